namespace Windfall.Game;

/// <summary>The sizes of team that can queue for a match.</summary>
public enum EMatchType
{
    None = 0,
    Single = 1,
    Tetrad = 3,
    Five = 5,
}
