using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets that every battle button with a cooldown or an aiming stick shares.</summary>
public sealed class UIBattleJoyBtnBind : Component
{
    public UiRect RooRectTransform = null!;
    public XUI_Image RootImg = null!;
    public XUI_Image RarityFrame = null!;
    public XUI_Image Icon = null!;

    [OptionalBind]
    public XUI_Text? Count;

    [OptionalBind]
    public XUI_Text? Passive;

    public XUI_Text CommonCdText = null!;
    public XUI_Image CommonCdIcon = null!;
    public XUI_Image NextCdIcon = null!;
    public XUI_Button SkillBtn = null!;
    public SceneObject JoyRoot = null!;

    [OptionalBind]
    public SceneObject? RootObj;

    public Sprite[] ButtonNormalIcon = [];

    [OptionalBind]
    public Sprite? RarityFrameDefault;

    [OptionalBind]
    public XUI_Image? SelectIcom;

    [OptionalBind]
    public XUI_Image? BanImage;

    [OptionalBind]
    public XUI_Button? BtnLock;

    [OptionalBind]
    public SceneObject? Locked;

    [OptionalBind]
    public XUI_Text? LockText;
}

/// <summary>The reload ring of the crosshair.</summary>
public sealed class UIReloadBind : Component
{
    public XUI_Image Process = null!;
}

/// <summary>
/// The base of the battle buttons that cool down and aim with a stick: the radial cooldown with its counter, the
/// next-cast timer, the press animation, the effect at the end of a cooldown and the stick itself.
/// </summary>
public abstract class UiCdButton : XUI_Instance
{
    public const float CommonCd = 0.5f;
    private const float PressedScale = 0.8f;
    private const float PressSeconds = 0.2f;

    public UIBattleJoyBtnBind Comps = null!;
    public SkillJoystick SkillJoy = null!;

    private Tween? _tween;
    private float _commonCdOverTime;
    private float _curCdTime = CommonCd;
    private float _nextCastCdOverTime;
    private float _nextCastCd;
    private bool _nextCdActive;
    private bool _bActive;
    private int _cd;
    private int _fCd;
    private Effect? _cdEffect;
    private Transform? _tweenTrans;
    private Vector3? _originalScale;

    /// <summary>Set while a finger that pressed this button may be the one that the stick follows.</summary>
    protected bool Pressing { get; set; }

    /// <summary>Whether an aiming button's finger has left the stick's inner ring, which shows the range.</summary>
    protected bool _bDragOut;

    /// <summary>Whether the aiming button aims with its stick at all.</summary>
    protected bool _showJoy;

    public Transform TweenTrans
    {
        get => _tweenTrans ?? Transform;
        set => _tweenTrans = value;
    }

    // How the aiming buttons answer their stick as the finger moves in and out of its ring. Only while this button is
    // pressed: the stick takes any touch on its half of the screen, and a finger that pressed another button is not ours.
    protected void OnDragIn()
    {
        if (!Pressing)
            return;
        if (!_showJoy)
        {
            SkillJoy.Cancel();
            return;
        }

        if (_bDragOut)
            SkillJoy.HideRange();
        _bDragOut = false;
    }

    protected void OnAutoSelect()
    {
        if (!Pressing || !_showJoy)
            return;

        SkillJoy.HideRange();
        _bDragOut = false;
    }

    protected virtual void OnReadyCancel()
    {
        if (Pressing && _showJoy)
            SkillJoy.OnReadyCancel();
    }

    protected virtual void OnNotCancel()
    {
        if (Pressing && _showJoy)
            SkillJoy.OnNotCancel();
    }

    public bool CheckInCd() => _commonCdOverTime > Clock.Time;

    public void SetCdTime(float cd)
    {
        _curCdTime = cd;
        _commonCdOverTime = Clock.Time + cd;
        PlayCd();
    }

    /// <param name="endTime">The seconds that are left of a cooldown of <paramref name="cd"/> seconds.</param>
    public void SetCdEndTime(float cd, float endTime)
    {
        _curCdTime = cd;
        _commonCdOverTime = Clock.Time + endTime;
        PlayCd();
    }

    public void DoCommonCd()
    {
        if (CheckInCd())
            return;

        _curCdTime = CommonCd;
        _commonCdOverTime = Clock.Time + CommonCd;
        PlayCd();
    }

    public void ResetCd()
    {
        SetCommonCdIconActive(false);
        SetContTime(false, 0);
        _commonCdOverTime = 0;
        _curCdTime = CommonCd;
    }

    public void PlayCd()
    {
        SetCommonCdIconActive(true);
        Comps.CommonCdIcon.FillAmount = 1;
    }

    public void SetCommonCdIconActive(bool b)
    {
        _bActive = b;
        Comps.CommonCdIcon.Transform.Parent?.SceneObject.SetActiveSafe(b);
        // A new cooldown rewrites its counter: one starting on the second last written would keep the old text.
        if (b)
            (_cd, _fCd) = (-1, -1);
    }

