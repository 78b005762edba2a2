namespace Windfall.Game;

// TODO: build the battle screen.
public sealed class UIMissionView : XUI_Instance
{
    public static void ClearStatic() { }
}
