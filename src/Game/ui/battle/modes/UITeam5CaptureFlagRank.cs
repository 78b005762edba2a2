namespace Windfall.Game;

// TODO: build the capture-flag rank board.
public sealed class UITeam5CaptureFlagRank : XUI_Instance;
