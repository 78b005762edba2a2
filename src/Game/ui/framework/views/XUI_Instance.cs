namespace Windfall.Game;

// TODO: build the view base.
public class XUI_Instance : XUI_GameObject;
