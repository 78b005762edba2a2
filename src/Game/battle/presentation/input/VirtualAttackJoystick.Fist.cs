/*
 * Handles the fire stick while it acts as a button. During a held touch InTouch calls OnTouchAttck
 * each late frame, which strikes, starts a ripple and shrinks the icon; EachLateFrame then picks
 * the icons to show and advances the ripples.
 */
namespace Windfall.Game;

// Without ammunition, or as a sheep, the stick is a plain button that strikes or jumps.
public sealed partial class VirtualAttackJoystick
{
    /// <summary>
    /// A ripple starts at alpha 1 and loses 0.125 a step, so it is gone after 8 steps, grown by
    /// then to 1 + 8 * 0.05 = 1.4 times its size.
    /// </summary>
    private const float _fadeV = 0.125f;
    private const float _scaleV = 0.05f;
    private const float RippleInterval = 0.08f;
    private const float PressedIconScale = 0.8f;
    private const float PressedIconSeconds = 0.2f;

    private readonly RelayInterval _tweenRelay = new(0.025f);
    private readonly List<TweenImage> _fistEffectList = [];
    /// <summary>
    /// Not null from the start of a press until ResetScale clears it, which keeps a held stick from
    /// starting the press again each frame.
    /// </summary>
    private Tween? _scaleTween;

    // Each icon's press, played again at every press rather than made anew: a held stick presses it time after time.
    private ValueTween? _fistPress;
    private ValueTween? _jumpPress;
    private float _relay;

    private static bool IsSheep => Hero?.StateMgr.Has(EChrState.Sheep) ?? false;

    /// <summary>
    /// Being a sheep stands in for an empty gun only; CanHammerAttack is required in both cases.
    /// </summary>
    public static bool FistAttack() =>
        Hero is { } chr && (!chr.GunMgr.CheckHasBullet() || IsSheep) && chr.BattleMgr.CanHammerAttack;

    public void ResetFistScale()
    {
        ResetScale(_uiBind.JoystickFist);
        ResetScale(_uiBind.JoystickJump);
    }

    private void OnUp(SceneObject button) => ResetFistScale();

    private void ResetScale(XUI_Image icon)
    {
        // Both icons are reset together but share one _scaleTween, so an icon that is hidden or at
        // full size leaves the tween alone.
        if (!icon.SceneObject.ActiveSelf || icon.Transform.LocalScale == Vector3.One)
            return;

        _scaleTween?.Kill();
        _scaleTween = null;
        icon.Transform.LocalScale = Vector3.One;
    }

    private void UpdateFistImage()
    {
        if (Hero is null)
            return;

        // A sheep sees the button even when CanHammerAttack is false and FistAttack therefore
        // refuses.
        var isButton = IsSheep || FistAttack();
        _uiBind.JoystickBullet.SetActiveByCanvasGroup(!isButton);
        _uiBind.JoystickJump.SetActiveByCanvasGroup(IsSheep);
        _uiBind.EffectRoot.SetActiveSafe(isButton);
    }

    private void OnTouchAttck()
    {
        TouchAttackFunc?.Invoke();
        PlayTouchAttackEffect();
        // Only the shrinking icon is limited here; the strike and the ripple above have already
        // happened, whatever the quality setting.
        if (_scaleTween is not null || Hero is null || !XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
            return;

        _scaleTween = IsSheep
            ? Press(ref _jumpPress, _uiBind.JoystickJump)
            : Press(ref _fistPress, _uiBind.JoystickFist);
    }

    private static ValueTween Press(ref ValueTween? kept, XUI_Image icon)
    {
        if (kept is null)
            kept = icon.Transform.TweenScale(PressedIconScale, PressedIconSeconds);
        else
            kept.Restart();
        return kept;
    }

    private void PlayTouchAttackEffect()
    {
        if (Clock.Time < _relay)
            return;

        _relay = Clock.Time + RippleInterval;
        // Takes a finished ripple, or restarts the first when all are still running. The list must
        // hold at least one image.
        var ripple = _fistEffectList.Find(static slot => !slot.Valid) ?? _fistEffectList[0];
        ripple.Valid = true;
        ripple.Image.SetActiveByCanvasGroup(true);
        ripple.Image.Transform.LocalScale = Vector3.One;
        ripple.Image.Alpha = 1;
    }

    private void UpdateTween()
    {
        if (!_tweenRelay.NextTime())
            return;

        foreach (var ripple in _fistEffectList)
        {
            if (!ripple.Valid)
                continue;

            var image = ripple.Image;
            image.Alpha = MathF.Max(0, image.Alpha - _fadeV);
            image.Transform.LocalScale = new(image.Transform.LocalScale.X + _scaleV);
            // Reaching alpha 0 frees the slot for PlayTouchAttackEffect and hides the image.
            ripple.Valid = image.Alpha > 0;
            image.SetActiveByCanvasGroup(ripple.Valid);
        }
    }
}
