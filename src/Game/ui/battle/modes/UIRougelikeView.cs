namespace Windfall.Game;

// TODO: build the rogue-like offers panel.
public sealed class UIRougelikeView : XUI_Instance;
