namespace Windfall.Game;

// TODO: build the server's record of a monster.
public sealed class MonsterStatusData
{
    public ulong Uid;
    public int ClassType;
    public int TabId;
    public ulong CreatorPid;
    public ulong SyncMasterId;
    public int MaxHp;
    public int Hp;
    public int Atk;
    public Vector3 Euler;
    public List<BuffStatusData> BuffList = [];
    public Vector3 bornPos;
    public Vector3 Pos;
}
