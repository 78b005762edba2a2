/*
 * Passes three server commands on to MonsterStreamer and sends one request, for a summoned
 * monster. Request and message share the name zone_monster_create and both carry a CallBackId, but
 * their layouts differ, so neither can be changed by copying the other.
 */
namespace Windfall.Game;

/// <summary>The monsters' battle commands beside their frames: summons, the server's hit points and turret targets.</summary>
public static class ZoneMonster
{
    public static void Init()
    {
        Listen("zone_monster_create", RecvMonsterCreate);
        Listen("zone_monster_hp", RecvMonsterState);
        Listen("zone_turret_target", RecvTurretTarget);

        static void Listen(string command, Action<CBuffer> listener) =>
            NetEventCenter.AddListenerZone(command, listener, waitActiveCharacter: true);
    }

    /// <summary>Asks the server for a monster on behalf of a creature that this client simulates.</summary>
    public static void RpcCreateStaticNpc(MonsterStatusData info, Creature creator)
    {
        // Without this check, each client that runs the summoning would ask for a monster of its
        // own.
        if (!creator.CheckSend())
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteVector3(info.Pos);
        body.WriteVector3(info.Euler);
        body.WriteInt(info.TabId);
        body.WriteLong(creator.UniqueId);
        // The creator's type is written as an int, not as the single byte of the hit and cure
        // reports.
        body.WriteInt((int)creator.EntityType);
        body.WriteLong(info.CallBackId);
        Net.SendBufferToZone("zone_monster_create", body);
    }

    public static void RecvMonsterCreate(CBuffer buffer)
    {
        // The initializer reads in wire order. Three ids of the same kind follow each other, so a
        // swap would go unnoticed by the compiler and the reader alike.
        var record = new MonsterStatusData
        {
            Uid = buffer.ReadUlong(),
            TabId = buffer.ReadInt(),
            bornPos = buffer.ReadVector3(),
            Pos = buffer.ReadVector3(),
            Euler = buffer.ReadVector3(),
            CreatorPid = buffer.ReadUlong(),
            SyncMasterId = buffer.ReadUlong(),
            CallBackId = buffer.ReadUlong(),
            MaxHp = buffer.ReadInt(),
            Hp = buffer.ReadInt(),
            Atk = buffer.ReadInt(),
        };
        MonsterStreamer.OnMonsterEnterChunk(record);
    }

    public static void RecvMonsterState(CBuffer buffer)
    {
        var uid = buffer.ReadUlong();
        var hp = buffer.ReadInt();
        // The last number is read as the call's arguments are evaluated, after the two locals
        // above.
        MonsterStreamer.OnReceiveMonsterState(uid, hp, buffer.ReadInt());
    }

    public static void RecvTurretTarget(CBuffer buffer)
    {
        var uid = buffer.ReadUlong();
        var target = buffer.ReadUlong();
        MonsterStreamer.OnGunTurretTarget(uid, target, buffer.ReadInt());
    }
}
