using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// The own character's display: a green bar, the clip over the head, the energy ring, the focus ring of some guns, the
/// countdown of timed states, the eye of a spotted hider, the marker that points the player out, and the upgrade tip.
/// </summary>
public sealed class UICharacterSelfHud : UICharacterBaseHud
{
    public new const int MaxCacheCount = 1;

    private const float EnergyStep = 0.01f;
    private const float EnergyFullShare = 0.96f;
    private const float EnergyHideDelay = 0.5f;
    private const float BlinkSeconds = 0.3f;
    private const int BlinkLoops = 3;
    private const float MarkBob = 10;
    private const float MarkBobSeconds = 0.5f;
    private const int MarkBobLoops = 5;
    private const float HundredthSlack = 0.001f;

    // Room left between the own display and another that steps off it, in pixels.
    private const float KeepOutGap = 4;

    // What the own display covers on the screen, and the frame it was measured in: another display moved this frame
    // keeps clear of where it stood in the last one.
    private static Rect _covered;
    private static int _coveredFrame = -1;

    private float _endTime;
    private float _lastChangeEnergyTime;
    private Sequence? _eyeSeq;
    private bool _showsFoco;
    private Transform? _headColumn;

    public override EHudType HudType => EHudType.Self;

    public override string ImageName => "n_hp_barGreen1";

    public override void ShowTime(bool show, float seconds)
    {
        if (show)
            _endTime = Clock.Time + seconds;
        UiBind.TimeObject?.SetActiveByCanvasGroup(show);
    }

    public override void SetFocoAmout(float value)
    {
        if (UiBind.FocoImage is { } focus && focus)
            focus.FillAmount = MathF.Min(value, 1);
    }

    public override void ShowEyes()
    {
        if (UiBind.Eye is not { } eye)
            return;

        eye.SetActiveByCanvasGroup(true);
        _eyeSeq?.Kill();
        _eyeSeq = Tweens
            .Sequence(this)
            .Append(eye.TweenAlpha(1, BlinkSeconds))
            .Append(eye.TweenAlpha(0, BlinkSeconds))
            .Append(eye.TweenAlpha(1, BlinkSeconds))
            .WithLoops(BlinkLoops)
            .Unscaled(false);
    }

    public override void HideEyes()
    {
        _eyeSeq?.Kill();
        _eyeSeq = null;
        UiBind.Eye?.SetActiveByCanvasGroup(false);
    }

    public override void HideFlag() => UiBind.flagRoot.SetActiveSafe(false);

    public override Vector3 GetFlagPos() => UiBind.flagRoot.Transform.Position;

    public void ShowSelfMark()
    {
        if (UiBind.selfMark is not { } mark)
            return;

        mark.SetActive(true);
        var rest = mark.Transform.LocalPosition;
        Tweens.Kill(mark.Transform);
        Tweens
            .Sequence(mark.Transform)
            .Append(mark.Transform.TweenLocalPosition(rest + new Vector3(0, MarkBob, MarkBob), MarkBobSeconds))
            .Append(mark.Transform.TweenLocalPosition(rest, MarkBobSeconds))
            .WithLoops(MarkBobLoops)
            .Unscaled(false)
            .WhenComplete(() => mark.SetActive(false));
    }

    public void ShowEnergyUpgradeTip() => UiBind.energyUpgradeTip?.ShowEnergyUpgradeTip();

    public override void LateUpdate()
    {
        if (InCache || !Master || !SlotTransForm)
            return;

        base.LateUpdate();
        // Drawn over the other displays of its canvas, which come and go as the hero meets them: the charge bar of a
        // crate just in front of the hero lay over its rounds.
        if (Transform.Parent is { } canvas && Transform.SiblingIndex < canvas.ChildCount - 1)
            Transform.MoveToLast();
        HeadClip?.Update(Master.StateMgr.Has(EChrState.Parachute | EChrState.OutAirPlane));
        UpdateEnergy(Master);
        UpdateCountdown();
        UpdateFoco(Master);
        MeasureCovered();
        KeepAskedClear();
    }

