namespace Windfall.Game;

/// <summary>A popup: it pops open, and shrinks and fades as it closes, whatever the game's speed.</summary>
public abstract class XUI_OpenView : XUI_Instance
{
    private const float Overshoot = 1.05f;

    private Vector3 _originScale = Vector3.One;
    private Tween? _scaling;
    private Tween? _fading;

    /// <summary>True from the end of the opening until a closing starts.</summary>
    public new bool InOpen { get; private set; }

    public Action? OnOpenAniFinish { get; set; }

    /// <summary>Runs at the end of the next closing only.</summary>
    public Action? OnCloseAniFinish { get; set; }

    /// <summary>The length of each of the two steps of the opening.</summary>
    protected float aniTimeOpen { get; set; } = 0.1f;

    /// <summary>The length of each of the two steps of the closing.</summary>
    protected float aniTimeClose { get; set; } = 0.08f;

    protected virtual bool SkipCloseTween => false;

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        InOpen = false;
        OnBeforeClose();
        KillTween();
        if (SkipCloseTween)
            base.OnClose(notify);
        else
            Scale(Overshoot, aniTimeClose, Vanish);

        void Vanish()
        {
            _fading = Tweens.Value(1, 0, aniTimeClose, alpha => CanvasGroup.Alpha = alpha).For(this).Unscaled();
            Scale(0, aniTimeClose, Finish);
        }

        void Finish()
        {
            OnCloseAniFinish?.Invoke();
            OnCloseAniFinish = null;
            KillTween();
            base.OnClose(notify);
        }
    }

    /// <summary>Stops an opening or a closing, and brings back the resting look.</summary>
    public void KillTween()
    {
        _scaling?.Kill();
        _fading?.Kill();
        GetComponent<CanvasGroup>()?.Alpha = 1;
        Transform.LocalScale = _originScale;
    }

    protected virtual void OnBeforeClose() { }

    protected override void OnShow()
    {
        InOpen = false;
        base.OnShow();
        KillTween();
        Transform.LocalScale = Vector3.Zero;
        Scale(Overshoot, aniTimeOpen, () => Scale(1, aniTimeOpen, Finish));

        void Finish()
        {
            InOpen = true;
            OnOpenAniFinish?.Invoke();
        }
    }

    protected override void WhenCreated() => _originScale = Transform.LocalScale;

    protected override void WhenDestroyed()
    {
        KillTween();
        base.WhenDestroyed();
    }

    private void Scale(float factor, float seconds, Action then) =>
        _scaling = Transform.TweenScale(_originScale * factor, seconds).Unscaled().WhenComplete(then);
}
