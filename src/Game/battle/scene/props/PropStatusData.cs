namespace Windfall.Game;

/// <summary>The status of a placed prop, which the battle server moves it through.</summary>
public enum PropStatus
{
    None = 0,
    Building = 1,
    Idle = 2,
    Activate = 3,
    Destory = 4,
}

/// <summary>The client's record of one prop that the battle server keeps, or of one that this client made alone.</summary>
public sealed class PropStatusData
{
    private Vector3 _pos;

    public int TileX;
    public int TileZ;

    /// <summary>0 in a record made by the client.</summary>
    public ulong UniqueId;
    public ulong CreatorId;
    public int PropId;

    /// <summary>Setting it also sets the record's tile.</summary>
    public Vector3 Pos
    {
        get => _pos;
        set
        {
            _pos = value;
            TileX = (int)MathF.Floor(value.X / ChunkStreamerDeploy.TileSize.X);
            TileZ = (int)MathF.Floor(value.Z / ChunkStreamerDeploy.TileSize.Z);
        }
    }

    /// <summary>The direction that the prop faces, applied as the forward of its transform.</summary>
    public Vector3 Angles;
    public float Durability;
    public PropStatus Status;

    /// <summary>The base id of the breakable parts of the model.</summary>
    public int FracturedUid;
}