    /// <summary>
    /// What the own display's name, bars and clip cover on the screen, when it was shown in this frame or the last:
    /// the markers and the displays over things near the hero keep off it, as the player reads it most.
    /// </summary>
    public static Rect? CoveredOnScreen => Clock.FrameCount - _coveredFrame <= 1 ? _covered : null;

    public override Rect? DisplayOnScreen() => CoveredOnScreen;

    /// <summary>Adds what the own display covers on the screen, if it shows.</summary>
    public static void AddCoveredOnScreen(List<Rect> onScreen)
    {
        if (CoveredOnScreen is { } covered)
            onScreen.Add(covered);
    }

    /// <summary>
    /// Places the content of a display over something in the world at its rest, or, where it would lie there on the own
    /// display, just above or below that, whichever is nearer. The display itself keeps its anchor: a super box's words
    /// and bar lay under the hero's name as the hero stood in its ring, and a wall's bar across the hero's rounds. The
    /// numbers that fly past keep clear of the content where it then stands.
    /// </summary>
    public static void KeepClear(UiRect content, Vector2 rest) =>
        Ask(new(content, rest, 0, PastOwn: false, null, default));

    /// <summary>
    /// Places a flying number at its rest, or, where it would lie there on the words of a display over something (see
    /// <see cref="KeepClear"/>) or, if asked, on the own display, just beside them on the given side (1 right, -1 left):
    /// a number that flies up from the hero past its name, or from a fallen past the bubble over it. A part that stands
    /// with it (the burst behind a critical number) is kept clear with it and steps along.
    /// </summary>
    public static void KeepClearBeside(
        UiRect content,
        Vector2 rest,
        int side,
        bool pastOwn = true,
        UiRect? along = null,
        Vector2 alongRest = default
    ) => Ask(new(content, rest, side >= 0 ? 1 : -1, pastOwn, along, alongRest));

    /// <summary>
    /// A display's content to keep clear at its rest, the side to step to (0 above or below), and a part that steps with
    /// it, at its own rest.
    /// </summary>
    private readonly record struct Asked(
        UiRect Content,
        Vector2 At,
        int Side,
        bool PastOwn,
        UiRect? Along,
        Vector2 AlongAt
    );

    private static void Ask(Asked asked)
    {
        asked.Content.AnchoredPosition = asked.At;
        if (asked.Along is { } along)
            along.AnchoredPosition = asked.AlongAt;
        // Stepped off once the own display is measured in this frame's late update: stepped off where it stood a
        // frame before, the content lay into the hero's name by that frame's motion while the display moved.
        if (_steppedFrame == Clock.FrameCount)
        {
            StepOff(asked);
            return;
        }
        if (_toKeepClearFrame != Clock.FrameCount)
        {
            // A frame in which the own display did not late-update left its asks unstepped: let go of them, so that the
            // list holds no display that has been pooled or destroyed since.
            ForgetAsked();
            _toKeepClearFrame = Clock.FrameCount;
        }
        if (_toKeepClearCount == _toKeepClear.Length)
            Array.Resize(ref _toKeepClear, _toKeepClear.Length * 2);
        _toKeepClear[_toKeepClearCount++] = asked;
    }

    // What the displays over things near the hero and the flying numbers asked to keep clear of in this frame, before
    // the own display was measured; an array reused frame to frame, so that a frame's asks make no garbage.
    private static Asked[] _toKeepClear = new Asked[8];
    private static int _toKeepClearCount;
    private static int _toKeepClearFrame = -1;
    private static int _steppedFrame = -1;

    // Where the words of the displays stepped in this frame show on the screen, which the numbers step beside.
    private static readonly List<Rect> WordsOnScreen = [];

    // Where the numbers stepped aside in this frame show, so that two stepped past the same words do not meet there.
    private static readonly List<Rect> SteppedNumbers = [];

