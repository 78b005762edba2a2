namespace Windfall.Game;

// TODO: build the thirst panel.
public sealed class UiThirstView : XUI_Instance;
