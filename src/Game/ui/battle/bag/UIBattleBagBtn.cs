namespace Windfall.Game;

// TODO: build the bag button.
public sealed class UIBattleBagBtn : XUI_Instance;