    private static void KeepAskedClear()
    {
        if (_toKeepClearFrame != Clock.FrameCount)
            ForgetAsked();
        (_toKeepClearFrame, _steppedFrame) = (Clock.FrameCount, Clock.FrameCount);
        // The displays first, so that a number steps beside their words where they stand in this frame.
        for (var i = 0; i < _toKeepClearCount; i++)
        {
            if (_toKeepClear[i].Side == 0)
                StepOff(_toKeepClear[i]);
        }
        // The tips too, placed for this frame first, where they then rest.
        UIHurtNumberX.PlaceTips();
        UIHurtNumberX.AddTipsOnScreen(WordsOnScreen);
        for (var i = 0; i < _toKeepClearCount; i++)
        {
            if (_toKeepClear[i].Side != 0)
                StepOff(_toKeepClear[i]);
        }
        Array.Clear(_toKeepClear, 0, _toKeepClearCount);
        _toKeepClearCount = 0;
    }

    private static void ForgetAsked()
    {
        Array.Clear(_toKeepClear, 0, _toKeepClearCount);
        _toKeepClearCount = 0;
        WordsOnScreen.Clear();
        SteppedNumbers.Clear();
    }

    private static void StepOff(Asked asked)
    {
        var content = asked.Content;
        if (!content.SceneObject.IsActive || content.Height <= 0)
            return;

        var seen = content.ScreenBounds;
        if (seen.Height <= 0 || seen.Width <= 0)
            return;

        if (asked.Side != 0)
        {
            StepBeside(asked, seen);
            return;
        }
        if (CoveredOnScreen is { } own && seen.Overlaps(own))
        {
            var up = own.Max.Y + KeepOutGap - seen.Y;
            var down = own.Y - KeepOutGap - seen.Max.Y;
            var pixels = up < -down ? up : down;
            content.AnchoredPosition = asked.At + new Vector2(0, pixels * content.Height / seen.Height);
        }
        if (CanvasGroup.Combined(content.Transform).Alpha > 0)
            WordsOnScreen.Add(content.ScreenBounds);
    }

    /// <summary>
    /// Steps a number on its side past each of the words, and the own display where asked, that it would lie on, till
    /// it lies on none; once stepped, past the numbers stepped before it in the frame too, which the same words had sent
    /// to one column. Each step goes one way only, so it ends within a step for each.
    /// </summary>
    private static void StepBeside(Asked asked, Rect seen)
    {
        var scale = asked.Content.Width / seen.Width;
        if (asked.Along is { } along && CanvasGroup.Combined(along.Transform).Alpha > 0)
        {
            var also = along.ScreenBounds;
            if (also.Width > 0 && also.Height > 0)
                seen = Rect.FromCorners(Vector2.Min(seen.Min, also.Min), Vector2.Max(seen.Max, also.Max));
        }
        var start = seen.X;
        var own = asked.PastOwn ? CoveredOnScreen : null;
        for (var step = 0; step <= WordsOnScreen.Count + SteppedNumbers.Count; step++)
        {
            var lain = own is { } display && seen.Overlaps(display) ? display : FirstUnder(WordsOnScreen, seen);
            if (lain is null && seen.X != start)
                lain = FirstUnder(SteppedNumbers, seen);
            if (lain is not { } under)
                break;
            seen.X = asked.Side > 0 ? under.Max.X + KeepOutGap : under.X - KeepOutGap - seen.Width;
        }
        if (seen.X == start)
            return;

        var shift = new Vector2((seen.X - start) * scale, 0);
        asked.Content.AnchoredPosition = asked.At + shift;
        if (asked.Along is { } moved)
            moved.AnchoredPosition = asked.AlongAt + shift;
        SteppedNumbers.Add(seen);
    }

    private static Rect? FirstUnder(List<Rect> shown, Rect seen)
    {
        foreach (var rect in shown)
        {
            if (seen.Overlaps(rect))
                return rect;
        }
        return null;
    }

