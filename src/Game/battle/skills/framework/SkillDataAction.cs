namespace Windfall.Game;

/// <summary>
/// What the bag does with a skill item: it holds one at a time, and holding it puts its skill into the fight slot.
/// Equipping and taking off are only asked of the server; the slot follows its answer. A skill item is never used up.
/// </summary>
public sealed class SkillDataAction : WornDataAction<SkillData>
{
    protected override bool KeepsEndurance => false;

    protected override SkillData? Worn
    {
        get => ZoneBag.Skill;
        set => ZoneBag.Skill = value;
    }

    protected override void OnChanged(SkillData? old, SkillData? piece) => Master?.BagMgr.ChangeSkill(piece);
}
