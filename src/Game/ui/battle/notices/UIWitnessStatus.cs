namespace Windfall.Game;

// TODO: build the spectating status.
public sealed class UIWitnessStatus : XUI_Instance;
