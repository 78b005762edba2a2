namespace Windfall.Game;

/// <summary>The two skill slots of a character.</summary>
public enum EChrSkillType
{
    Fight = 1,
    Hero = 2,
}
