namespace Windfall.Game;

// TODO: build the main city's developer panel.
public sealed class UIDebugMainCityBind : Component
{
    public static bool AITest => false;
}
