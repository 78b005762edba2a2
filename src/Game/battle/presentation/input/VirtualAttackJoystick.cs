/*
 * Follows one finger on the fire stick and turns it into auto fire, aimed fire, a stop or a
 * cancel. StartTouch arms a press, the next InTouch plants the stick under the finger, and each
 * later frame measures the drag from that point to choose between auto and aimed fire. EndTouch
 * settles the outcome on release. Results leave through the delegate properties, which
 * AttackJoystick sets, while the other half of the class takes over whenever FistAttack is true.
 */
namespace Windfall.Game;

/// <summary>
/// The parts of the stick's prefab. The null! defaults only satisfy the compiler: the prefab has to
/// supply the parts before WhenCreated reads them.
/// </summary>
public sealed class AttackJoystickBind : Component
{
    public XUI_Image JoystickImage = null!;
    public XUI_Image JoystickFist = null!;
    public XUI_Image JoystickJump = null!;
    public XUI_Image JoystickBullet = null!;
    public XUI_Image JoystickBg = null!;
    public SceneObject EffectRoot = null!;
    public XUI_Button JoyBtn = null!;
    public XUI_Button CancelBtn = null!;
    public XUI_Image CancelImage = null!;
    public List<XUI_Image> FistEffect = [];
    public UiRect CanTouchPart_1 = null!;
    public UiRect CanTouchPart_2 = null!;
}

/// <summary>The fire stick: held still it fires with auto aim, and dragged it aims. Distances are in screen pixels.</summary>
public sealed partial class VirtualAttackJoystick : BaseJoystick
{
    /// <summary>
    /// The drag must be longer than this to aim: exactly 35 still fires with auto aim.
    /// </summary>
    public const float SemiDist = 35;
    /// <summary>
    /// Limits only how far the knob is drawn from its base; a longer drag still aims.
    /// </summary>
    public const float MaxDist = 75;

    private const float ShotGunSemiDist = 15;

    /// <summary>A finger that slips off the cancel button as it lifts still cancels.</summary>
    private const float CancelGraceSeconds = 0.1f;

    private static readonly Vector3 Home = new(-165, 165, 0);
    private static readonly Color _cancelColor = Color.Red;
    private static readonly Color _normalColor = Color.White;

    private AttackJoystickBind _uiBind = null!;
    private CanvasHitTester? _graphicRaycaster;
    private TimerTask? _timerCancelOut;
    /// <summary>
    /// The screen point from which Drag is measured, set by FirstTouch alone.
    /// </summary>
    private Vector3 _readyPt;
    /// <summary>
    /// Set while the finger is on the cancel button and read on release, where it turns a stop into
    /// a cancel.
    /// </summary>
    private bool _touchCancel;
    /// <summary>
    /// Armed when a touch starts and used up by FirstTouch, so the stick is planted once per touch.
    /// </summary>
    private bool _bPress;

    public delegate void OnSemiAutoAttack(Vector3 direction, bool bAuto);
    public delegate void OnStopAttack(bool inCircle);
    public delegate void OnCancelAttack();
    public delegate void OnClickAttack();
    public delegate void OnAutoAttack();

    public OnSemiAutoAttack? SemiAutoAttackFunc { get; set; }
    public OnStopAttack? StopAttackFunc { get; set; }
    public OnCancelAttack? CancelAttackFunc { get; set; }
    public OnClickAttack? TouchAttackFunc { get; set; }
    public OnAutoAttack? AutoAttackFunc { get; set; }

    public XUI_Button FireButton => _uiBind.JoyBtn;

    private static Character? Hero => GamePlayer.ActiveCharacter is var chr && chr ? chr : null;
    private static Gun? HeldGun => Hero?.GunMgr.MasterGun is var gun && gun ? gun : null;

    private Transform Knob => _uiBind.JoystickImage.Transform;
    private Transform Base => _uiBind.JoystickBg.Transform;
    private Vector3 Drag => curTouch.WithZ() - _readyPt;

    public static bool CheckShowCancel() => HeldGun?.Deploy.ShowCancel ?? false;

    public void SetPress(bool state)
    {
        // Without a gun that shows the cancel button, both states are ignored and the colour is
        // not refreshed.
        if (!CheckShowCancel())
            return;

        _uiBind.CancelBtn.SetActiveByCanvasGroup(state);
        SetCancelColor();
    }

    public void SemiAutoAttack(Vector3 direction, bool bAuto)
    {
        SetPress(true);
        SemiAutoAttackFunc?.Invoke(direction, bAuto);
    }

    public void AutoAttack()
    {
        SetPress(true);
        AutoAttackFunc?.Invoke();
    }

    public void StopAttack(bool inCircle)
    {
        ResetJoystick();
        SetPress(false);
        StopAttackFunc?.Invoke(inCircle);
    }

    public void CancelAttack()
    {
        SetPress(false);
        CancelAttackFunc?.Invoke();
    }

    public void ResetJoystick() => Knob.LocalPosition = Base.LocalPosition = Vector3.Zero;

