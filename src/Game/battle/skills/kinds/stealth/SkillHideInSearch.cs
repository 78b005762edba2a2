namespace Windfall.Game;

/// <summary>Tied to the enemy scan: each scan result that reaches the local player flashes this skill's button.</summary>
public sealed class SkillHideInSearch : CharacterSkill
{
    public override void ScanOtherCharacter()
    {
        base.ScanOtherCharacter();
        if (Master is not { IsSelf: true } || CharacterSkillMgr.GetSkillUi(SkillType) is not { } button)
            return;

        button.DoCommonCd();
    }
}
