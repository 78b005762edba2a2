namespace Windfall.Game;

/// <summary>The server's record of one monster near the local character.</summary>
public sealed class MonsterStatusData
{
    private Vector3 _pos;

    public int TileX { get; private set; }
    public int TileZ { get; private set; }
    public ulong Uid;

    /// <summary>Sent in chunk records; the client has no use for it.</summary>
    public int ClassType;
    public int TabId;
    public ulong CreatorPid;
    public ulong SyncMasterId;
    public int MaxHp;
    public int Hp;
    public int Atk;
    public Vector3 Euler;
    public ulong CallBackId;
    public List<BuffStatusData> BuffList = [];
    public Vector3 bornPos;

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
}
