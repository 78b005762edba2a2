namespace Windfall.Game;

/// <summary>
/// The special move that a special-move item gives: a press starts a held move, a release casts it along the run, and
/// a drag past the lock distance aims it.
/// </summary>
public sealed class UiDashBtn : UiCdButton
{
    public const float JoyRange = 8;
    private const float LockDistance = 40;
    private const float MaxDistance = 70;
    private const int DefaultIcon = 2;

    // A run this close to the facing counts as straight ahead.
    private const float AheadRadius = 5;
    private const float AheadAngle = 30;

    private bool _joyEnabled = true;

    public static UiDashBtn? Instance =>
        XUI_Manager.GetInstance<UiDashBtn>() is { InOpen: true } button ? button : null;

    public void SetEquipProp(ZoneBagData? item)
    {
        if (item?.ItemDeploy is not { } row)
        {
            SetEnable(false);
            _showJoy = false;
            return;
        }

        Comps.RarityFrame.SceneObject.SetActiveSafe(true);
        XUI_Utility.SetBattleRarityCircle(Comps.RarityFrame, (int)row.rarity);
        XUI_Utility.SetSprite(Comps.Icon, row.GetIconPath(), row.icon);
        Comps.SkillBtn.Interactable = true;
        _showJoy = true;
    }

    public void SetEnable(bool enable)
    {
        Comps.RarityFrame.SceneObject.SetActiveSafe(false);
        if (Comps.ButtonNormalIcon.Length > DefaultIcon)
            Comps.Icon.Sprite = Comps.ButtonNormalIcon[DefaultIcon];
        Comps.SkillBtn.Interactable = enable;
    }

    public void SetJoyRootEnable(bool b) => _joyEnabled = b;

    public void OnLeaveBornIsland()
    {
        SetEnable(false);
        SkillJoy.OnClickSkill();
    }

    public static Vector3 FlyTargetPosition() => Instance?.Comps.SkillBtn.Transform.Position ?? Vector3.Zero;

    public static Vector2 FlyTargetSize() => Instance?.Comps.Icon.UiRect.Size ?? Vector2.Zero;

    public static void FlyArrived() => Instance?.Pulse(Vector3.One, Vector3.One * UIPickItemFlyView.PulseScale);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        if (Comps.ButtonNormalIcon.Length > DefaultIcon)
            Comps.Icon.Sprite = Comps.ButtonNormalIcon[DefaultIcon];
        SkillJoy.Init(Comps.JoyRoot, LockDistance, MaxDistance);
        var stick = SkillJoy.JoyStick!;
        stick.OnDragIn = OnDragIn;
        stick.OnCastSkill = OnClickSkill;
        stick.OnTurnDirection = OnTurnDirection;
        stick.OnFirstTouch = OnAutoSelect;
        stick.OnReadyCancel = OnReadyCancel;
        stick.OnNotCancel = OnNotCancel;
        AfterInitUi();
        Comps.SkillBtn.OnDown = OnDown;
        Comps.SkillBtn.OnUp = OnUp;
        Comps.SkillBtn.SetLongPress(OnLongPress, isLongPressView: true);
        SetActiveByCanvasGroup(true);
        SkillJoy.ReInit();
        SkillJoy.CreateSkillRange();
        SetEnable(false);
        // A move taken before the button was made.
        if (ZoneBag.Shift is { } held)
            SetEquipProp(held);
    }

    private static Character? LiveOwn => Own is { InDie: false } chr ? chr : null;

    protected override void OnDown(SceneObject pressed)
    {
        _bDragOut = false;
        base.OnDown(pressed);
        if (LiveOwn is not { } chr || !_showJoy || CheckInCd())
            return;

        if (_joyEnabled)
            SkillJoy.ShowRange(JoyRange, -1);
        NoviceTipsLib.FinishNovice(NoviceKey.UseRoll);
        chr.ShiftMgr.StartPress();
    }

    protected override void OnUp(SceneObject pressed)
    {
        base.OnUp(pressed);
        if (LiveOwn is not { } chr || !_showJoy || CheckInCd())
        {
            SkillJoy.Cancel();
            return;
        }

        if (!_bDragOut)
            CastUnaimed(chr);
        SkillJoy.HideRange();
        chr.ShiftMgr.EndPress();
    }

    private static void CastUnaimed(Character chr)
    {
        var move = chr.GetMoveFoward();
        var facing = chr.Transform.Forward;
        if (move == Vector3.Zero)
            chr.ShiftMgr.CastShift(facing);
        else if (GameUtility.CheckInSector(chr.Transform.Position + move, chr.Transform, AheadAngle, AheadRadius))
            chr.ShiftMgr.CastShift(facing);
        else
            chr.ShiftMgr.CastShift(move);
    }

    private void OnClickSkill(bool isCancel)
    {
        // The stick takes fingers even while hidden: one that did not press this button aims and casts nothing.
        if (!Pressing)
            return;

        Pressing = false;
        if (Own is not { } chr || !_showJoy || CheckInCd())
        {
            SkillJoy.Cancel();
            return;
        }

        if (!isCancel && _bDragOut)
            chr.ShiftMgr.CastShift(SkillJoy.CastPostion - chr.Transform.Position);
        SkillJoy.OnClickSkill();
    }

    private void OnTurnDirection(Vector3 direction, float percent)
    {
        // The stick takes fingers even while hidden: one that did not press this button aims and casts nothing.
        if (!Pressing)
            return;
        if (_showJoy)
            SkillJoy.TurnDirection(direction, true, -1, false, -1);
        else
            SkillJoy.Cancel();
    }

    protected override void OnDragOut()
    {
        base.OnDragOut();
        // The stick takes fingers even while hidden: one that did not press this button aims and casts nothing.
        if (!Pressing)
            return;
        if (!_showJoy)
        {
            SkillJoy.Cancel();
            return;
        }

        if (!_bDragOut)
            SkillJoy.ShowRange(JoyRange, -1);
        _bDragOut = true;
    }

    private void OnLongPress()
    {
        if (ZoneBag.Shift?.ItemDeploy is { } row)
            UILongTips.Show(row.longTipId, false);
    }
}
