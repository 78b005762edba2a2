namespace Windfall.Game;

/// <summary>The numbers of the physics and render layers.</summary>
public static class Layers
{
    public const int Def = 0;
    public const int TransparentFx = 1;
    public const int IgoreRaycast = 2;
    public const int Water = 4;
    public const int Ui = 5;
    public const int Grass = 6;
    public const int SkyBox = 8;
    public const int Character = 10;
    public const int Monster = 11;
    public const int Entitys = 15;

    /// <summary>The shooter's spent cases, which meet only the ground and obstacles.</summary>
    public const int SpentCases = 16;
    public const int Trigger = 18;
    public const int Ground = 23;
    public const int Obstacle = 24;
    public const int StopMove = 25;
    public const int ChrStopMove = 26;

    /// <summary>
    /// What stands for a door's leaf while it turns through someone: shots and blows meet it as an obstacle, and nothing
    /// that moves does, so that it neither shoves nor holds whoever stands in it.
    /// </summary>
    public const int ShotStop = 27;

    public static bool CheckIsObstacleLayer(int layer) => layer is Ground or Obstacle or ShotStop;

    public static bool CheckIsCreatureLayer(int layer) => layer == Character || layer == Monster;

    public static bool CheckIsCharacterLayer(int layer) => layer == Character;
}
