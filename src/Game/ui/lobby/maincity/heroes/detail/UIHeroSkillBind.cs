using System.Globalization;

namespace Windfall.Game;

/// <summary>One of a hero's skills: its icon, words, cooldown and the level that unlocks it.</summary>
public sealed class UIHeroSkillBind : Component
{
    public XUI_Image Icon = null!;
    public XUI_Button Btn = null!;

    [OptionalBind]
    public XUI_Text? Name;
    public UiRect Lock = null!;
    public XUI_Text LockTips = null!;
    public XUI_Text SkillInfo = null!;
    public XUI_Text CDInfo = null!;
    public int SkillId;

    public void SetSkill(s2c_skill_info skill)
    {
        if (TableMgr.GetDeploy<CharacterSkillDeploy>(skill.skillId) is not { } row)
        {
            // The id that has no row is logged, not a fixed 0, so the missing row can be found.
            Dbg.LogError("set skill icon error, skill id = " + skill.skillId);
            return;
        }

        SkillId = skill.skillId;
        XUI_Utility.SetSprite(Icon, EAtlasPath.IconSkills, row.Icon);
        Name?.text = row.Name ?? "";
        SkillInfo.text = row.Content ?? "";
        CDInfo.text = "CD : " + row.Cd.ToString("G7", CultureInfo.InvariantCulture) + "s";
        Lock.SetActiveByCanvasGroup(skill.unlock == 0);
        LockTips.text = string.Format(G.R("英雄{0}级解锁"), skill.unlockLevel);
    }

    public void SetActiveSafe(bool visible) => this.SetActiveByCanvasGroup(visible);

    protected override void WhenCreated() => Btn.Clicked.Add(OnClick);

    private void OnClick()
    {
        if (SkillId != 0)
            UILongTipsSkill.Show(Btn.GetComponent<UiRect>()!, SkillId);
    }
}
