namespace Windfall.Game;

// TODO: build the capture-flag statistics.
public sealed class UITeam5CaptureFlagStats : XUI_Instance;
