/*
 * Drives the status bar's timers and warnings. UpdateCircleText shows either the wait before the
 * circle shrinks or the time until it has closed, and UpdateAirDropLeftTime counts down to the
 * supply drop that OnAirdropWaring announced. Both rewrite their text only when a whole second has
 * passed, using the remembered seconds to tell. SetElectricTipActive fades the warning in and then
 * starts a blink, which the waiting phase stops again.
 */
using System.Globalization;

namespace Windfall.Game;

// The status bar under the minimap: the zone timer, the supply-drop countdown and the electric warning.
public sealed partial class UIMinMap
{
    /// <summary>
    /// Compared with "less than", so the text turns red at 30 seconds.
    /// </summary>
    private const int RedWaitSeconds = 31;
    private const int RedDropSeconds = 5;
    private const float PulseScale = 1.3f;
    private const float PulseSeconds = 0.6f;
    private const float ArriveSeconds = 1;
    private const float WarnFadeSeconds = 0.8f;
    private const float BlinkAlpha = 0.3f;
    private const float BlinkSeconds = 1;

    private static readonly Color ArrivedColor = new(1, 0.92f, 0.016f, 1);

    /// <summary>
    /// Here and below, -1 means that nothing has been shown yet; a time above zero never floors to
    /// it, so the next second is sure to be drawn.
    /// </summary>
    private int _lastShowWaitTime = -1;
    private int _lastShowEndime = -1;
    /// <summary>
    /// Set only from the start of a blink until the waiting phase ends it; StartBlink uses it to
    /// avoid a second one.
    /// </summary>
    private Tween? _shrinkTween;
    private float _leftDropTime;
    private int _lastShowAirdropTime;
    private bool _showingLeftDropAni;

    public static void SetElectricTipActive(bool bActived)
    {
        if (Instance is not { } map)
            return;

        var bottom = map._bind.Bottom;
        if (!bActived)
        {
            Tweens.Kill(bottom.poisonIcon);
            foreach (var graphic in bottom.circleTimerGraphics)
                graphic.Color = graphic.Color.WithAlpha(0);
            return;
        }

        // Each graphic calls StartBlink when its fade ends; the first call starts the blink and
        // the others find it running.
        foreach (var graphic in bottom.circleTimerGraphics)
            graphic.TweenAlpha(1, WarnFadeSeconds).WhenComplete(map.StartBlink);
    }

    public static Vector2 GetTipToScreenPos() =>
        Instance is { } map && XUI_Manager.Camera3D is { } camera
            ? camera.WorldToScreen(map._bind.Bottom.poisonIcon.Transform.Position).XY
            : Vector2.Zero;

