namespace Windfall.Game;

/// <summary>How far a character is from being out: up, knocked down as a sheep, or dead.</summary>
public enum EChrDieState
{
    Normal = 1,
    Sheep = 2,
    Die = 3,
}