    private void MeasureCovered()
    {
        // Hidden from the seat on while its hero rides, the display is not measured then: the car's move, which follows
        // this in the hero's late update, cannot leave the measure a frame's drive behind.
        if (!IsShown || CanvasGroup.Combined(Transform).Alpha <= 0)
            return;

        Rect? covered = null;
        Union(ref covered, (_headColumn ??= Transform.FindDeep("Head"))?.UiRect);
        Union(ref covered, UiBind.NickName.UiRect);
        Union(ref covered, UiBind.HeadClipRoot?.Transform.UiRect);
        if (covered is { } all)
            (_covered, _coveredFrame) = (all, Clock.FrameCount);
    }

    private static void Union(ref Rect? covered, UiRect? part)
    {
        if (part is not { } rect || !rect.SceneObject.IsActive || CanvasGroup.Combined(rect.Transform).Alpha <= 0)
            return;
        var seen = rect.ScreenBounds;
        if (seen.Width <= 0 || seen.Height <= 0)
            return;
        covered = covered is { } before
            ? Rect.FromCorners(Vector2.Min(before.Min, seen.Min), Vector2.Max(before.Max, seen.Max))
            : seen;
    }

    protected override void Init()
    {
        base.Init();
        if (UiBind.HeadClipRoot is { } root)
        {
            HeadClip ??= new();
            HeadClip.Init(root, Master!);
        }
        UiBind.TimeObject?.SetActiveByCanvasGroup(false);
        UiBind.Eye?.SetActiveByCanvasGroup(false);
        UiBind.selfMark?.SetActiveSafe(false);
        UiBind.energyUpgradeTip?.SceneObject.SetActiveSafe(false);
        _showsFoco = false;
        UiBind.FocoRoot?.SetActiveByCanvasGroup(false);
    }

    protected override void Clear()
    {
        _lastChangeEnergyTime = 0;
        base.Clear();
    }

    protected override void OnRecycle()
    {
        base.OnRecycle();
        // Taken back or destroyed as the battle is left, the display lets go of what its last frame asked: the list
        // outlives the battle.
        ForgetAsked();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        ForgetAsked();
        _eyeSeq?.Kill();
        _eyeSeq = null;
        HeadClip?.OnDestroy();
        HeadClip = null;
    }

    private void UpdateEnergy(Character chr)
    {
        if (UiBind.EnergyFore is not { } fill || UiBind.EnergyRoot is not { } root)
            return;

        var percent = chr.CommonEnergyMgr.CurrEnergyPercent;
        if (MathF.Abs(fill.FillAmount - percent) > EnergyStep)
        {
            fill.FillAmount = percent;
            _lastChangeEnergyTime = Clock.Time;
        }
        if (fill.FillAmount < EnergyFullShare)
            root.SetActiveByCanvasGroup(true);
        else if (Clock.Time - _lastChangeEnergyTime > EnergyHideDelay)
            root.SetActiveByCanvasGroup(false);
    }

    private void UpdateCountdown()
    {
        if (UiBind.TimeObject is not { } group || !group.GetActiveState() || _endTime <= Clock.Time)
            return;

        UiBind.TimeText?.text = FormatCountdown(_endTime - Clock.Time);
    }

    /// <summary>Whole seconds and hundredths: 7.45 s reads 07'45.</summary>
    public static string FormatCountdown(float seconds)
    {
        var whole = (int)MathF.Floor(seconds);
        // A nudge, so that a time such as 7.45, which a float holds as 7.4499998, reads as it is meant.
        // The nudge may carry a fraction just short of a whole second to a hundredth of 100: it stays 99.
        var hundredths = Math.Min(99, (int)((seconds - whole) * 100 + HundredthSlack));
        return string.Format(CultureInfo.InvariantCulture, "{0:d2}'{1:d2}", whole, hundredths);
    }

    private void UpdateFoco(Character chr)
    {
        var shows = chr.GunMgr.MasterGun is { } gun && gun.Deploy.ShowFoco;
        if (shows == _showsFoco)
            return;

        _showsFoco = shows;
        UiBind.FocoImage?.FillAmount = 0;
        UiBind.FocoRoot?.SetActiveByCanvasGroup(shows);
    }
}
