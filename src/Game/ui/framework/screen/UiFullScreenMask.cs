/*
 * Show has the manager open the view and sets a deadline in game time, and EachFrame closes the
 * view once the clock is past it.
 */
namespace Windfall.Game;

/// <summary>Tints the screen and keeps every touch from it for a while, as an animation plays.</summary>
public sealed class UiFullScreenMask : XUI_Instance
{
    private float _closeTime;
    private bool _bOpen;
    private XUI_Image? _bg;

    public static void Show(float sec, float alpha, Action<UiFullScreenMask>? callBack = null) =>
        XUI_Manager.Show<UiFullScreenMask>(view =>
        {
            view.Refresh(sec, alpha);
            callBack?.Invoke(view);
        });

    /// <summary>
    /// A later call replaces the deadline: at time 10 with sec 2, the view closes in the first
    /// frame after 12.
    /// </summary>
    public void Refresh(float sec, float alpha)
    {
        (_closeTime, _bOpen) = (Clock.Time + sec, true);
        _bg?.Alpha = alpha;
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        (_closeTime, _bOpen) = (0, false);
    }

    protected override void OnLoadFinish() => _bg = GetComponent<XUI_Image>();

    protected override void EachFrame()
    {
        if (_bOpen && Clock.Time > _closeTime)
            XUI_Manager.Close(this);
    }
}
