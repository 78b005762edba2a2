namespace Windfall.Game;

// TODO: build the start-time display.
public sealed class UIMissionStartTime : XUI_Instance
{
    public static void Show(int leftSeconds) { }
}
