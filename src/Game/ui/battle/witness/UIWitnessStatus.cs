/*
 * Counts watchers and announces each new one in two phases. AddWatchingCount raises the count,
 * shows the text line, hides the icon and sets a deadline; EachFrame waits for that deadline, then
 * has FadeToIcon swap the line for the icon with its number. Both phases keep their sequence in
 * _blink and kill the one before, so that two do not drive the line's alpha at once.
 * AddWatchingCount needs the widgets that OnLoadFinish fetches.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>Tells the living player how many watch them: a blinking line for a while, then an icon with the count.</summary>
public sealed class UIWitnessStatus : XUI_Instance
{
    private const float TextSeconds = 7;
    private const float BlinkStep = 0.4f;
    private const string WatchingFormat = "{0}个玩家观战中";

    private UIWitnessStatusBind _bind = null!;
    private float _resetWatchingTxtTime;
    private Sequence? _blink;

    private int _watchingCount;

    public int WatchingCount => _watchingCount;

    public void AddWatchingCount()
    {
        _watchingCount++;
        // A further watcher within the seven seconds pushes the deadline back, so the icon comes
        // seven seconds after the latest one.
        _resetWatchingTxtTime = Clock.Time + TextSeconds;
        _bind.WatchingTxt.text = string.Format(CultureInfo.InvariantCulture, G.R(WatchingFormat)!, WatchingCount);
        _bind.WatchingIconNumber.text = WatchingCount.ToString(CultureInfo.InvariantCulture);
        _bind.WatchingIcon.SetActiveByCanvasGroup(false);

        var group = XUI_Utility.CreateCanvasGroup(_bind.WatchingTxt);
        group.SetActiveByCanvasGroup(true);
        group.Alpha = 0;
        _blink?.Kill();
        _blink = Tweens.Sequence(this);
        // Five steps of 0.4 s take 2 s and end on 1, so the line then stays visible for the other
        // 5 s.
        foreach (var alpha in (float[])[1, 0, 1, 0, 1])
            _blink.Append(group.TweenAlpha(alpha, BlinkStep));
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIWitnessStatusBind>();
        _bind.WatchingIcon.SetActiveByCanvasGroup(false);
        _bind.WatchingTxt.SetActiveByCanvasGroup(false);
    }

    protected override void EachFrame()
    {
        // Zero means that no deadline is pending; clearing it below lets the fade start once per
        // deadline instead of on each frame.
        if (_resetWatchingTxtTime <= 0 || Clock.Time <= _resetWatchingTxtTime)
            return;

        _resetWatchingTxtTime = 0;
        FadeToIcon();
    }

    // Kept out of the frame hook: the captures of a closure are made on entry to the method that holds it.
    private void FadeToIcon()
    {
        _blink?.Kill();
        var group = XUI_Utility.CreateCanvasGroup(_bind.WatchingTxt);
        _blink = Tweens.Sequence(this);
        _blink.Append(group.TweenAlpha(0, BlinkStep));
        _blink.AppendCall(() =>
        {
            group.SetActiveByCanvasGroup(false);
            _bind.WatchingIcon.SetActiveByCanvasGroup(true);
        });
    }

    protected override void WhenDestroyed()
    {
        _watchingCount = 0;
        base.WhenDestroyed();
    }
}
