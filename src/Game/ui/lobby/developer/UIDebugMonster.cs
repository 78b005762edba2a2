namespace Windfall.Game;

// TODO: build the debug monster panel.
public sealed class UIDebugMonster : XUI_Instance
{
    public static UIDebugMonster? Instance => null;

    public static void Show() { }
}
