namespace Windfall.Game;

/// <summary>A skill that is all row: its sounds, its burst and its cooldown. The server adds the row's buffs.</summary>
public sealed class SkillAddBuff : CharacterSkill;
