/*
 * Runs one grenade throw from press to release. OnDown checks the character's state and the
 * cooldown, then notes a target for a plain tap; OnDragOut and OnTurnDirection turn the press into
 * stick aiming; OnUp and OnClickSkill, the button's and the stick's release, end in DoThrow or a
 * cancel. The fields _autoTargetPos, _hasPrevThrow and isCancel, with the inherited _bDragOut and
 * Pressing, carry the press between these handlers. Events keep the count and cooldown current,
 * and the listeners added on load are removed on destruction.
 */
namespace Windfall.Game;

/// <summary>
/// Throws the grenade of the bag's grenade slot, for a hero that fights with grenades. A press opens the aim preview,
/// the stick aims it, and a release throws through the grenade manager.
/// </summary>
public sealed class UIGrenadesBtn : UiCdButton
{
    public const float MaxThrowDist = 14;
    public const float MinThrowDist = 3;
    public const float MaxUiDist = 160;
    public const float Vx = 15;
    public const string RangeUrl = "entitys/skillRange/grenadesRange.prefab";

    private const int DefaultIcon = 0;
    private const float AimRange = 6;
    private const float FirstPersonReach = 7;
    private const float PlaceDelay = 0.02f;

    // The blast range shows at this many times its radius on the indicator's inner circle.
    private const float BlastToCircle = 2.5f;

    /// <summary>
    /// Static, so it outlives the button: WhenDestroyed clears it too, or a button destroyed in
    /// mid-press would leave it true.
    /// </summary>
    private static bool _inTouch;

    /// <summary>
    /// Where a tap without a drag throws. Vector3.Zero means there is no such target, so OnDown
    /// resets it and DoThrow clears it.
    /// </summary>
    private Vector3 _autoTargetPos;
    /// <summary>
    /// True from PrevThrow until the preview is cancelled or thrown. It keeps PrevThrow from being
    /// called twice in a press, and CancelPrevThrow from being called with no preview open.
    /// </summary>
    private bool _hasPrevThrow;
    public bool isCancel;

    public static bool InFingerTouch => _inTouch;

    public static UIGrenadesBtn? Instance =>
        XUI_Manager.GetInstance<UIGrenadesBtn>() is { InOpen: true } button ? button : null;

    public void SetEquipGrenades(ZoneItemDeploy row, int count)
    {
        // A row of another type is only logged, and the button keeps what it showed before.
        if (row.type != EZoneItemType.grenades)
        {
            Dbg.LogError("UIGrenadesBtn 的data 不是手雷??");
            return;
        }

        XUI_Utility.SetBattleRarityCircle(Comps.RarityFrame, (int)row.rarity);
        Comps.RarityFrame.SceneObject.SetActiveSafe(false);
        XUI_Utility.SetSprite(Comps.Icon, row.GetIconPath(), row.icon);
        Comps.Icon.Enabled = true;
        Comps.SkillBtn.Interactable = true;
        ShowCount(count);
        Comps.SkillBtn.SceneObject.SetActiveSafe(true);
        var grenade = TableMgr.GetDeploy<GrenadesDeploy>(row.tableId);
        // A missing grenade or rarity row gives a radius of 0. Otherwise a radius of 4 asks for an
        // indicator size of 4 * 2.5 = 10.
        var blast = GrenadesRarityDeploy.getDeploy(grenade?.rarityTab, grenade?.rarityTabId ?? 0)?.range ?? 0;
        SkillJoy.ChangeSkiilRange(RangeUrl, blast * BlastToCircle);
    }

    public void SetEnable(bool enable)
    {
        if (!enable)
            Comps.RarityFrame.SceneObject.SetActiveSafe(false);
        if (Comps.ButtonNormalIcon.Length > DefaultIcon)
            Comps.Icon.Sprite = Comps.ButtonNormalIcon[DefaultIcon];
        Comps.SkillBtn.Interactable = enable;
        Comps.Count?.SceneObject.SetActiveSafe(enable);
        ShowCount(0);
        Comps.SkillBtn.SceneObject.SetActiveSafe(enable);
    }

