/*
 * Carries a prop from the bag slot to the ground. ReInit and SetEquipProp load the slot's row into
 * _propDeploy; OnDown uses the prop at once or sets a default spot in front of the character;
 * OnTurnDirection moves that spot; OnCastSkill, called on the stick's release, builds there or
 * cancels. _castPosition and _castDirection hold the spot between these steps. CancelCast ends
 * placing from outside, with _ban telling OnCastSkill not to build.
 */
namespace Windfall.Game;

/// <summary>
/// Places the prop of the bag's prop slot: a press uses it at once or starts placing in front of the character, the
/// stick moves the spot, and the release places it there.
/// </summary>
public sealed class UIPropsBtn : UiCdButton
{
    private const float LockDistance = 20;
    private const float MaxDistance = 70;
    private const int DefaultIcon = 3;
    private const float PlacingRange = 8;

    private PropDeploy? _propDeploy;
    private Vector3 _castDirection;
    private Vector3 _castPosition;
    /// <summary>
    /// True only while CancelCast forces the stick to release, so that a report made during that
    /// call cancels instead of placing.
    /// </summary>
    private bool _ban;

    public static UIPropsBtn? Instance =>
        XUI_Manager.GetInstance<UIPropsBtn>() is { InOpen: true } button ? button : null;

    public void SetEquipProp(ZoneItemDeploy? row, int count)
    {
        // An empty slot disables the button.
        if (row is null)
        {
            SetEnable(false);
            return;
        }

        Comps.RarityFrame.SceneObject.SetActiveSafe(true);
        XUI_Utility.SetBattleRarityCircle(Comps.RarityFrame, (int)row.rarity);
        XUI_Utility.SetSprite(Comps.Icon, row.GetIconPath(), row.icon);
        Comps.SkillBtn.Interactable = true;
        SetEquipCount(count);
        if (row.type != EZoneItemType.prop)
            return;

        _propDeploy = TableMgr.GetDeploy<PropDeploy>(row.tableId);
        // Without a range path the indicator stays as it was.
        if (!string.IsNullOrEmpty(_propDeploy?.SkillRange))
            SkillJoy.ChangeSkiilRange(_propDeploy.SkillRange, -1);
    }

    public void SetEnable(bool enable)
    {
        Comps.RarityFrame.SceneObject.SetActiveSafe(false);
        if (Comps.ButtonNormalIcon.Length > DefaultIcon)
            Comps.Icon.Sprite = Comps.ButtonNormalIcon[DefaultIcon];
        Comps.SkillBtn.Interactable = enable;
        Comps.Count?.SceneObject.SetActiveSafe(enable);
        SetEquipCount(0);
    }

