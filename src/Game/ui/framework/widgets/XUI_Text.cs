namespace Windfall.Game;

// TODO: build the game's text widget.
public class XUI_Text : UiText;
