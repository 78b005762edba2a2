/*
 * Shows the notices queued in ServerNoticeLib.TransmitList, one for each TakeNotice call. The
 * static _opened flag, set by Show and cleared by OnGone, keeps a second banner from opening
 * meanwhile.
 */
namespace Windfall.Game;

/// <summary>The banner for notices that come as a pattern and its values, and are translated here.</summary>
public sealed class UIServerTransmitNoticeView : NoticeBanner
{
    private static bool _opened;

    public static void Show()
    {
        if (Changes(ref _opened, true))
            XUI_Manager.Show<UIServerTransmitNoticeView>();
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        FadeOut();
        base.OnClose(notify);
    }

    /// <summary>
    /// An empty queue gives null; any nonzero immediatelyClose becomes true.
    /// </summary>
    protected override Notice? TakeNotice() =>
        ServerNoticeLib.TransmitList.TryDequeue(out var notice)
            ? new(notice.fromatStr, notice.showTime, notice.immediatelyClose != 0)
            : null;

    protected override int BattleRow => 1;

    protected override void OnGone() => _opened = false;
}

public sealed class UIServerTransmitNoticeViewBind : NoticeBannerBind;
