namespace Windfall.Game;

/// <summary>
/// One panel of the result screen's reward sequence: it animates its numbers, then reports that it is complete. A touch
/// skips its animation, and silences it for the rest of its life.
/// </summary>
public abstract class GameOverBasePanel : Component
{
    public const string PanelSlideOver = "PanelSlideOver";

    private const float EndDelay = 0.1f;
    private const float OpenSpeed = 2;
    private const float BarSeconds = 0.5f;
    private const float BarPause = 0.22f;

    protected Sequence? _sequence;
    protected Sequence? _scaleSequence;
    protected bool aniSoundSwitch = true;

    public bool Complete { get; protected set; }

    public virtual void Show(UIGameOverBind mainBind, ZoneGameOverData data)
    {
        PlaySound((int)UiSoundId.RewardTick);
        Complete = false;
    }

    public virtual void End() =>
        Tweens.After(
            EndDelay,
            () =>
            {
                if (this)
                    Complete = true;
            }
        );

    public virtual void SkipAni()
    {
        SceneObject.SetActive(true);
        aniSoundSwitch = false;
        _sequence?.Complete();
        _scaleSequence?.Complete();
    }

    public void PlaySound(int id)
    {
        if (aniSoundSwitch)
            Sound.PlayUiAudioOneShot(id);
    }

    /// <summary>Squeezes the panel and springs it back to its size.</summary>
    public void OpenPanelAni(Action? callback)
    {
        var scale = Transform.LocalScale;
        Transform.LocalScale = new(0.7f * scale.X, 0.1f * scale.Y, scale.Z);
        _scaleSequence = Tweens
            .Sequence(this)
            .Append(Transform.TweenScale(1.3f * scale, 0.15f / OpenSpeed))
            .Append(Transform.TweenScale(0.9f * scale, 0.06f / OpenSpeed))
            .Append(Transform.TweenScale(scale, 0.11f / OpenSpeed))
            .WhenComplete(callback);
    }

    /// <summary>Fills a bar to a value of its maximum, and counts its text along.</summary>
    public void DoBarAnimation(Sequence sequence, XUI_Image image, XUI_Text text, float old, float to, float max)
    {
        sequence.Append(image.TweenFill(to / max, BarSeconds));
        Tweens.Value(
            old,
            to,
            BarSeconds,
            value =>
            {
                text.text = BarText(value, max);
                PlaySound((int)UiSoundId.BarTick);
            }
        );
    }

    /// <summary>Fills a bar to the top, and then from empty to a value of the next level's maximum.</summary>
    public void DoBarUpAnimation(
        XUI_Image image,
        XUI_Text text,
        float cur,
        float to,
        float oldMax,
        float newMax,
        Action? onUp,
        Action? onComplete
    )
    {
        Tweens
            .Sequence(this)
            .Append(image.TweenFill(1, BarSeconds))
            .AppendWait(BarPause)
            .Append(image.TweenFill(to / newMax, BarSeconds))
            .Join(Tweens.Value(0, to, BarSeconds, value => text.text = BarText(value, newMax)))
            .WhenComplete(onComplete);
        Tweens.Value(cur, oldMax, BarSeconds, value => text.text = BarText(value, oldMax)).WhenComplete(onUp);
    }

    /// <summary>The value rounded up, over the maximum in its shortest form.</summary>
    public static string BarText(float value, float max) =>
        FormattableString.Invariant($"{(int)MathF.Ceiling(value)}/{max}");

    protected override void WhenDestroyed()
    {
        _sequence?.Kill();
        _scaleSequence?.Complete();
    }
}
