namespace Windfall.Game;

// TODO: build the game's button widget.
public class XUI_Button : UiButton;
