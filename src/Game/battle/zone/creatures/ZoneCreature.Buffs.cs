/*
 * Sends requests to add, remove or clear buffs, and takes in the server's messages about them. The
 * receivers decode a message and pass it to MonsterStreamer or ChrStreamer by the carrier's type;
 * other types are ignored. DoAddBuff is the step that puts a decoded buff on a creature, once it
 * has settled who counts as the caster. The add request and the add message differ in layout, so
 * SendAddBuff and ReadAddBuff are not mirror images.
 */
namespace Windfall.Game;

public static partial class ZoneCreature
{
    public static void SendAddBuff(
        Creature creature,
        int buffId,
        Creature attacker,
        float atkValue,
        BuffDynamicParam? dParam
    )
    {
        // The client of the creature that causes the buff asks for it, whereas removing and
        // clearing are asked for by the carrier's client.
        if (!attacker.CheckSend())
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteInt(buffId);
        WriteBuffAddress(body, creature);
        WriteBuffAddress(body, attacker);
        body.WriteNumber(atkValue);
        // With dParam null, two zeros are written from here on. With one plain parameter and one
        // attribute of two values the numbers are: 1, key, value, 1, attribute, 2, key, value,
        // key, value.
        WriteParams(body, dParam?.buffParamDict, static key => (int)key);
        body.WriteInt(dParam?.buffAttrParamDict?.Count ?? 0);
        foreach (var (attribute, values) in dParam?.buffAttrParamDict ?? [])
        {
            body.WriteInt((int)attribute);
            WriteParams(body, values, static key => (int)key);
        }
        Net.SendBufferToZone("zone_buff_add", body);
    }

    public static void SendRemoveBuff(Creature creature, int buffId)
    {
        if (!creature.CheckSend())
            return;

        var body = NetBattle.GetNewSendBuff();
        WriteBuffAddress(body, creature);
        body.WriteInt(buffId);
        Net.SendBufferToZone("zone_buff_remove", body);
    }

    public static void RequestClearBuffs(Creature creature)
    {
        if (!creature.CheckSend())
            return;

        var body = NetBattle.GetNewSendBuff();
        WriteBuffAddress(body, creature);
        Net.SendBufferToZone("zone_buff_clear", body);
    }

    public static BuffStatusData ReadAddBuff(CBuffer reader)
    {
        // An initializer runs in the order written, so these lines are the wire order and must not
        // be sorted. Both types are single bytes here, but ints in the remove and clear messages.
        var state = new BuffStatusData
        {
            BuffId = reader.ReadInt(),
            AtkValue = reader.ReadInt(),
            MasterUid = reader.ReadUlong(),
            MasterType = (EntityType)reader.ReadByte(),
            CasterUid = reader.ReadUlong(),
            CasterType = (EntityType)reader.ReadByte(),
            StartTime = reader.ReadLong(),
            DParam = Pool.New<BuffDynamicParam>(),
        };

        // Into the pooled record's own emptied tables rather than fresh ones: buffs arrive by the dozen in a fight.
        for (var left = reader.ReadCount(); left > 0; left--)
            state.DParam.WriteBuffParam((EBuffParam)reader.ReadInt(), reader.ReadFloat());
        // An attribute announced with zero values is read past and leaves nothing in DParam.
        for (var attributes = reader.ReadCount(); attributes > 0; attributes--)
        {
            var attribute = (EBuffAttrType)reader.ReadInt();
            for (var left = reader.ReadCount(); left > 0; left--)
                state.DParam.WriteBuffAttr(attribute, (EBuffAttrParam)reader.ReadInt(), reader.ReadFloat());
        }
        return state;
    }

    /// <summary>Applies a buff to its carrier, if that is in the scene.</summary>
    public static void DoAddBuff(BuffStatusData? state)
    {
        if (state is null || GetCreature(state.MasterUid, state.MasterType) is not { } carrier)
            return;

        // The caster's type is not consulted. If a monster casts on a player, no character has its
        // id, so the player stands in as caster of the buff.
        Creature? caster = ChrStreamer.GetCharacter(state.CasterUid) ?? carrier as Character;
        // A caster can be missing here only when the carrier is no character. A SimpleMonster may
        // go on without one, any other carrier may not.
        if (caster is null && carrier is not SimpleMonster)
        {
            Dbg.LogError(
                $"加buff失败，没有caster:{carrier.SceneObject.Name} casterId:{state.CasterUid} castType:{state.CasterType}"
            );
            return;
        }

        // Reached with null only for a SimpleMonster. If no monster has the id either, null goes
        // on to LogicAddBuff.
        caster ??= MonsterStreamer.GetMonster(state.CasterUid);
        carrier.buffMgr.LogicAddBuff(state.BuffId, state.StartTime, caster, state.AtkValue, state.DParam);
    }

    private static void RecvAddBuff(CBuffer buffer)
    {
        var state = ReadAddBuff(buffer);
        if (state.MasterType == EntityType.Monster)
            MonsterStreamer.OnAddBuff(state.MasterUid, state);
        else if (state.MasterType == EntityType.Character)
            ChrStreamer.OnAddBuff(state.MasterUid, state);
    }

    private static void RecvRemoveBuff(CBuffer buffer)
    {
        var id = buffer.ReadUlong();
        var type = (EntityType)buffer.ReadInt();
        var buffId = buffer.ReadInt();
        if (type == EntityType.Monster)
            MonsterStreamer.OnDelBuff(id, buffId);
        else if (type == EntityType.Character)
            ChrStreamer.OnDelBuff(id, buffId);
    }

    private static void RecvClearBuffs(CBuffer buffer)
    {
        var id = buffer.ReadUlong();
        var type = (EntityType)buffer.ReadInt();
        if (type == EntityType.Monster)
            MonsterStreamer.OnClearBuff(id);
        else if (type == EntityType.Character)
            ChrStreamer.OnClearBuff(id);
    }

    /// <summary>The buff requests give a creature's type in four bytes, where other commands use one.</summary>
    private static void WriteBuffAddress(CBuffer body, Creature creature)
    {
        body.WriteLong(creature.UniqueId);
        body.WriteInt((int)creature.EntityType);
    }

    /// <summary>
    /// The caller supplies the key's conversion because a generic key cannot be cast to int
    /// directly. A null table is written like an empty one, as a count of zero.
    /// </summary>
    private static void WriteParams<TKey>(CBuffer body, Dictionary<TKey, float>? values, Func<TKey, int> toNumber)
        where TKey : notnull
    {
        body.WriteInt(values?.Count ?? 0);
        foreach (var (key, value) in values ?? [])
        {
            body.WriteInt(toNumber(key));
            body.WriteNumber(value);
        }
    }
}