    public void ReInit()
    {
        SkillJoy.ReInit();
        if (ZoneBag.Grenades is { ItemDeploy: { } row } grenades)
            SetEquipGrenades(row, grenades.Count);
        else
            SetEnable(false);
    }

    public void CancelCast()
    {
        SkillJoy.Cancel();
        CameraControl.ResetCameraId();
    }

    public static Vector3 FlyTargetPosition() => Instance?.Comps.Icon.Transform.Position ?? Vector3.Zero;

    public static Vector2 FlyTargetSize() => Instance?.Comps.Icon.UiRect.Size ?? Vector2.Zero;

    public static void FlyArrived()
    {
        var scale = CustomLayoutMgr.GetCustomInofScale(ECustomSet.Grenade);
        Instance?.Pulse(scale, scale * UIPickItemFlyView.PulseScale);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        if (Comps.ButtonNormalIcon.Length > DefaultIcon)
            Comps.Icon.Sprite = Comps.ButtonNormalIcon[DefaultIcon];
        CustomLayoutMgr.SetCustomInfo(ECustomSet.Grenade, Comps.RootImg.UiRect, CanvasGroup);
        TweenTrans = Comps.RootImg.Transform;
        // The inner stick distance keeps the ratio of the shortest to the longest throw: 160 * 3 /
        // 14 is about 34.3 of the 160 units.
        SkillJoy.Init(Comps.JoyRoot, MaxUiDist * MinThrowDist / MaxThrowDist, MaxUiDist);
        var stick = SkillJoy.JoyStick!;
        stick.OnCastSkill = OnClickSkill;
        stick.OnTurnDirection = OnTurnDirection;
        stick.OnReadyCancel = OnReadyCancel;
        stick.OnNotCancel = OnNotCancel;
        Comps.SkillBtn.OnDown = OnDown;
        Comps.SkillBtn.OnUp = OnUp;
        Comps.SkillBtn.SetLongPress(OnLongPress, isLongPressView: true);
        AfterInitUi();
        SkillJoy.CreateSkillRange();
        // Reads the bag once here, since the listeners below only hear of changes from now on.
        ReInit();
        GameEventCenter.AddListener(GameEvent.OnGrenadesCountChange, OnCountChange);
        GameEventCenter.AddListener(GameEvent.SelfCastGrenades, OnCastGrenades);
        GameEventCenter.AddListener(GameEvent.SelfCastSkill, OnCommonCd);
        GameEventCenter.AddListener(GameEvent.SelfCastRoll, OnCommonCd);
        GameEventCenter.AddListener(GameEvent.OnSilenceStateChange, OnSilence);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.OnGrenadesCountChange, OnCountChange);
        GameEventCenter.RemoveListener(GameEvent.SelfCastGrenades, OnCastGrenades);
        GameEventCenter.RemoveListener(GameEvent.SelfCastSkill, OnCommonCd);
        GameEventCenter.RemoveListener(GameEvent.SelfCastRoll, OnCommonCd);
        GameEventCenter.RemoveListener(GameEvent.OnSilenceStateChange, OnSilence);
        _inTouch = false;
        base.WhenDestroyed();
    }

    private void ShowCount(int count)
    {
        // Counts of 0 and 1 both show as blank; numbers start at 2.
        if (Comps.Count)
            Comps.Count!.text = count < 2 ? "" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void OnCountChange(object? arg) => ShowCount(arg is int count ? count : 0);

    private void OnCastGrenades(object? arg)
    {
        // A positive float is the grenade's own cooldown. Zero, a negative number or another kind
        // of argument falls back to the common cooldown.
        if (arg is float cd && cd > 0)
            SetCdTime(cd);
        else
            DoCommonCd();
    }

    private void OnCommonCd(object? arg) => DoCommonCd();

    private void OnSilence(object? arg)
    {
        ShowSilence(arg is true);
        if (Own is { InDie: false } chr && _hasPrevThrow)
        {
            chr.GrenadesMgr.CancelPrevThrow();
            _hasPrevThrow = false;
        }
    }

    private static bool CannotThrow(Character chr) => chr.InDie || chr.StateMgr.Has(EChrState.Sheep);

    protected override void OnDown(SceneObject pressed)
    {
        // The reset comes before the checks that may refuse the press, so a refused press cannot
        // leave an earlier target for its release to throw at.
        base.OnDown(pressed);
        (_bDragOut, _hasPrevThrow, _inTouch, _autoTargetPos) = (false, false, true, Vector3.Zero);
        if (Own is not { } chr)
            return;

        if (CannotThrow(chr))
        {
            CancelCast();
            return;
        }
        if (chr.StateMgr.Has(EChrState.Swim))
        {
            UIFightTips.Show(G.R("在水中不能使用"), FightTipType.Error, true, 1);
            return;
        }
        if (chr.StateMgr.Has(EChrState.InSteelTrap))
        {
            UIFightTips.Show(G.R("陷阱中不能使用"), FightTipType.Error);
            return;
        }
        if (!chr.StateMgr.CanGrenades())
            return;
        if (CheckInCd())
        {
            UIFightTips.Show(G.R("手雷冷却中"), FightTipType.Normal);
            return;
        }

        if (GamePlayer.ControlType == EControlType.Fps)
            PickFirstPersonTarget(chr);
        else
            AimThirdPerson(chr);
        CameraControl.SwitchCameraId(ECameraId.Scope4);
        NoviceTipsLib.FinishNovice(NoviceKey.ThrowGrenade);
    }

    /// <summary>
    /// Notes the target and opens the preview together, so a tap has a point to throw at by the
    /// time OnUp runs.
    /// </summary>
    private void PickFirstPersonTarget(Character chr)
    {
        _autoTargetPos = FirstPersonTarget(chr);
        chr.GrenadesMgr.PrevThrow();
        _hasPrevThrow = true;
    }

    /// <summary>Where a tap throws in the first person: ahead without a gun, else the auto target or the aim point.</summary>
    public static Vector3 FirstPersonTarget(Character chr) =>
        chr.GunMgr.MasterGun is not { } gun || !gun ? chr.Transform.Position + chr.Transform.Forward * FirstPersonReach
        : chr.ShootMgr.AutoTarget is { } target && target ? target.Transform.Position
        : chr.ShootMgr.AimTargetPos;

    private void AimThirdPerson(Character chr)
    {
        // With no auto target the range is shown at size 0 and no preview opens. _autoTargetPos
        // stays zero, so only a drag can lead to a throw, and OnDragOut opens the preview then.
        if (chr.ShootMgr.AutoTarget is not { } target || !target)
        {
            SkillJoy.ShowRange(0, -1);
            return;
        }

        chr.GrenadesMgr.PrevThrow();
        _hasPrevThrow = true;
        SkillJoy.ShowRange(AimRange, -1);
        var targetPos = target.Transform.Position;
        var dir = (targetPos - chr.Transform.Position).Flat;
        // Share of the longest throw: a target 7 away gives 0.5. It is not clamped here, so a
        // target beyond 14 gives more than 1.
        var percent = dir.Length() / MaxThrowDist;
        Tweens.After(
            PlaceDelay,
            () =>
            {
                // The callback runs after a delay, and the button may have been destroyed by then.
                if (!IsDestroyed)
                    SkillJoy.TurnDirection(dir, false, percent, true, MaxThrowDist);
            },
            unscaled: false
        );
        chr.GrenadesMgr.UpdatePrevThrow(dir);
        _autoTargetPos = targetPos;
    }

    protected override void OnUp(SceneObject pressed)
    {
        base.OnUp(pressed);
        _inTouch = false;
        // A tap with a target. In first person it throws here, and DoThrow clears the target so
        // that the stick's report cannot throw at it again; in other modes the throw is left to
        // OnClickSkill.
        if (!isCancel && _autoTargetPos != Vector3.Zero)
        {
            if (GamePlayer.ControlType == EControlType.Fps)
                DoThrow(_autoTargetPos);
            return;
        }

        // The stick's release still comes, and throws after a drag.
        if (Pressing && _bDragOut)
            return;

        CancelCast();
        isCancel = false;
    }

    // The stick's moves and release count only while this button is pressed, as on the other aiming buttons: the stick
    // also hears fingers that pressed something else.
    protected override void OnDragOut()
    {
        base.OnDragOut();
        if (!Pressing || Own is not { } chr)
            return;

        // Opens the preview for a press that found no target; one that did has opened it already.
        if (!_hasPrevThrow)
        {
            chr.GrenadesMgr.PrevThrow();
            _hasPrevThrow = true;
        }
        // _bDragOut is still false on the first drag of a press, so the range is shown once and
        // not on each later call.
        if (!_bDragOut)
            SkillJoy.ShowRange(AimRange, -1);
        _bDragOut = true;
    }

    private void OnTurnDirection(Vector3 direction, float percent)
    {
        if (!Pressing || Own is not { } chr)
            return;
        // The character can die or become a sheep in mid-drag, after OnDown's check has passed.
        if (CannotThrow(chr))
        {
            CancelCast();
            return;
        }

        if (_bDragOut)
            SkillJoy.TurnDirection(direction.Normalized, false, percent, false, MaxThrowDist);
        // The indicator above follows the stick even during a cooldown, but the throw preview does
        // not.
        if (!CheckInCd())
            chr.GrenadesMgr.UpdatePrevThrow(Operator.TransformToward(direction));
    }

    private void OnClickSkill(bool cancelled)
    {
        if (!Pressing)
            return;

        // Cleared before anything else, so a further stick report that arrives during the throw or
        // the cancel below stops at the check above.
        Pressing = false;
        if (Own is not { } chr)
            return;

        if (!cancelled)
        {
            // A dragged point goes before the auto target. A cast position of zero counts as no
            // point and falls through to the auto target.
            if (_bDragOut && SkillJoy.CastPostion != Vector3.Zero)
            {
                DoThrow(SkillJoy.CastPostion);
                return;
            }
            if (_autoTargetPos != Vector3.Zero)
            {
                DoThrow(_autoTargetPos);
                return;
            }
        }

        // Reached on a cancelled release, or when there is nowhere to throw.
        if (_hasPrevThrow)
        {
            chr.GrenadesMgr.CancelPrevThrow();
            _hasPrevThrow = false;
        }
        CancelCast();
        isCancel = false;
    }

    private void DoThrow(Vector3 point)
    {
        if (Own is not { } chr)
            return;

        // State and cooldown are checked again, as both may have changed since the press.
        // StartThrow gets the flattened offset from the character, not the world point. When the
        // throw is refused, an open preview is closed instead.
        if (!CannotThrow(chr) && !CheckInCd())
            chr.GrenadesMgr.StartThrow((point - chr.Transform.Position).Flat);
        else if (_hasPrevThrow)
            chr.GrenadesMgr.CancelPrevThrow();
        _hasPrevThrow = false;
        _autoTargetPos = Vector3.Zero;
        CancelCast();
    }

    protected override void OnReadyCancel()
    {
        SkillJoy.OnReadyCancel();
        // OnUp reads this flag, so a release over the cancel area does not throw at the auto
        // target.
        isCancel = true;
    }

    protected override void OnNotCancel()
    {
        SkillJoy.OnNotCancel();
        isCancel = false;
    }

    private void OnLongPress()
    {
        if (ZoneBag.Grenades?.ItemDeploy is { } row)
            UILongTips.Show(row.longTipId, false);
    }
}
