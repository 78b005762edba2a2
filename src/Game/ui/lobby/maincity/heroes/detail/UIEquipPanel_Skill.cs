namespace Windfall.Game;

/// <summary>The skills of the item on the hero page, as the server lists them.</summary>
public sealed class UIEquipPanel_Skill : Component
{
    public UIHeroSkillBind[] HeroSkills = [];

    [OptionalBind]
    public XUI_Button? SkillClickBtn;

    public void Refresh(ItemIconData data, s2c_equip_prop? answer)
    {
        var skills = answer?.heroSkills ?? [];
        if (skills.Length == 0)
        {
            this.SetActiveByCanvasGroup(false);
            return;
        }

        for (var i = 0; i < HeroSkills.Length; i++)
        {
            HeroSkills[i].SetActiveSafe(i < skills.Length);
            if (i < skills.Length)
                HeroSkills[i].SetSkill(skills[i]);
        }
    }

    public void Clear() { }
}
