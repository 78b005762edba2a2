namespace Windfall.Game;

// Movement is sent unreliably: a frame that is late is of no use.
public static partial class ZoneCreature
{
    public static void RelayFrameData(FrameData frameInfo, ulong uid, EntityType entityType)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(uid);
        // One byte on its way to the server, but two when the server passes it on.
        body.WriteByte((byte)entityType);
        FrameCodec.Write(frameInfo, body);
        Net.SendBufferToZoneUDP("sf", body);
    }

    public static void RelaySyncFrameCount(int frameCount, ulong uid, EntityType entityType)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(uid);
        body.WriteShort((short)entityType);
        body.WriteInt(frameCount);
        Net.SendBufferToZoneUDP("sc", body);
    }

    public static void RelayPos(ulong uid, EntityType type, Vector3 pos)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(uid);
        body.WriteShort((short)type);
        body.WriteVector3(pos);
        Net.SendBufferToZoneUDP("sp", body);
    }

    /// <summary>Claims a monster for a character that this client simulates.</summary>
    public static void SyncMaster(ulong uniqueId, ulong masterId)
    {
        if (!ZoneUser.IsLocalCharacter(masterId))
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(uniqueId);
        body.WriteLong(masterId);
        Net.SendBufferToZone("sm", body);
    }

    /// <summary>
    /// Starts the replay of each creature that another client simulates afresh as the link comes back, before any frame
    /// of the return: its next frame only sets the clocks, as a first one does.
    /// </summary>
    // Beyond the replay's clearing for a monster's new master and the pool: the frames sent while the link was down
    // never come, and the first after a cut of a second or two lay so far past the last one played that it was logged
    // as lost frames.
    public static void RestartMirroredReplays()
    {
        foreach (var character in Character.entitySet)
        {
            if (character && !character.CheckSend())
                character.SyncMgr.Clear();
        }
        foreach (var monster in SimpleMonster.entitySet)
        {
            if (monster && !monster.CheckSend())
                monster.SyncMgr.Clear();
        }
    }

    private static void RecvSyncFrame(CBuffer buffer)
    {
        var id = buffer.ReadUlong();
        var type = (EntityType)buffer.ReadShort();
        var frame = Pool.New<FrameData>();
        FrameCodec.Read(frame, buffer);

        if (type == EntityType.Monster)
            MonsterStreamer.OnFrameSync(id, frame);
        else if (type == EntityType.Character)
            ChrStreamer.OnFrameSync(id, frame);
        else
            Pool.Free(frame);
    }

    private static void RecvSyncFrameCount(CBuffer buffer)
    {
        if (GetCreature(buffer.ReadUlong(), (EntityType)buffer.ReadShort()) is not { } creature)
            return;

        var frame = Pool.New<FrameData>();
        frame.FrameCount = buffer.ReadInt();
        frame.OnlyFrame = true;
        creature.SyncMgr.CacheFrameInfo(frame);
    }

    private static void RecvSyncPos(CBuffer buffer)
    {
        var id = buffer.ReadUlong();
        var type = (EntityType)buffer.ReadShort();
        var position = buffer.ReadVector3();
        if (type == EntityType.Monster)
            MonsterStreamer.OnSyncPos(id, position);
        else if (type == EntityType.Character)
            ChrStreamer.OnSyncPos(id, position);
    }

    private static void RecvSyncMaster(CBuffer buffer) =>
        MonsterStreamer.OnSetMonsterMasterChr(buffer.ReadUlong(), buffer.ReadUlong());
}
