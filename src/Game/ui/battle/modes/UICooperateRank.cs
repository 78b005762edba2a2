namespace Windfall.Game;

// TODO: build the co-operative rank panel.
public sealed class UICooperateRank : XUI_Instance;
