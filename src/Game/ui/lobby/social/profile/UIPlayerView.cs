namespace Windfall.Game;

// TODO: build the profile page.
public sealed class UIPlayerView : XUI_FullView
{
    public enum EPlayerViewTab
    {
        Info = 0,
        History = 1,
    }

    public static void Show(ulong pid, EPlayerViewTab tab) => ComingSoon.Tell();
}
