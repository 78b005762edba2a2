/*
 * Turns layer numbers into one-bit masks by shifting 1 left by the number, so that masks can be
 * joined with | and given to a query that takes several layers at once.
 */
namespace Windfall.Game;

/// <summary>The <see cref="Layers"/> as masks, for casts and overlap queries.</summary>
public static class LayersMask
{
    public const int Water = 1 << Layers.Water;
    public const int Grass = 1 << Layers.Grass;
    public const int SkyBox = 1 << Layers.SkyBox;
    public const int Character = 1 << Layers.Character;
    public const int Monster = 1 << Layers.Monster;
    public const int Entitys = 1 << Layers.Entitys;
    public const int Trigger = 1 << Layers.Trigger;
    public const int Ground = 1 << Layers.Ground;
    public const int Obstacle = 1 << Layers.Obstacle;
    public const int StopMove = 1 << Layers.StopMove;
    public const int ChrStopMove = 1 << Layers.ChrStopMove;
    public const int ShotStop = 1 << Layers.ShotStop;

    /// <summary>
    /// Layers 10 and 11 give 1024 | 2048 = 3072, the same pair that Layers.CheckIsCreatureLayer
    /// accepts.
    /// </summary>
    public const int Creature = Character | Monster;

    /// <summary>All that a character can stand on.</summary>
    public const int Walkable = Ground | Obstacle | StopMove | ChrStopMove;
}
