/*
 * Turns presses and stick drags into casts of one skill slot, which the subclass names through
 * GetSkillType. SetSkillData fills the button and ClearSkillData empties and hides it; the row
 * itself is looked up from the stored id. A press goes through OnDown, then either ends in OnUp as
 * a tap or passes OnDragOut and OnTurnDirection and ends in OnCastSkill. Those handlers share
 * _showJoy, _bDragOut and Pressing, which decide which of them casts. Each checks the cooldown
 * again, because it can begin in the middle of a press.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// A button of one skill slot of the player's character: a tap casts, a drag past the stick's lock distance aims with
/// the range indicator, and the skill manager fills it and drives its cooldown.
/// </summary>
public abstract class UiSkillBtnBase : UiCdButton
{
    public const float joyRange = 8;
    private const float LockDistance = 40;
    private const float MaxDistance = 70;
    private const int DefaultIcon = 1;

    /// <summary>
    /// Copied from the row's JoyTurn; when set, a tap without a drag casts nothing outside Fps
    /// control.
    /// </summary>
    private bool _canTurn;
    /// <summary>
    /// The hero level shown on the lock, or 0 while the slot is not locked.
    /// </summary>
    private int _lockedLevel;
    /// <summary>
    /// True while this button has switched the camera, so EndAimCamera does not reset a camera it
    /// never changed.
    /// </summary>
    private bool _inSwitchCamera;
    /// <summary>
    /// 0 means an empty slot, and then Deploy is null and the values read from it take their
    /// fallbacks.
    /// </summary>
    private int _skillId;

    public CharacterSkillDeploy? Deploy => _skillId == 0 ? null : TableMgr.GetDeploy<CharacterSkillDeploy>(_skillId);

    /// <summary>
    /// A negative range in the row means the default: -1 gives 8, while 0 is kept as 0.
    /// </summary>
    public float JoyRange => Deploy is { joyRange: >= 0 } row ? row.joyRange : joyRange;

    public float inCircleScale => Deploy?.joyInCircleScale ?? -1;

    public ECameraId CameraId => Deploy?.CameraConfig ?? ECameraId.None;

    public abstract EChrSkillType GetSkillType();

    public virtual void OnLongPress() { }

    public void SetSkillData(int skillId, ERarity rarity, string? icon, int lockedLevel)
    {
        // Clearing first ends a running cooldown display and drops the old lock, so nothing of the
        // previous skill shows through. It also zeroes _skillId, which therefore has to be set
        // after it and before Deploy is read.
        ClearSkillData();
        _skillId = skillId;
        var row = Deploy;
        Comps.Icon.Enabled = true;
        Comps.SkillBtn.SceneObject.SetActiveSafe(true);
        Comps.RarityFrame.SceneObject.SetActiveSafe(true);
        XUI_Utility.SetBattleRarityCircle(Comps.RarityFrame, (int)rarity);
        XUI_Utility.SetSprite(Comps.Icon, EAtlasPath.IconSkills, icon);
        // The passive mark needs a row with CanCast below 1; an id without a row leaves it hidden.
        Comps.Passive?.SceneObject.SetActiveSafe(row is { CanCast: < 1 });
        // A level of 3 shows the lock with "LV.3"; 0 hides it.
        Comps.Locked?.SetActiveSafe(lockedLevel > 0);
        if (lockedLevel > 0 && Comps.LockText)
            Comps.LockText!.text = string.Format(CultureInfo.InvariantCulture, "LV.{0}", lockedLevel);
        _lockedLevel = lockedLevel;
        _showJoy = row is { ShowJoy: 1 };
        _canTurn = row?.JoyTurn ?? false;
    }

    public void ClearSkillData()
    {
        SetContTime(false, 0);
        _lockedLevel = 0;
        _skillId = 0;
        // An empty button has nothing to aim, so its stick stays shut.
        _showJoy = false;
        Comps.Locked?.SetActiveSafe(false);
        SetImageColor(Color.White);
        Comps.RarityFrame.SceneObject.SetActiveSafe(false);
        // The array comes from the prefab and may be shorter than two sprites; then the current
        // icon stays.
        if (Comps.ButtonNormalIcon.Length > DefaultIcon)
            Comps.Icon.Sprite = Comps.ButtonNormalIcon[DefaultIcon];
        Comps.SkillBtn.SceneObject.SetActiveSafe(false);
        Comps.Passive?.SceneObject.SetActiveSafe(false);
    }

    public void OnLeaveBornIsland() => ClearSkillData();

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        if (Comps.ButtonNormalIcon.Length > DefaultIcon)
            Comps.Icon.Sprite = Comps.ButtonNormalIcon[DefaultIcon];
        if (Comps.BtnLock)
            Comps.BtnLock!.Clicked.Add(OnClickLock);
        Comps.SkillBtn.SetLongPress(OnLongPress, isLongPressView: true);
        Comps.SkillBtn.OnDown = OnDown;
        Comps.SkillBtn.OnUp = OnUp;
        Comps.SkillBtn.SceneObject.SetActiveSafe(false);

        SkillJoy.Init(Comps.JoyRoot, LockDistance, MaxDistance);
        var stick = SkillJoy.JoyStick!;
        stick.OnDragOut = OnDragOut;
        stick.OnDragIn = OnDragIn;
        stick.OnCastSkill = OnCastSkill;
        stick.OnTurnDirection = OnTurnDirection;
        stick.OnFirstTouch = OnAutoSelect;
        stick.OnReadyCancel = OnReadyCancel;
        stick.OnNotCancel = OnNotCancel;
        // The drag-out handler is set again after this call, so the stick ends with this class's
        // handler whatever AfterInitUi leaves there.
        AfterInitUi();
        stick.OnDragOut = OnDragOut;
        // Leaves the slot empty and its button hidden until SetSkillData is called.
        ReInit();

        CustomLayoutMgr.SetCustomInfo(LayoutControl, Comps.RootImg.UiRect, CanvasGroup);
        TweenTrans = Comps.RootImg.Transform;
        GameEventCenter.AddListener(GameEvent.OnSilenceStateChange, OnSilence);
        GameEventCenter.AddListener(GameEvent.SelfCastSkill, OnCommonCd);
        GameEventCenter.AddListener(GameEvent.SelfCastGrenades, OnCommonCd);
        GameEventCenter.AddListener(GameEvent.SelfCastRoll, OnCommonCd);
    }

    protected abstract ECustomSet LayoutControl { get; }

    public void ReInit()
    {
        ClearSkillData();
        SkillJoy.CreateSkillRange();
        SkillJoy.ReInit();
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.OnSilenceStateChange, OnSilence);
        GameEventCenter.RemoveListener(GameEvent.SelfCastSkill, OnCommonCd);
        GameEventCenter.RemoveListener(GameEvent.SelfCastGrenades, OnCommonCd);
        GameEventCenter.RemoveListener(GameEvent.SelfCastRoll, OnCommonCd);
        // The widgets can be missing or already gone when the button is destroyed, so their
        // handlers are released only if they still exist.
        if (Comps)
        {
            Comps.SkillBtn.RemoveLongPress();
            Comps.SkillBtn.OnDown = null;
            Comps.SkillBtn.OnUp = null;
        }
        base.WhenDestroyed();
    }

    private void OnCommonCd(object? arg) => DoCommonCd();

    private void OnSilence(object? arg) => ShowSilence(arg is true);

    protected override void OnDown(SceneObject pressed)
    {
        // A drag flag left from the last press would make OnUp take this tap for a drag and cast
        // nothing.
        _bDragOut = false;
        base.OnDown(pressed);
        // The range appears on the press itself only if a cast could follow now; under Fps control
        // the release casts straight ahead, so there is nothing to show here.
        if (
            Own is { } chr
            && chr.StateMgr.CanCastSkill()
            && !CheckInCd()
            && _showJoy
            && GamePlayer.ControlType != EControlType.Fps
        )
        {
            SkillJoy.ShowRange(JoyRange, inCircleScale);
            StartAimCamera();
        }
    }

    protected override void OnUp(SceneObject pressed)
    {
        base.OnUp(pressed);
        SkillJoy.HideRange();
        if (Own is not { } chr || CheckInCd())
        {
            // A cooldown that began during the press must not leave the aiming camera on.
            EndAimCamera();
            return;
        }

        // Under Fps control the release casts without regard to a drag: straight ahead for a skill
        // with a stick, with a zero direction for one without.
        if (GamePlayer.ControlType == EControlType.Fps)
        {
            Cast(chr, _showJoy ? chr.Transform.Forward : Vector3.Zero);
            return;
        }

        // Three cases: no stick casts with a zero direction, a tap on a stick skill casts straight
        // ahead, and a drag or a turning skill casts nothing here. A dragged cast is left to
        // OnCastSkill.
        if (!_showJoy)
            Cast(chr, Vector3.Zero);
        else if (!_bDragOut && !_canTurn)
            Cast(chr, chr.Transform.Forward);
        EndAimCamera();
    }

    private void OnCastSkill(bool isCancel)
    {
        // The stick takes fingers even while hidden: one that did not press this button aims and casts nothing.
        if (!Pressing)
            return;

        // Cleared before anything else, so a second call for the same press casts nothing.
        Pressing = false;
        if (Own is not { } chr || CheckInCd() || !_showJoy)
        {
            SkillJoy.Cancel();
            return;
        }

        // A stick let go in its cancel state, or never dragged out, withdraws the throw preview
        // that OnDragOut may have begun.
        if (isCancel || !_bDragOut)
            chr.SkillMgr.CancelPrevThrow(GetSkillType());
        else
        {
            // Only the direction from the hero to the aimed point reaches the skill; normalizing
            // drops the distance.
            var toward = SkillJoy.CastPostion - chr.Transform.Position;
            Cast(chr, toward.Flat.Normalized);
        }
        SkillJoy.OnClickSkill();
        NoviceTipsLib.FinishNovice(NoviceKey.UseSkill);
    }

    private void OnTurnDirection(Vector3 direction, float percent)
    {
        // The stick takes fingers even while hidden: one that did not press this button aims and casts nothing.
        if (!Pressing)
            return;
        if (Own is not { } chr || CheckInCd() || !_showJoy)
        {
            SkillJoy.Cancel();
            return;
        }

        SkillJoy.TurnDirection(direction, true, -1, false, -1);
        // The range indicator takes the stick's direction as it is, but the preview gets it after
        // the operator's transform.
        chr.SkillMgr.UpdatePrevThrow(Operator.TransformToward(direction), GetSkillType());
    }

    protected override void OnDragOut()
    {
        base.OnDragOut();
        // The stick takes fingers even while hidden: one that did not press this button aims and casts nothing.
        if (!Pressing)
            return;
        if (Own is not { } chr || !_showJoy)
        {
            SkillJoy.Cancel();
            return;
        }

        // Runs only while the flag is unset, so repeated events of one drag do not begin a second
        // preview. During a cooldown the range still shows, but no preview starts.
        if (!_bDragOut)
        {
            SkillJoy.ShowRange(JoyRange, inCircleScale);
            if (!CheckInCd())
                chr.SkillMgr.PrevCast(GetSkillType());
        }
        _bDragOut = true;
        StartAimCamera();
    }

    private void Cast(Character chr, Vector3 direction) => chr.SkillMgr.OnClickSkillBtn(direction, GetSkillType());

    private void StartAimCamera()
    {
        // A skill without its own camera leaves the view alone, and the flag stays unset for
        // EndAimCamera.
        if (CameraId == ECameraId.None)
            return;

        _inSwitchCamera = true;
        CameraControl.SwitchCameraId(CameraId);
    }

    private void EndAimCamera()
    {
        if (!_inSwitchCamera)
            return;

        _inSwitchCamera = false;
        CameraControl.ResetCameraId(true);
    }

    protected void ShowSkillTip(string? lockLine, bool closeOnBackground)
    {
        // Without a character or a row there is nothing to describe, so no tip opens.
        if (Own is null || Deploy is not { } row)
            return;

        var cd = string.Format(CultureInfo.InvariantCulture, G.R("CD：{0}秒"), row.Cd);
        UILongTips.ShowSkill(G.R(row.Name ?? ""), cd, G.R(row.Content ?? ""), lockLine, closeOnBackground);
    }

    private void OnClickLock()
    {
        // A tap on the lock matters only while a level is set, since the line names that level.
        if (_lockedLevel < 1)
            return;

        ShowSkillTip(string.Format(CultureInfo.InvariantCulture, G.R("英雄{0}级解锁"), _lockedLevel), true);
    }
}
