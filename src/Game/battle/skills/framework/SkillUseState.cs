namespace Windfall.Game;

/// <summary>What a robot is doing when it thinks of a skill.</summary>
[Flags]
public enum SkillUseState
{
    None = 0,
    Battle = 1,
    IsMove = 2,
    IsFlee = 4,
    Patrol = 8,
    Follow = 16,
    BeforeBattle = 32,
}