    /// <summary>Starts or stops the second timer; the owner stops it, since it does not end by itself.</summary>
    public void SetContTime(bool b, float t)
    {
        if (b == _nextCdActive)
            return;

        Comps.NextCdIcon.SceneObject.SetActiveSafe(b);
        _nextCdActive = b;
        _nextCastCd = t;
        _nextCastCdOverTime = Clock.Time + t;
    }

    public void SetImageColor(Color color) => Comps.Icon.Color = color;

    public void PlayCdEffect()
    {
        if (!_cdEffect)
            return;

        _cdEffect!.SceneObject.SetActiveSafe(true);
        _cdEffect.Play();
    }

    public void PlayShrinkTween()
    {
        _tween?.Kill();
        RestScale();
        _originalScale = TweenTrans.LocalScale;
        _tween = TweenTrans.TweenScale(_originalScale.Value * PressedScale, PressSeconds);
    }

    public void KillTween()
    {
        _tween?.Kill();
        _tween = null;
        RestScale();
    }

    public void RestScale()
    {
        if (_originalScale is { } scale)
            TweenTrans.LocalScale = scale;
    }

    protected override void OnLoadFinish()
    {
        Comps = GetBind<UIBattleJoyBtnBind>();
        SkillJoy = new SkillJoystick();
        _curCdTime = CommonCd;
        _cd = 0;
        SetContTime(true, 0);
        SetContTime(false, 0);
        SetCommonCdIconActive(false);
        CreateEffect(Comps.RootImg.Transform);
        base.OnLoadFinish();
    }

    protected virtual void CreateEffect(Transform parent) =>
        EffectFactory.CreateEffect(
            EffectDeploy.Type.UiCdButton,
            effect =>
            {
                if (!effect)
                    return;
                if (IsDestroyed)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                effect!.Transform.SetParent(parent, keepWorldPose: false);
                effect.Transform.LocalPosition = Vector3.Zero;
                _cdEffect = effect;
                effect.SceneObject.SetActiveSafe(false);
            }
        );

    protected void AfterInitUi()
    {
        if (SkillJoy.JoyStick)
            SkillJoy.JoyStick!.OnDragOut = OnDragOut;
    }

    protected override void OnShow()
    {
        base.OnShow();
        if (Comps.JoyRoot.Transform.Parent == Comps.SkillBtn.Transform || Comps.JoyRoot.Transform.IsChildOf(Transform))
            Comps.JoyRoot.Transform.SetParent(Transform.Parent, keepWorldPose: true);
    }

    protected virtual void OnDragOut() => UILongTips.CloseView();

    protected virtual void OnDown(SceneObject pressed)
    {
        Pressing = true;
        if (!CheckInCd())
            PlayShrinkTween();
    }

    protected virtual void OnUp(SceneObject pressed)
    {
        KillTween();
        if (SkillJoy.JoyStick is not { } stick || !stick || !stick.HasFinger())
            Pressing = false;
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        UpdateCd();
    }

    protected void UpdateCd()
    {
        var now = Clock.Time;
        if (CheckInCd())
        {
            var remaining = _commonCdOverTime - now;
            Comps.CommonCdIcon.FillAmount = _curCdTime > 0 ? remaining / _curCdTime : 0;
            var whole = (int)remaining;
            if (whole == 0)
            {
                var tenths = (int)(remaining * 10);
                if (tenths != _fCd)
                {
                    _fCd = tenths;
                    // The whole seconds shown are now none, so that a rise above one second writes them again.
                    _cd = 0;
                    Comps.CommonCdText.text = remaining.ToString("#0.0", CultureInfo.InvariantCulture);
                }
            }
            else if (whole != _cd)
            {
                _cd = whole;
                Comps.CommonCdText.text = whole.ToString(CultureInfo.InvariantCulture);
            }
        }
        else if (_bActive)
        {
            SetCommonCdIconActive(false);
            PlayCdEffect();
        }

        if (_nextCdActive && _nextCastCd > 0)
            Comps.NextCdIcon.FillAmount = (_nextCastCdOverTime - now) / _nextCastCd;
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        SkillJoy?.OnDestroy();
        SkillJoy = null!;
        if (_cdEffect)
            EffectFactory.DestroyEffect(_cdEffect!);
        _cdEffect = null;
    }

    /// <summary>The silence display of the buttons that a silence stops.</summary>
    protected void ShowSilence(bool silenced)
    {
        if (Comps.BanImage)
            Comps.BanImage!.SceneObject.SetActiveSafe(silenced);
        Comps.SkillBtn.Interactable = !silenced;
        SkillJoy.IsEnable = !silenced;
    }

    /// <summary>The pulse of a button that an item has flown into.</summary>
    protected void Pulse(Vector3 baseScale, Vector3 toScale)
    {
        if (!XGameSetting.QualityLimit(XGameSetting.EQuality.Mid) || !InOpen)
            return;

        var root = Comps.RooRectTransform.Transform;
        Tweens.Kill(root);
        root.LocalScale = baseScale;
        Tweens
            .Sequence(root)
            .Append(root.TweenScale(toScale, UIPickItemFlyView.PulseSeconds))
            .Append(root.TweenScale(baseScale, UIPickItemFlyView.PulseSeconds));
    }

    protected static Character? Own => GamePlayer.ActiveCharacter is { } chr && chr ? chr : null;
}
