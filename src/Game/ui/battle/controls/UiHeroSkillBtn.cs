/*
 * Ties the shared skill button to the hero slot and its layout entry, and holds its stick hidden
 * each frame while the slot cools down.
 */
namespace Windfall.Game;

/// <summary>The button of the hero's own skill.</summary>
public sealed class UiHeroSkillBtn : UiSkillBtnBase
{
    public override EChrSkillType GetSkillType() => EChrSkillType.Hero;

    protected override ECustomSet LayoutControl => ECustomSet.HeroSkill;

    public override void OnLongPress()
    {
        // An empty hero slot shows no tip.
        if (Own is { } chr && chr.SkillMgr.GetSkill(EChrSkillType.Hero) is not null)
            ShowSkillTip(null, false);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (Own is not null && CheckInCd() && SkillJoy.JoyStick is { } stick && stick)
            stick.SetActiveAll(false);
    }
}
