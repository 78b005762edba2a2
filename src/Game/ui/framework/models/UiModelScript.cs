/*
 * Animates a hero that stands in a view and lets its light pulse. WhenCreated puts the hero's own
 * clips into an override of its controller, WhenStarted plays the entrance and starts the pulse,
 * and EachFrame sets off a fidget when its time has come. Other code switches the state through
 * PlayFly, Stop, PlayWin and PlayLose, which do nothing without an Animator.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>Brings a hero in a view to life: an entrance, a fidget now and then, and a faint pulse of light.</summary>
public sealed class UiModelScript : Component
{
    private const float VariationInterval = 10;
    private const float VariationPulse = 0.3f;
    private const float FlashTime = 0.8f;
    private const float FlashStrength = 0.2f;
    private const string _maskColorName = MaterialProperties.MaskColor;

    private static readonly int ClipId = Animator.Hash("ClipID");
    private static readonly Color FlashColor = new(1, 1, 0, 0);

    /// <summary>A part, such as a pedestal, that is to stand still while its parent is animated.</summary>
    public Transform? DontMoveTra;

    /// <summary>A part that the team's slots in the main city hide.</summary>
    public SceneObject? DontShowInMainScene;

    public Clip? Clip_01;
    public Clip? Clip_02;
    public Clip? Win;
    public Clip? Lose;
    public Clip? Idle;
    public Clip? Win_Idle;
    public Clip? Lose_Idle;

    private Animator? _animator;
    private AnimatorController? _overrideController;
    private Renderer? _renderer;
    private Tween? _tweener;
    private float _nextTimeChangeClip;
    /// <summary>
    /// Set by the first MaskColor that reaches a renderer, and never set back.
    /// </summary>
    private bool _materialChanged;

    public Color MaskColor
    {
        set
        {
            _renderer ??= GetComponent<Renderer>();
            if (!_renderer)
                return;

            _renderer.Material.SetColor(_maskColorName, value);
            _materialChanged = true;
        }
    }

    public bool GetMaterialChanged() => _materialChanged;

    public void PlayFly() => _animator?.Play("Fly");

    public void Stop() => _animator?.Play("Idle");

    public void PlayWin() => _animator?.Play("Win");

    public void PlayLose() => _animator?.Play("Lose");

    public void Flash(bool isOn)
    {
        // An older pulse would go on writing the same colour.
        _tweener?.Kill();
        if (!isOn)
        {
            MaskColor = FlashColor;
            return;
        }

        // Alpha climbs from 0 to 0.2 in 0.8 seconds and falls back in another 0.8, so a full pulse
        // takes 1.6.
        _tweener = Tweens
            .Value(0, FlashStrength, FlashTime, strength => MaskColor = FlashColor.WithAlpha(strength))
            .Linear()
            .WithLoops(Tween.Forever, LoopStyle.Yoyo);
    }

    protected override void WhenCreated()
    {
        _animator = GetComponent<Animator>();
        if (_animator?.Controller is not { } shared)
            return;

        // An override leaves the shared controller as it is for other heroes; slots whose clip is
        // unset keep their default.
        _overrideController = shared.CreateOverride();
        Override("DefaultIdle", Idle);
        Override("DefaultWin", Win);
        Override("DefaultLose", Lose);
        Override("DefaultClip_01", Clip_01);
        Override("DefaultClip_02", Clip_02);
        Override("DefaultWin_Idle", Win_Idle);
        Override("DefaultLose_Idle", Lose_Idle);
        _animator.Controller = _overrideController;

        void Override(string slot, Clip? clip)
        {
            if (clip)
                _overrideController.Replace(slot, clip);
        }
    }

    protected override void WhenStarted()
    {
        Flash(true);
        _nextTimeChangeClip = Clock.Time + VariationInterval;
        _animator?.Play("Clip_02", 0, 0);
    }

    protected override void EachFrame()
    {
        if (_animator && Clock.Time > _nextTimeChangeClip && _animator.GetInt(ClipId) == 0)
            StartRoutine(PlayVariation(_animator));
    }

    /// <summary>
    /// The pulse loops forever and would otherwise outlive its hero.
    /// </summary>
    protected override void WhenDestroyed() => _tweener?.Kill();

    private IEnumerator PlayVariation(Animator animator)
    {
        animator.SetInt(ClipId, 1);
        // Counted from the start of the pulse, which ends after 0.3 seconds; the next fidget comes
        // no sooner than 10.
        _nextTimeChangeClip = Clock.Time + VariationInterval;
        yield return Wait.Seconds(VariationPulse);
        // As long as this is not 0, EachFrame starts no further fidget.
        animator.SetInt(ClipId, 0);
    }
}
