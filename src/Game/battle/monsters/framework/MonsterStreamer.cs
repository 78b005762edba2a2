namespace Windfall.Game;

// TODO: build the monster streamer.
public static class MonsterStreamer
{
    public static void Init(int missionId) { }

    public static void Update() { }

    public static void Clear() { }

    public static SimpleMonster? GetMonster(ulong uid) => null;

    public static void OnMonsterEnterChunk(MonsterStatusData data) { }

    public static void OnMonsterLeaveChunk(ulong uid) { }

    public static void OnSyncPos(ulong uid, Vector3 pos) { }

    public static void OnSetMonsterMasterChr(ulong uid, ulong chrPid) { }

    public static void OnCreatureDie(ulong uid, bool canReborn) { }

    public static void OnAddBuff(ulong uid, BuffStatusData buff) { }

    public static void OnDelBuff(ulong uid, int buffId) { }

    public static void OnClearBuff(ulong uid) { }

    public static void OnFrameSync(ulong uid, FrameData frame) => Pool.Free(frame);
}
