/*
 * Plays the opening banner of a match as a chain of timed steps. OnShow puts up the objective and
 * schedules ShowReady, whose scale tween calls ShowStart when it completes, and ShowStart
 * schedules the last pop. Apart from that chain, EachFrame watches a deadline set at load, fades
 * the banner out and closes it. The step lengths and the deadline are separate constants, so
 * changing one means checking the other.
 */
namespace Windfall.Game;

/// <summary>The widgets of the five-a-side's start banner.</summary>
public sealed class UITeam5CaptureFlagStartBind : Component
{
    public CanvasGroup tip = null!;
    public XUI_Text titleText = null!;
    public XUI_Text tipText = null!;
    public CanvasGroup Start = null!;
    public CanvasGroup Ready = null!;
}

/// <summary>The banner at the start of a five-a-side: the objective for 2 s, then "ready", then "start", gone at 3.2 s.</summary>
public sealed class UITeam5CaptureFlagStart : XUI_Instance
{
    private const float Stays = 3.2f;
    private const float TipSeconds = 2;
    private const float PopScale = 5;
    private const float PopTime = 0.2f;
    private const float ReadyHolds = 0.4f;
    private const int ReadySound = 10039;
    private const int StartSound = 10040;

    private float _closeTime;
    private UITeam5CaptureFlagStartBind _bind = null!;
    private Tween? _tween1;
    private Tween? _tween2;
    /// <summary>
    /// Holds the pending wait, first the 2 s objective and then the 0.4 s hold. KillTweens leaves
    /// it alone; only OnClose cancels it.
    /// </summary>
    private Tween? _delayTween;

    public static void Show() => XUI_Manager.Show<UITeam5CaptureFlagStart>();

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UITeam5CaptureFlagStartBind>();
        // The steps must fit in these 3.2 s: ready pops at 2 s and settles at 2.2, start pops at
        // 2.6 and settles at 2.8, which leaves it about 0.4 s at rest.
        _closeTime = Clock.Time + Stays;
    }

    protected override void OnShow()
    {
        base.OnShow();
        _bind.tip.SetActiveByCanvasGroup(true);
        // The objective is the mission's own, as the small royale shares the banner.
        _bind.titleText.text = G.R(UITeam5CaptureFlagReady.ModeTitle()) ?? UITeam5CaptureFlagReady.ModeTitle();
        // With no description, or an empty one, the tip text is left as it was.
        if (Mission.ActiveMission?.MissionDeploy?.MissionDesc is { Length: > 0 } objective)
            _bind.tipText.text = G.R(objective) ?? objective;
        _bind.Start.SetActiveByCanvasGroup(false);
        _bind.Ready.SetActiveByCanvasGroup(false);
        _delayTween = Tweens.After(TipSeconds, ShowReady);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (_closeTime <= 0 || Clock.Time <= _closeTime)
            return;

        // Zero marks the deadline as spent; otherwise each later frame would kill the fade and
        // begin it again, and the close that waits on its completion would not come.
        _closeTime = 0;
        KillTweens();
        _bind.Start.Transform.TweenScale(PopScale, PopTime);
        _tween1 = _bind.Start.TweenAlpha(0, PopTime).WhenComplete(() => XUI_Manager.Close(this));
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        KillTweens();
        // A wait left running would call back into the widgets of a closed banner.
        _delayTween?.Kill();
        base.OnClose(notify);
    }

    private void ShowReady()
    {
        _bind.tip.SetActiveByCanvasGroup(false);
        _bind.Ready.SetActiveByCanvasGroup(true);
        // Starts five times too large and transparent, then shrinks to normal size while fading in
        // over 0.2 s.
        _bind.Ready.Transform.LocalScale = new Vector3(PopScale);
        _bind.Ready.Alpha = 0;
        PlaySound(ReadySound);
        _tween1 = _bind.Ready.TweenAlpha(1, PopTime);
        _tween2 = _bind.Ready.Transform.TweenScale(1, PopTime).WhenComplete(ShowStart);
    }

    private void ShowStart()
    {
        KillTweens();
        _delayTween = Tweens.After(
            ReadyHolds,
            () =>
            {
                _bind.Ready.SetActiveByCanvasGroup(false);
                _bind.Start.SetActiveByCanvasGroup(true);
                _bind.Start.Transform.LocalScale = new Vector3(PopScale);
                _bind.Start.Alpha = 0;
                PlaySound(StartSound);
                _tween2 = _bind.Start.Transform.TweenScale(1, PopTime);
                _tween1 = _bind.Start.TweenAlpha(1, PopTime);
            }
        );
    }

    private void KillTweens()
    {
        _tween1?.Kill();
        _tween2?.Kill();
    }

    private static void PlaySound(int id)
    {
        // Played from the hero's own audio source, so without a living character object the banner
        // runs silently.
        if (GamePlayer.ActiveCharacter is { } chr && chr)
            Sound.PlayAudioOneShot(chr.SfxMgr.MainAudioSource, id);
    }
}
