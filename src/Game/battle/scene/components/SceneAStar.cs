/*
 * Covers the active terrain with a grid of boxes and stores one navigation plan per box in
 * AStarRoot. Refresh drops the old plans, then has AddNavMeshGraph append one for each cell, all
 * sharing Settings. ResetTag works apart from it and only writes the tag names.
 */
namespace Windfall.Game;

public enum AStarTag
{
    BasicGround = 0,
    OpenDoor = 1,
    CloseDoor = 2,
    Water = 3,
}

/// <summary>A map maker's tool that plans a grid of navigation graphs over the terrain; the game never runs it.</summary>
public sealed class SceneAStar : Component
{
    private static readonly NavSettings Settings = new()
    {
        Radius = 0.32f,
        CellSize = 0.16f,
        Height = 1,
        MaxSlopeDegrees = 40,
        Layers =
            (1 << Layers.Water)
            | (1 << Layers.Monster)
            | (1 << Layers.Ground)
            | (1 << Layers.Obstacle)
            | (1 << Layers.StopMove),
    };

    public SceneObject? TestRobot;
    public NavigationArea? AStarRoot;
    public int CellWidth = 32;
    public int CellHeight = 32;
    public int SizeY = 30;
    public int TileSize = 256;

    public void Refresh()
    {
        if (!AStarRoot || Terrain.Active is not { } terrain)
            return;

        AStarRoot.Plans.Clear();
        var corner = terrain.Transform.Position;
        // Starts at the corner cut to a whole number and may overhang the far edge: from 0, a size
        // of 100 with width 32 gives 0, 32, 64 and 96, the last cell reaching 128.
        for (int x = (int)corner.X; x < corner.X + (int)terrain.Size.X; x += CellWidth)
        {
            for (int z = (int)corner.Z; z < corner.Z + (int)terrain.Size.Z; z += CellHeight)
                AddNavMeshGraph(AStarRoot.Plans.Count, x, z);
        }
        AStarRoot.SearchesEveryGraph = false;
    }

    public void AddNavMeshGraph(int idx, int x, int z)
    {
        var center = new Vector3(x + CellWidth / 2, Terrain.Active?.Transform.Position.Y ?? 0, z + CellHeight / 2);
        var plan = new NavPlan(new(center, new(CellWidth, SizeY, CellHeight)), Settings, TileSize);
        AStarRoot?.Plans.Add(plan.FittedToScene());
    }

    /// <summary>
    /// GetNames sorts by value, so with values 0 to 3 a name's index equals its tag.
    /// </summary>
    public void ResetTag() => AStarRoot?.TagNames = Enum.GetNames<AStarTag>();
}
