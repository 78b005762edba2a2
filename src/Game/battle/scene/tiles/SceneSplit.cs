namespace Windfall.Game;

/// <summary>A streamer's record of one tile.</summary>
public sealed class SceneSplit
{
    public int posX;
    public int posY;
    public int posZ;
    public string sceneName = "";

    /// <summary>The tile's root, once it has announced itself.</summary>
    public SceneObject? sceneGo;

    /// <summary>Queued, loading or loaded.</summary>
    public bool loaded;

    // Where the world wraps round: how far the tile is shifted, in metres and in tiles.
    public float posXLimitMove;
    public int xDeloadLimit;
    public float posYLimitMove;
    public int yDeloadLimit;
    public float posZLimitMove;
    public int zDeloadLimit;
}
