namespace Windfall.Game;

// TODO: build the detail view of a timed box.
public sealed class UINewDelayBoxView : XUI_Instance
{
    public static void Show(int index) => ComingSoon.Tell();
}
