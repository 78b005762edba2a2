/*
 * Registers the handlers of the shared battle commands and builds the reports of attacks, hits and
 * cures. Most handlers here copy a message into a frame and give it, with the buffer, to
 * FrameEvent.OnRecvFrame. Those for hit points, death and die state first tell the streamers,
 * while the simple die state and rebirth produce no frame. Fields are read in exactly the order in
 * which they arrive, so reordering them breaks a handler.
 */
namespace Windfall.Game;

/// <summary>
/// The battle commands that characters and monsters share. The client that simulates a creature reports what it does
/// and suffers; every client applies the server's verdicts.
/// </summary>
public static partial class ZoneCreature
{
    // The server checks larger hits against the terms of the damage formula.
    private const int LargestUncheckedHurt = 200;

    public static void Init()
    {
        Listen("sf", RecvSyncFrame);
        Listen("sc", RecvSyncFrameCount);
        Listen("sp", RecvSyncPos);
        Listen("sm", RecvSyncMaster);
        Listen("zone_chr_hp", RecvHp);
        Listen("zone_hurt", RecvHurt);
        Listen("zone_cure", RecvCure);
        Listen("zone_die", RecvDie);
        Listen("zone_die_state", RecvDieState);
        // The local server never sends it: it always sends the whole die state.
        Listen("zone_die_state_simple", RecvDieStateSimple);
        Listen("zone_chr_reborn", RecvReborn);
        Listen("zone_buff_add", RecvAddBuff);
        Listen("zone_buff_remove", RecvRemoveBuff);
        // The local server never sends it: it removes buffs one by one.
        Listen("zone_buff_clear", RecvClearBuffs);
        GameEventCenter.AddListener(GameEvent.OnReconnectSuccess, _ => RestartMirroredReplays());

        // Gives each of these commands the same waitActiveCharacter value; the roster's commands
        // in ZoneUser pass false instead.
        static void Listen(string command, Action<CBuffer> listener) =>
            NetEventCenter.AddListenerZone(command, listener, waitActiveCharacter: true);
    }

    /// <summary>
    /// The type picks the streamer to search. Any other type gives null whatever the id, so callers
    /// have to handle null.
    /// </summary>
    public static Creature? GetCreature(ulong id, EntityType classType) =>
        classType switch
        {
            EntityType.Character => ChrStreamer.GetCharacter(id),
            EntityType.Monster => MonsterStreamer.GetMonster(id),
            _ => null,
        };

    public static void SendStartAttack(Creature creature)
    {
        // The interval is asked first, so NextTime is called even for a creature that this client
        // does not simulate.
        if (!creature.StartAttackInterval.NextTime() || !creature.CheckSend())
            return;

        var body = NetBattle.GetNewSendBuff();
        WriteAddress(body, creature);
        Net.SendBufferToZone("zone_start_attack", body);
    }

    public static void SendHurt(
        Creature creature,
        Creature attacker,
        ShootPrecise shootPrecise,
        int hurtValue,
        eDamageType damageType,
        int gunId,
        int hitId,
        int hitDieId,
        Vector3 attackPos,
        bool critical,
        List<float>? hitDetail
    )
    {
        // One client has to answer for each hit. A player shooting a monster reports it himself;
        // when a monster hits a player, the player's client does, since the monster is no
        // Character.
        var reporter = attacker is Character ? attacker : creature;
        // MonsterSkill damage skips the check, so any client that calls this with it sends the
        // hit. The caller decides there who reports.
        if (damageType != eDamageType.MonsterSkill && !reporter.CheckSend())
            return;

        var body = NetBattle.GetNewSendBuff();
        WriteAddress(body, creature);
        WriteAddress(body, attacker);
        body.WriteByte((byte)shootPrecise);
        // The value also decides about the terms at the end: 200 puts a zero in their place, while
        // 201 sends them, given a hitDetail and a local character as the source.
        body.WriteInt(hurtValue);
        body.WriteShort((short)damageType);
        body.WriteInt(gunId);
        body.WriteInt(hitId);
        body.WriteInt(hitDieId);
        body.WriteVector3(attackPos);
        // The victim's position as this client sees it now, next to the position of the attack.
        body.WriteVector3(creature.Transform.Position);
        body.WriteFlag(critical);
        // The terms go with a large hit of any character that this client simulates, a robot it hosts too: the server
        // takes no large hit without them, from a robot no more than from its host's own player.
        if (
            hitDetail is not null
            && hurtValue > LargestUncheckedHurt
            && attacker is Character { IsLocalCharacter: true }
        )
            body.WriteList(hitDetail, static (term, buffer) => buffer.WriteNumber(term));
        else
            body.WriteInt(0);
        Net.SendBufferToZone("zone_hit", body);
    }

    /// <summary>Reports a change of hit points that is not a hit.</summary>
    /// <param name="hurtValue">The loss: negative for a cure.</param>
    public static void SendCure(
        Creature creature,
        Creature? attacker,
        int hurtValue,
        eDamageType damageType,
        bool playEffect
    )
    {
        // The bool conversion is used rather than a null test, so a source that converts to false
        // is replaced too. The creature then counts as its own source, and its client reports.
        var source = attacker ? attacker : creature;
        if (!source.CheckSend())
            return;

        var body = NetBattle.GetNewSendBuff();
        WriteAddress(body, creature);
        WriteAddress(body, source);
        // The sign goes out unchanged: a cure of 50 is sent as -50. The message that RecvCure
        // reads has a separate IsCure flag.
        body.WriteInt(hurtValue);
        body.WriteShort((short)damageType);
        body.WriteByte(playEffect);
        Net.SendBufferToZone("zone_cure", body);
    }