    /// <summary>Minutes within the hour and seconds of a whole number of seconds.</summary>
    public static string FormatTime(int seconds) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0:D2}:{1:D2}",
            Math.Max(0, seconds % 3600 / 60),
            Math.Max(0, seconds % 60)
        );

    /// <summary>
    /// Gives the whole second to show when it differs from the one shown last, also when it is higher: new circle data
    /// can raise the time, and the timer must not stand still until it falls below its old value.
    /// </summary>
    public static bool TakeSecond(ref int lastShown, float time, out int second)
    {
        // Part seconds are cut off, so 12.9 and 12.1 both count as 12 and the text is written once
        // for them.
        second = (int)MathF.Floor(time);
        if (second == lastShown)
            return false;

        lastShown = second;
        return true;
    }

    private void StartBlink()
    {
        if (_shrinkTween is not null)
            return;

        _shrinkTween = _bind
            .Bottom.poisonIcon.TweenAlpha(BlinkAlpha, BlinkSeconds)
            .WithLoops(Tween.Forever, LoopStyle.Yoyo);
    }

    private void UpdateCircleText()
    {
        var bottom = _bind.Bottom;
        if (ZoneElectric.leftEndTime <= 0)
        {
            bottom.shrinkProgressImg.FillAmount = 0;
            bottom.shrinkDesc.text = "--:--";
            // The next circle's first second must be drawn, even when it is the one that was shown before.
            (_lastShowWaitTime, _lastShowEndime) = (-1, -1);
            return;
        }

        if (ZoneElectric.leftWaitTime <= 0)
        {
            // The ring empties as the circle closes: a circlePercent of 0.25 leaves it 0.75 full.
            // It is set on each call, unlike the text below.
            bottom.shrinkProgressImg.FillAmount = 1 - ZoneElectric.circlePercent;
            bottom.safeIcon.SetActiveByCanvasGroup(false);
            bottom.poisonIcon.SetActiveByCanvasGroup(true);
            // The waiting branch switches its icons only when a new second is taken, so its memory
            // is cleared here to make sure that it does so on its first pass.
            _lastShowWaitTime = -1;
            if (!TakeSecond(ref _lastShowEndime, ZoneElectric.leftEndTime, out var left))
                return;

            // FormatTime drops whole hours: 3725 seconds read 02:05.
            bottom.shrinkDesc.text = FormatTime(left);
            bottom.shrinkDesc.color = Color.White;
            return;
        }

        _shrinkTween?.Kill();
        // Clearing the field is what lets StartBlink run again for the next circle.
        _shrinkTween = null;
        _lastShowEndime = -1;
        if (!TakeSecond(ref _lastShowWaitTime, ZoneElectric.leftWaitTime, out var wait))
            return;

        bottom.safeIcon.SetActiveByCanvasGroup(true);
        bottom.poisonIcon.SetActiveByCanvasGroup(false);
        bottom.shrinkDesc.text = FormatTime(wait);
        bottom.shrinkProgressImg.FillAmount = 0;
        bottom.shrinkDesc.color = wait < RedWaitSeconds ? Color.Red : Color.White;
    }

    private void UpdateAirDropLeftTime()
    {
        // The time runs down on every call, before the check that limits drawing to once a second.
        _leftDropTime -= Clock.Delta;
        var second = (int)Clock.Time;
        if (second - _lastShowAirdropTime < 1)
            return;

        _lastShowAirdropTime = second;
        var bottom = _bind.Bottom;
        if (UIMinMapItem.GetActiveInstances(typeof(MinmapAirdrop)).Count == 0)
        {
            bottom.airdropLeftIcon.SetActiveByCanvasGroup(false);
            bottom.airdropComedIcon.SetActiveByCanvasGroup(false);
            bottom.airdropLeftTimeText.SetActiveByCanvasGroup(false);
            return;
        }

        if (_leftDropTime <= 0)
        {
            // The flag makes the arrival play once; after that the bar stays as it is until
            // another countdown starts.
            if (!_showingLeftDropAni)
                return;

            // The endless pulse has to stop first, and since it may stop at any size up to 1.3,
            // the scale is put back before the slide.
            Tweens.Kill(bottom.circleParent);
            bottom.circleParent.LocalScale = Vector3.One;
            bottom.circleParent.TweenLocalPosition(bottom.after.LocalPosition, ArriveSeconds);
            _showingLeftDropAni = false;
            bottom.airdropLeftIcon.SetActiveByCanvasGroup(false);
            bottom.airdropComedIcon.SetActiveByCanvasGroup(true);
            bottom.airdropLeftTimeText.color = ArrivedColor;
            bottom.airdropLeftTimeText.text = G.R("已到达");
            return;
        }

        if (!_showingLeftDropAni)
        {
            bottom.airdropLeftIcon.SetActiveByCanvasGroup(true);
            bottom.airdropLeftTimeText.SetActiveByCanvasGroup(true);
            bottom.airdropComedIcon.SetActiveByCanvasGroup(false);
            Tweens.Kill(bottom.circleParent);
            // The last arrival slid the timer to its other place, so a new countdown brings it
            // back before the pulse starts.
            bottom.circleParent.LocalPosition = bottom.before.LocalPosition;
            bottom.circleParent.LocalScale = Vector3.One;
            bottom.airdropLeftTimeText.color = Color.White;
            bottom.airdropLeftIcon.Color = Color.White;
            bottom.circleParent.TweenScale(PulseScale, PulseSeconds).WithLoops(Tween.Forever, LoopStyle.Yoyo);
            _showingLeftDropAni = true;
        }

        var whole = (int)MathF.Floor(_leftDropTime);
        bottom.airdropLeftTimeText.text = FormatTime(whole);
        // Red needs zero minutes and at most five seconds: 65 seconds (01:05) and 6 seconds stay
        // white, 5 turns red.
        var calm = whole % 3600 / 60 > 0 || whole % 60 > RedDropSeconds;
        bottom.airdropLeftTimeText.color = calm ? Color.White : Color.Red;
    }
}