    public void SetEquipCount(int count)
    {
        if (Comps.Count)
            Comps.Count!.text = count < 2 ? "" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ReInit()
    {
        SkillJoy.ReInit();
        if (ZoneBag.Prop is { ItemDeploy: { } row } prop)
            SetEquipProp(row, prop.Count);
        else
            SetEnable(false);
    }

    /// <summary>Ends placing without placing anything, whatever the stick reports on its forced release.</summary>
    public void CancelCast()
    {
        _ban = true;
        SkillJoy.Cancel();
        _ban = false;
        Own?.CharacterPropMgr.CancelBuilding();
    }

    /// <summary>Whether the player has moved the prop control to the left half of the screen.</summary>
    public static bool InScreenLeft()
    {
        // With no saved layout record or no camera the answer is false, the same as for the right
        // half.
        if (
            CustomLayoutMgr.GetRecordInfo(ECustomSet.PropBtn) is not { } record
            || XUI_Manager.Camera3D is not { } camera
        )
            return false;

        // On a screen 1920 wide, an X of 959 is left and 960 is not.
        return camera.WorldToScreen(record.worldPos.WithZ()).X < Screen.Width / 2f;
    }

    public static Vector3 FlyTargetPosition() => Instance?.Comps.Icon.Transform.Position ?? Vector3.Zero;

    public static Vector2 FlyTargetSize() => Instance?.Comps.Icon.UiRect.Size ?? Vector2.Zero;

    public static void FlyArrived() => Instance?.Pulse(Vector3.One, Vector3.One * UIPickItemFlyView.PulseScale);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        if (Comps.ButtonNormalIcon.Length > DefaultIcon)
            Comps.Icon.Sprite = Comps.ButtonNormalIcon[DefaultIcon];
        SkillJoy.Init(Comps.JoyRoot, LockDistance, MaxDistance);
        var stick = SkillJoy.JoyStick!;
        stick.OnCastSkill = OnCastSkill;
        stick.OnTurnDirection = OnTurnDirection;
        stick.OnReadyCancel = SkillJoy.OnReadyCancel;
        stick.OnNotCancel = SkillJoy.OnNotCancel;
        Comps.SkillBtn.OnDown = OnDown;
        Comps.SkillBtn.OnUp = OnUp;
        Comps.SkillBtn.SetLongPress(OnLongPress, isLongPressView: true);
        AfterInitUi();
        SkillJoy.CreateSkillRange();
        ReInit();
        GameEventCenter.AddListener(GameEvent.ChangeToSheep, OnChangeToSheep);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.ChangeToSheep, OnChangeToSheep);
        base.WhenDestroyed();
    }

    private void OnChangeToSheep(object? arg)
    {
        // The event can name any character, and only the player's own change ends the placing.
        if (arg is Character chr && chr == Own)
            CancelCast();
    }

    private static bool CannotUse(Character chr) => chr.InDie || chr.StateMgr.Has(EChrState.Sheep);

    protected override void OnDown(SceneObject pressed)
    {
        base.OnDown(pressed);
        // _propDeploy is null until a prop has been equipped, and a press does nothing until then.
        if (Own is not { } chr || CannotUse(chr) || _propDeploy is not { } row)
            return;
        if (chr.StateMgr.Has(EChrState.Swim))
        {
            UIFightTips.Show(G.R("在水中不能使用道具"), FightTipType.Error, true, 1);
            return;
        }
        // Props need firm ground and no trap; unlike swimming, this refusal shows no tip.
        if (!chr.StateMgr.Has(EChrState.InGround) || chr.StateMgr.Has(EChrState.InSteelTrap))
            return;

        if (row.UseOnTouch < 1)
        {
            SkillJoy.ShowRange(PlacingRange, -1);
            // The default spot lets a tap without a drag place the prop: with a CastingDistance of
            // 5 it lies 5 ahead of the character.
            _castDirection = chr.Transform.Forward;
            _castPosition = chr.Transform.Position + _castDirection * row.CastingDistance;
            chr.CharacterPropMgr.PrevBuilding();
        }
        else
            chr.CharacterPropMgr.Using(row);
        NoviceTipsLib.FinishNovice(NoviceKey.UseProp);
    }

    protected override void OnUp(SceneObject pressed)
    {
        base.OnUp(pressed);
        // Only hides the range. Placing is decided in OnCastSkill, when the stick reports its
        // release.
        SkillJoy.HideRange();
    }

    private void OnTurnDirection(Vector3 direction, float percent)
    {
        if (!Pressing || Own is not { InDie: false } chr || _propDeploy is not { } row)
            return;

        // Passes 1 in place of the stick's own percent, so the stick chooses only the direction
        // and not how far away the prop goes.
        SkillJoy.TurnDirection(direction.Normalized, false, 1, false, row.CastingDistance);
        _castDirection = Operator.TransformToward(direction);
        _castPosition = SkillJoy.CastPostion;
        chr.GrenadesMgr.UpdatePrevThrow(_castDirection);
    }

    private void OnCastSkill(bool isCancel)
    {
        // A report with no press is ignored, except during CancelCast, where it must still reach
        // the cancel below.
        if (!Pressing && !_ban)
            return;

        Pressing = false;
        if (Own is not { } chr || CannotUse(chr) || _propDeploy is not { } row)
        {
            // Under _ban, SkillJoy.Cancel is already running in CancelCast, so it is not called
            // again from inside itself.
            if (!_ban)
                SkillJoy.Cancel();
            return;
        }

        // A spot blocked by an obstacle ends the same way as a cancelled release: nothing is built
        // and no use is recorded.
        if (isCancel || SkillJoy.Overobstacle || _ban)
            chr.CharacterPropMgr.CancelBuilding();
        else
        {
            chr.CharacterPropMgr.Building(row.Id, _castPosition, _castDirection.Flat.Normalized);
            ZoneLog.Record(chr.UniqueId, BattleRecordKey.CastProp, 1);
        }
        SkillJoy.OnClickSkill();
    }

    private void OnLongPress()
    {
        if (ZoneBag.Prop?.ItemDeploy is { } row)
            UILongTips.Show(row.longTipId, false);
    }
}