    /// <summary>
    /// SendHurt and SendCure write two addresses in a row, so another width for the type would
    /// shift every field after it.
    /// </summary>
    private static void WriteAddress(CBuffer body, Creature creature)
    {
        body.WriteLong(creature.UniqueId);
        body.WriteByte((byte)creature.EntityType);
    }

    private static void RecvHp(CBuffer buffer)
    {
        var frame = FrameEvent.HpSyncFrame.Rent();
        frame.UniqueId = buffer.ReadUlong();
        // The message names no type because it concerns characters only; monsters' hit points come
        // with zone_monster_hp.
        frame.EntityType = EntityType.Character;
        frame.Hp = buffer.ReadInt();
        frame.ConstMaxHp = buffer.ReadInt();
        frame.OriginMaxHp = buffer.ReadInt();
        frame.MaxHp = buffer.ReadInt();
        frame.Shield = buffer.ReadInt();
        frame.MaxShield = buffer.ReadInt();
        // The streamer gets the new values before the frame is handed on, and the frame is not
        // touched here afterwards.
        ChrStreamer.OnSyncCharacterHp(frame);
        FrameEvent.OnRecvFrame(frame, buffer);
    }

    /// <summary>
    /// Not the layout of zone_hit: the loss arrives split between hit points and shield, and Cirt
    /// is an int where the request has a flag.
    /// </summary>
    private static void RecvHurt(CBuffer buffer)
    {
        var frame = FrameEvent.HurtFrame.Rent();
        frame.UniqueId = buffer.ReadUlong();
        frame.EntityType = (EntityType)buffer.ReadByte();
        frame.AttakcerUid = buffer.ReadUlong();
        frame.AttakerType = (EntityType)buffer.ReadByte();
        frame.HpHurt = buffer.ReadInt();
        frame.ShieldHurt = buffer.ReadInt();
        frame.DamageType = (eDamageType)buffer.ReadShort();
        frame.ShootPrecise = (ShootPrecise)buffer.ReadByte();
        frame.GunId = buffer.ReadInt();
        frame.HitId = buffer.ReadInt();
        frame.Cirt = buffer.ReadInt();
        FrameEvent.OnRecvFrame(frame, buffer);
    }

    /// <summary>
    /// The initializer's order is the wire order. No source is read, although the request names
    /// one.
    /// </summary>
    private static void RecvCure(CBuffer buffer)
    {
        var frame = new FrameEvent.CureFrame
        {
            UniqueId = buffer.ReadUlong(),
            EntityType = (EntityType)buffer.ReadByte(),
            HpHurt = buffer.ReadInt(),
            ShieldHurt = buffer.ReadInt(),
            IsCure = buffer.ReadBool(),
            PlayEffect = buffer.ReadBool(),
        };
        FrameEvent.OnRecvFrame(frame, buffer);
    }

    /// <summary>
    /// ShootPrecise is an int in this message but a byte in RecvHurt, so the two cannot share their
    /// reading code.
    /// </summary>
    private static void RecvDie(CBuffer buffer)
    {
        var frame = new FrameEvent.DieFrame
        {
            UniqueId = buffer.ReadUlong(),
            EntityType = (EntityType)buffer.ReadByte(),
            AttackerUid = buffer.ReadUlong(),
            AttackerType = (EntityType)buffer.ReadByte(),
            AttackPos = buffer.ReadVector3(),
            DieHitId = buffer.ReadInt(),
            ShootPrecise = (ShootPrecise)buffer.ReadInt(),
            CanReborn = buffer.ReadBool(),
        };
        // The streamers learn of the death before the frame goes out. For any other type neither
        // is told, but the frame is still passed on.
        if (frame.EntityType == EntityType.Monster)
            MonsterStreamer.OnCreatureDie(frame.UniqueId, frame.CanReborn);
        else if (frame.EntityType == EntityType.Character)
            ChrStreamer.OnDie(frame.UniqueId, frame.CanReborn);
        FrameEvent.OnRecvFrame(frame, buffer);
    }

    private static void RecvDieState(CBuffer buffer)
    {
        var frame = new FrameEvent.DieStateFrame
        {
            UniqueId = buffer.ReadUlong(),
            DieState = (EChrDieState)buffer.ReadInt(),
            SheepId = buffer.ReadInt(),
            SheepEndTime = buffer.ReadInt(),
        };
        // The message has no entity type, and the id is looked up among characters only.
        ChrStreamer.OnRecvDieState(frame.UniqueId, frame.DieState, frame.SheepId, frame.SheepEndTime);
        FrameEvent.OnRecvFrame(frame, buffer);
    }

    /// <summary>
    /// Arguments are evaluated from left to right, so the id is read before the state.
    /// </summary>
    private static void RecvDieStateSimple(CBuffer buffer) =>
        ChrStreamer.OnRecvDieState(buffer.ReadUlong(), (EChrDieState)buffer.ReadInt());

    /// <summary>
    /// An id with no character behind it is read and ignored.
    /// </summary>
    private static void RecvReborn(CBuffer buffer) => ChrStreamer.GetCharacter(buffer.ReadUlong())?.Reborn();
}
