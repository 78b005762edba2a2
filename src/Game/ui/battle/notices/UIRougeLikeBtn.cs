namespace Windfall.Game;

// TODO: build the rogue-like button.
public sealed class UIRougeLikeBtn : XUI_Instance;
