namespace Windfall.Game;

// TODO: build the server's record of a prop.
public sealed class PropStatusData
{
    public ulong UniqueId;
    public ulong CreatorId;
    public int PropId;
    public Vector3 Pos;
    public Vector3 Angles;
    public float Durability;
    public int Status;
    public int FracturedUid;
}
