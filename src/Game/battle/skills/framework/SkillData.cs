namespace Windfall.Game;

/// <summary>A skill item in the battle bag. Its row's table id is the fight skill that it gives.</summary>
public sealed class SkillData : ZoneBagData;
