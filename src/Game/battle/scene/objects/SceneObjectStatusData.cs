namespace Windfall.Game;

/// <summary>The server's record of one object of the map, in the order of the wire.</summary>
public sealed class SceneObjectStatusData
{
    public int ObjectId;
    public int ObjectType;
    public int CurStateId;

    /// <summary>The server time stamp at which a dead object comes back, or 0.</summary>
    public int NextRebornTime;
}