    public void OnJoystickDisable()
    {
        SetPress(false);
        ResetJoystick();
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        _uiBind = GetBind<AttackJoystickBind>();
        _graphicRaycaster = XUI_Manager.GetCanvas(XUI_Layer.Main).GetComponentInParent<CanvasHitTester>();
        _uiBind.CancelBtn.SetActiveByCanvasGroup(false);
        _uiBind.JoystickBullet.SetActiveByCanvasGroup(false);
        _uiBind.JoystickFist.SetActiveByCanvasGroup(false);
        _uiBind.JoystickJump.SetActiveByCanvasGroup(false);
        _uiBind.JoyBtn.OnUp = OnUp;
        _uiBind.CancelBtn.OnEnter = OnCancelEnter;
        _uiBind.CancelBtn.OnExit = OnCancelOut;
        _fistEffectList.AddRange(_uiBind.FistEffect.Select(image => new TweenImage(image)));
        Transform.Position = Home;
    }

    protected override void WhenStarted()
    {
        StopAttack(false);
        OnShow();
    }

    protected override void EachLateFrame()
    {
        base.EachLateFrame();
        UpdateFistImage();
        UpdateTween();
    }

    protected override void WhenDisabled()
    {
        base.WhenDisabled();
        // The finger is forgotten before EndTouch, as in an ordinary release. EndTouch runs even
        // if no finger was held, so disabling the stick can send a stop by itself.
        fingerId = NoFinger;
        EndTouch();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        SemiAutoAttackFunc = null;
        StopAttackFunc = null;
        _fistEffectList.Clear();
    }

    protected override bool CanTouch(int fid, Vector2 position)
    {
        // The point must lie in one of the two touch parts first. Within them a touch on the fire
        // button counts, and one elsewhere counts only if the stick is not locked and the finger
        // is over no widget.
        if (!IsInside(_uiBind.CanTouchPart_1, position) && !IsInside(_uiBind.CanTouchPart_2, position))
            return false;

        // The raycaster yields only the topmost graphic, so one pick stands for a pointer record and a hit list.
        return _graphicRaycaster?.Pick(position)?.SceneObject == FireButton.SceneObject
            || (!XGameSetting.LockAtkJoystick && !UiSystem.IsOverWidget(fid));
    }

    protected override void StartTouch()
    {
        base.StartTouch();
        // In these two states the press is not armed, so FirstTouch does not run and _readyPt
        // keeps its value. With no hero it is armed as usual.
        if (Hero is not { } chr || !(chr.StateMgr.Has(EChrState.OutAirPlane) || chr.StateMgr.Has(EChrState.Parachute)))
            _bPress = true;
    }

    protected override void InTouch()
    {
        // Has to come first: it refreshes curTouch, which FirstTouch and Drag read below.
        base.InTouch();
        if (!AttackJoystick.enable)
            return;

        // Returns before the press is used up, so if the hero gains ammunition while the finger is
        // down, the stick is planted where the finger is at that moment.
        if (FistAttack())
        {
            OnTouchAttck();
            return;
        }

        if (_bPress)
            FirstTouch();

        // In the frame of FirstTouch the drag is zero, so a touch begins with auto fire and turns
        // to aiming once it passes 35 pixels.
        var drag = Drag;
        if (drag.Length() > SemiDist)
            SemiAutoAttack(drag.Normalized, false);
        else
            AutoAttack();
        // A drag of 120 pixels draws the knob 75 from the base, in the same direction.
        Knob.LocalPosition = Base.LocalPosition + drag.ClampedTo(MaxDist);
    }

    protected override void EndTouch()
    {
        base.EndTouch();
        _bPress = false;
        // When the enable setter switches the stick off, the flag is already false as the object
        // is disabled, so no stop is sent from here; the setter calls CancelAttackFunc itself.
        if (!AttackJoystick.enable)
            return;

        // Checked before the shotgun case below, so that a cancelled release turns nobody and
        // fires nothing.
        if (_touchCancel)
        {
            _touchCancel = false;
            CancelAttack();
            ResetJoystick();
            return;
        }

        // A shotgun fires on release, so even a short flick has to turn the hero first.
        var isShotGun = HeldGun?.FirePatternMgr.GetFireType() == FireType.ShotGun;
        // The finger is already released, so this uses the last curTouch that was read while it
        // was held.
        var distance = Drag.Length();
        // A flick of 20 pixels passes the shotgun's limit of 15 and turns the hero, then reports
        // inCircle as false. With another gun the same 20 is under 35 and reports true.
        if (isShotGun && distance > ShotGunSemiDist)
            SemiAutoAttack(Drag.Normalized, false);
        // Must follow SemiAutoAttack, which shows the cancel button again; StopAttack hides it and
        // centres the stick.
        StopAttack(distance < (isShotGun ? ShotGunSemiDist : SemiDist));
    }

    private void FirstTouch()
    {
        _bPress = false;
        _readyPt = curTouch.WithZ();
        // Base and knob start together under the finger, in local coordinates, while _readyPt
        // stays in screen pixels to match curTouch.
        Knob.LocalPosition = Base.LocalPosition = ToLocal(curTouch);
    }

    /// <summary>
    /// Called only through SetPress, which runs on every firing frame, so the colour follows
    /// _touchCancel without a call from the enter and exit handlers.
    /// </summary>
    private void SetCancelColor() => _uiBind.CancelImage.Color = _touchCancel ? _cancelColor : _normalColor;

    private void OnCancelEnter(SceneObject button) => _touchCancel = true;

    private void OnCancelOut(SceneObject button)
    {
        // Drops the timer of an earlier exit, which would otherwise clear the flag before the
        // grace period of this one is over.
        _timerCancelOut?.OnCancel();
        _timerCancelOut = TimerUtility.CreateTimerTask(CancelGraceSeconds, () => _touchCancel = false);
    }
}
