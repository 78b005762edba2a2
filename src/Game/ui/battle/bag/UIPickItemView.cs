namespace Windfall.Game;

// TODO: build the pick-up panel.
public sealed class UIPickItemView : XUI_Instance;
