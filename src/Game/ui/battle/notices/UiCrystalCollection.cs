namespace Windfall.Game;

// TODO: build the crystal panel.
public sealed class UiCrystalCollection : XUI_Instance;
