/*
 * Runs the roll button, which needs no item or skill row to be filled. Loading sets up icon, stick
 * and press handlers, then subscribes to the player's own cast events. A release asks the
 * character's roll manager to roll; the button's cooldown starts only when the SelfCastRoll event
 * comes back. Skill and grenade casts start the shared cooldown instead.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The roll that every character has: a release rolls, and the roll's own cooldown follows.</summary>
public sealed class UiRollSkillBtn : UiCdButton
{
    private const float LockDistance = 40;
    private const float MaxDistance = 70;
    private const int DefaultIcon = 0;

    /// <summary>
    /// Taken once at load and may be null if there was no character yet; OnCastRoll then asks Own
    /// again.
    /// </summary>
    private CharacterRollMgr? _rollMgr;
    private Character? _chr;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        CustomLayoutMgr.SetCustomInfo(ECustomSet.RollSkill, Comps.RootImg.UiRect, CanvasGroup);
        TweenTrans = Comps.RootImg.Transform;
        SetDefaultIcon();
        SkillJoy.Init(Comps.JoyRoot, LockDistance, MaxDistance);
        AfterInitUi();
        Comps.SkillBtn.OnUp = OnUp;
        Comps.SkillBtn.SetLongPress(OnLongPress);
        Init();
        // ReInit clears once more after Init, so the rarity frame and the passive mark end up
        // hidden, while the icon stays enabled.
        ReInit();
        _chr = Own;
        _rollMgr = _chr?.RollMgr;
        GameEventCenter.AddListener(GameEvent.SelfCastSkill, OnCommonCd);
        GameEventCenter.AddListener(GameEvent.SelfCastGrenades, OnCommonCd);
        GameEventCenter.AddListener(GameEvent.SelfCastRoll, OnCastRoll);
    }

    public void ClearSkillData()
    {
        SetContTime(false, 0);
        Comps.Locked?.SetActiveSafe(false);
        SetImageColor(Color.White);
        Comps.RarityFrame.SceneObject.SetActiveSafe(false);
        SetDefaultIcon();
        Comps.Passive?.SceneObject.SetActiveSafe(false);
    }

    public void Init()
    {
        ClearSkillData();
        Comps.Icon.Enabled = true;
        Comps.RarityFrame.SceneObject.SetActiveSafe(true);
        Comps.Passive?.SceneObject.SetActiveSafe(true);
        Comps.Locked?.SetActiveSafe(false);
    }

    public void ReInit()
    {
        ClearSkillData();
        SkillJoy.CreateSkillRange();
        SkillJoy.ReInit();
    }

    private void SetDefaultIcon()
    {
        if (Comps.ButtonNormalIcon.Length > DefaultIcon)
            Comps.Icon.Sprite = Comps.ButtonNormalIcon[DefaultIcon];
    }

    /// <summary>
    /// Mirrors the three subscriptions of OnLoadFinish; a listener left behind would still be
    /// called for a destroyed button.
    /// </summary>
    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.SelfCastSkill, OnCommonCd);
        GameEventCenter.RemoveListener(GameEvent.SelfCastGrenades, OnCommonCd);
        GameEventCenter.RemoveListener(GameEvent.SelfCastRoll, OnCastRoll);
        base.WhenDestroyed();
    }

    private void OnCommonCd(object? arg) => DoCommonCd();

    private void OnCastRoll(object? arg)
    {
        // The duration comes from the roll's own row, unlike the common cooldown of the other two
        // events.
        if ((_rollMgr ?? Own?.RollMgr) is { } roll)
            SetCdTime(roll.RollDeploy.Cd);
    }

    protected override void OnUp(SceneObject pressed)
    {
        base.OnUp(pressed);
        Pressing = false;
        SkillJoy.HideRange();
        // The cooldown is read at release, so one that began during the press also stops the roll.
        if (Own is { } chr && !CheckInCd())
            chr.RollMgr.LogicCast();
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        // Runs after the base update, so the stick ends the frame hidden for as long as the roll
        // manager reports a cooldown.
        if (Own?.RollMgr.GetInSkillCd() == true && SkillJoy.JoyStick is { } stick && stick)
            stick.SetActiveAll(false);
    }

    private void OnLongPress()
    {
        if (Own is not { } chr)
            return;

        var row = chr.RollMgr.RollDeploy;
        var cd = string.Format(CultureInfo.InvariantCulture, G.R("CD：{0}秒"), row.Cd);
        UILongTips.ShowSkill(G.R("翻滚"), cd, G.R(row.Content ?? ""), null, false);
    }
}
