namespace Windfall.Game;

/// <summary>A square of the grid by which the streamers load and unload entities.</summary>
public readonly record struct ChunkTile(int X, int Z)
{
    public static ChunkTile Of(Vector3 position) =>
        new(
            (int)MathF.Floor(position.X / ChunkStreamerDeploy.TileSize.X),
            (int)MathF.Floor(position.Z / ChunkStreamerDeploy.TileSize.Z)
        );

    /// <param name="range">In tiles, along X and Z.</param>
    public bool Reaches(int tileX, int tileZ, Vector3 range) =>
        Math.Abs(tileX - X) <= (int)range.X && Math.Abs(tileZ - Z) <= (int)range.Z;
}
