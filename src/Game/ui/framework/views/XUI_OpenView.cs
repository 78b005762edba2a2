namespace Windfall.Game;

// TODO: build the popup base.
public class XUI_OpenView : XUI_Instance;
