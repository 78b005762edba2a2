namespace Windfall.Game;

/// <summary>A stimulant: like <see cref="SkillAddBuff"/>, a skill whose whole client side is its row.</summary>
public sealed class SkillDoping : CharacterSkill;
