namespace Windfall.Game;

// TODO: build the game's image widget.
public class XUI_Image : UiImage;
