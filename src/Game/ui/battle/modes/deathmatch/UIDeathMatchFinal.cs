/*
 * Plays a timed sequence and then counts down to an end given on the game clock. OnShow pops the
 * picture in, sounds the horn and schedules the music; HidePicture holds the picture, fades it out
 * and only then reveals the seconds. TimerStep runs each frame throughout and calls CloseView when
 * time is up, as the match-over event does. The tweens are kept in fields so that CloseView can
 * stop whichever step is pending.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the final banner.</summary>
public sealed class UIDeathMatchFinalBind : Component
{
    public XUI_Image Final = null!;
    public XUI_Text SecondText = null!;
}

/// <summary>The banner of a match's last seconds: a picture and a horn, then the seconds counting down to the end.</summary>
public sealed class UIDeathMatchFinal : XUI_Instance
{
    private const float PopScale = 5;
    private const float PopTime = 0.2f;
    private const float PictureHolds = 1;
    private const float MusicDelay = 2;
    private const float MusicFade = 2;
    private const int HornSound = 10103;
    private const int FinalMusic = 4;

    private readonly GameEventCenter.EventListener _onOver;
    private UIDeathMatchFinalBind _bind = null!;
    /// <summary>
    /// Measured on Clock.Time; 0 means no countdown is running, which TimerStep treats as time up.
    /// </summary>
    private float _overTime;
    private Tween? _tween1;
    private Tween? _tween2;
    private Tween? _delayTween;
    private Tween? _musicTween;

    public UIDeathMatchFinal() => _onOver = _ => CloseView();

    /// <summary>Opens the banner, counting down to the given end on the game clock.</summary>
    public static void Show(float overTime) => XUI_Manager.Show<UIDeathMatchFinal>(view => view.Refresh(overTime));

    public void Refresh(float overTime)
    {
        _overTime = overTime;
        TimerStep();
        // The number is kept up to date while hidden, so it is right when the picture gives way to
        // it.
        _bind.SecondText.SceneObject.SetActive(false);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDeathMatchFinalBind>();
        GameEventCenter.AddListener(GameEvent.DeathMatchOver, _onOver);
    }

    protected override void OnShow()
    {
        base.OnShow();
        var final = _bind.Final;
        final.SceneObject.SetActive(true);
        final.Transform.LocalScale = new Vector3(PopScale);
        SetAlpha(0);
        _tween1 = FadeTo(1);
        // The picture shrinks from 5 times its size to 1 in 0.2 s. With the 1 s hold and the 0.2 s
        // fade-out, the seconds appear about 1.4 s after showing.
        _tween2 = final.Transform.TweenScale(1, PopTime).WhenComplete(HidePicture);
        Sound.PlayUiAudioOneShot(HornSound);
        _musicTween = Tweens.After(MusicDelay, () => Sound.PlayMusic(FinalMusic, loop: true, fade: MusicFade));
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        TimerStep();
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.DeathMatchOver, _onOver);
        base.WhenDestroyed();
    }

    private void HidePicture()
    {
        _tween1?.Kill();
        _tween2?.Kill();
        _delayTween = Tweens.After(
            PictureHolds,
            () =>
            {
                _bind.Final.Transform.TweenScale(PopScale, PopTime);
                _tween1 = FadeTo(0).WhenComplete(() => _bind.SecondText.SceneObject.SetActive(true));
            }
        );
    }

    // The picture's caption fades with it.
    private void SetAlpha(float alpha)
    {
        foreach (var graphic in _bind.Final.GetComponentsInChildren<UiGraphic>())
            graphic.Color = graphic.Color.WithAlpha(alpha);
    }

    /// <summary>
    /// Starts one tween per graphic and returns the last. All share one duration, so its completion
    /// stands for the whole fade. The picture must hold at least one graphic, or there is no tween
    /// to return.
    /// </summary>
    private ValueTween FadeTo(float alpha)
    {
        ValueTween? last = null;
        foreach (var graphic in _bind.Final.GetComponentsInChildren<UiGraphic>())
            last = graphic.TweenAlpha(alpha, PopTime);
        return last!;
    }

    private void TimerStep()
    {
        var left = _overTime - Clock.Time;
        if (_overTime > 0 && left > 0)
        {
            _bind.SecondText.text = ((int)MathF.Floor(left)).ToString(CultureInfo.InvariantCulture);
            return;
        }
        CloseView();
    }

    private void CloseView()
    {
        _overTime = 0;
        _tween1?.Kill();
        _tween2?.Kill();
        _delayTween?.Kill();
        // A match that ends within the music's delay must not start the final music over the end list.
        _musicTween?.Kill();
        (_tween1, _tween2, _delayTween, _musicTween) = (null, null, null, null);
        // The field holds just the last tween of a fade, so those on the other graphics are
        // stopped through their targets.
        foreach (var graphic in _bind.Final.GetComponentsInChildren<UiGraphic>())
            Tweens.Kill(graphic);
        // The clean-up above runs even for an inactive view; only the close itself depends on it
        // being active.
        if (SceneObject.ActiveSelf)
            XUI_Manager.Close(this);
    }
}
