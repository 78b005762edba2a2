namespace Windfall.Game;

/// <summary>The banner for notices that are shown as the server wrote them.</summary>
public sealed class UIServerNoticeView : NoticeBanner
{
    // Set already while it loads, or two notices in one frame would open two banners on top of each other.
    private static bool _opened;

    public static void Show()
    {
        if (Changes(ref _opened, true))
            XUI_Manager.Show<UIServerNoticeView>();
    }

    protected override Notice? TakeNotice() =>
        ServerNoticeLib.List.TryDequeue(out var notice)
            ? new(notice.desc, notice.showTime, notice.immediatelyClose != 0)
            : null;

    protected override int BattleRow => 0;

    protected override void OnGone() => _opened = false;
}

public sealed class UIServerNoticeViewBind : NoticeBannerBind;
