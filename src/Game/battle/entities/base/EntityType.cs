namespace Windfall.Game;

/// <summary>The kind that accompanies every entity id in battle commands.</summary>
public enum EntityType
{
    Character = 1,
    Monster = 2,
    Prop = 4,
}
