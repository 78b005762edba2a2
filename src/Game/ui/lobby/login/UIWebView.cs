namespace Windfall.Game;

// TODO: build the web page view.
public sealed class UIWebView : XUI_Instance;
