namespace Windfall.Game;

// TODO: build the panel of recent players.
public sealed class UIRecentPlayView : XUI_Instance
{
    public void AnimationClose() { }

    public static void Show(UiRect parent, TeamLib.EInviteMode mode) => ComingSoon.Tell();
}
