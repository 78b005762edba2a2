namespace Windfall.Game;

/// <summary>Whose side an entity is on, as this client sees it.</summary>
public enum ETeamType
{
    Monster = 0,
    Other = 1,
    Self = 2,
    EnemyPlayer = 3,
}
