/*
 * Registers the zone listeners for chunk messages and turns each message into enter and leave
 * calls on the streamers. The messages about the own character carry counted lists, while the
 * broadcasts carry one entity each; both go through the same enter and leave methods where these
 * exist. A list message opens with a flag: when it is set, the list is the whole picture, and live
 * entities it does not name are removed after the named ones have entered. Handlers consume the
 * buffer strictly in wire order, so no read may be skipped or moved.
 */
namespace Windfall.Game;

/// <summary>Reads which entities lie in the chunks around the player, and hands their records to the streamers.</summary>
public static partial class ZoneChunkSync
{
    /// <summary>
    /// The lambdas around the enter methods drop the id that those return, since a listener returns
    /// nothing; the list handlers are the ones that use it.
    /// </summary>
    public static void Init()
    {
        Listen("rpc_my_character_enter_chunk_pid", RecvCharacters);
        Listen("rpc_my_character_enter_chunk_uid", RecvMonsters);
        Listen("rpc_my_character_enter_chunk_otherid", RecvPropsAndSceneObjects);
        Listen("rpc_my_character_sync_item_chunk", RecvItems);
        Listen("rpc_my_character_leave_chunk", RecvLeaves);
        Listen("rpc_broad_character_enter_chunk", buffer => CharacterEnterChunk(buffer));
        Listen("rpc_broad_character_leave_chunk", buffer => CharacterLeaveChunk(buffer.ReadUlong()));
        Listen("rpc_broad_monster_enter_chunk", buffer => MonsterEnterChunk(buffer));
        Listen("rpc_broad_monster_leave_chunk", buffer => MonsterLeaveChunk(buffer.ReadUlong()));
        Listen("rpc_broad_prop_enter_chunk", buffer => PropEnterChunk(buffer));
        Listen("rpc_broad_prop_leave_chunk", buffer => PropLeaveChunk(buffer.ReadUlong()));
        Listen(
            // The local server never sends it: an arriving player hears every changed scene object of the map at once.
            "rpc_broad_sceneobject_enter_chunk",
            buffer => SceneObjectStreamer.SyncSceneObjects(ReadSceneObject(buffer), isFirst: true)
        );
        Listen("rpc_borad_item_leave_chunk_static", buffer => DropItemStreamer.OnStaticLeaveChunk(buffer.ReadInt()));
        Listen("rpc_borad_item_leave_chunk_dyanmic", buffer => DropItemStreamer.OnDyanmicLeaveChunk(buffer.ReadInt()));
        Listen(
            "rpc_borad_item_static_to_dynamic",
            buffer => DropItemStreamer.StaticToDynamic(DropData.NewDynamicData(buffer))
        );
        Listen(
            "rpc_broad_dynamic_item_enter_chunk",
            buffer => DropItemStreamer.OnDyanmicEnterChunk(DropData.NewDynamicData(buffer))
        );

        // Registers every command here with waitActiveCharacter set, so that rule is kept in one
        // place.
        static void Listen(string command, Action<CBuffer> listener) =>
            NetEventCenter.AddListenerZone(command, listener, waitActiveCharacter: true);
    }

    /// <summary>Asks the server to tell again what is around the own character.</summary>
    public static void TryRepairCharacterChunk()
    {
        if (!GamePlayer.ActiveCharacter)
            return;

        // The request holds just the own position, so without an active character there is nothing
        // to ask with, and the method has already returned.
        var body = NetBattle.GetNewSendBuff();
        body.WriteNumbers(GamePlayer.ActiveCharacter.Transform.Position);
        Net.SendBufferToZone("rpc_recv_repair_chunk_data", body);
    }

    /// <summary>Reads one character record. The own player's is applied to the own character at once.</summary>
    /// <returns>Whose record it was.</returns>
    public static ulong CharacterEnterChunk(CBuffer buffer)
    {
        var status = ReadCharacter(buffer);
        if (status.Pid == GamePlayer.Pid)
        {
            // The own character is synchronised directly instead of entering through the streamer
            // like the others. The parachute step follows the sync and is skipped when no mission
            // is active.
            ChrStreamer.SyncCharacter(status, status.BuffList);
            Mission.ActiveMission?.ParachuteMgr.OnMainChrReLogin(status.UserState);
        }
        else
            ChrStreamer.OnCharacterEnterChunk(status);
        return status.Pid;
    }

    /// <summary>
    /// The own pid is only logged and goes no further, so a leave message cannot take the player's
    /// own character out.
    /// </summary>
    public static void CharacterLeaveChunk(ulong pid)
    {
        if (pid == GamePlayer.Pid)
            Dbg.LogError("？？怎么会收到自己的Pid LeaveChunk？");
        else
            ChrStreamer.OnCharacterLeaveChunk(pid);
    }

    public static void MonsterLeaveChunk(ulong uid) => MonsterStreamer.OnMonsterLeaveChunk(uid);

    public static void PropLeaveChunk(ulong uid) => PropStreamer.OnPropLeaveChunk(uid);

    /// <summary>
    /// Returns the uid so that a full list can tell which monsters it named.
    /// </summary>
    private static ulong MonsterEnterChunk(CBuffer buffer)
    {
        var status = ReadMonster(buffer);
        MonsterStreamer.OnMonsterEnterChunk(status);
        return status.Uid;
    }

    private static ulong PropEnterChunk(CBuffer buffer)
    {
        var status = ReadProp(buffer);
        PropStreamer.OnPropEnterChunk(status);
        return status.UniqueId;
    }

    private static void RecvCharacters(CBuffer buffer)
    {
        var isFull = buffer.ReadFlag();
        var listed = EnterAll(buffer, CharacterEnterChunk);
        // An empty full list removes nobody. Otherwise the own pid is added to those kept, as the
        // server need not list it: with own pid 5, listed 7 and 9, and live 5, 7 and 8, just 8
        // leaves.
        if (isFull && listed.Count > 0)
            LeaveUnlisted(Character.entitySet, [.. listed, GamePlayer.Pid], CharacterLeaveChunk);
    }

    private static void RecvMonsters(CBuffer buffer)
    {
        var isFull = buffer.ReadFlag();
        var listed = EnterAll(buffer, MonsterEnterChunk);
        // As with characters, a full list that names no monster leaves the live ones in place.
        if (isFull && listed.Count > 0)
            LeaveUnlisted(SimpleMonster.entitySet, listed, MonsterLeaveChunk);
    }

    private static void RecvPropsAndSceneObjects(CBuffer buffer)
    {
        var isFull = buffer.ReadFlag();
        var listed = EnterAll(buffer, PropEnterChunk);
        // There is no test for an empty list here, unlike for characters and monsters: a full
        // message with no props makes every live prop leave.
        if (isFull)
            LeaveUnlisted(PropStreamer.EntitySet, listed, PropLeaveChunk);

        // The scene objects follow the props in the same buffer, so all props must be read first.
        // They are only updated; the full flag removes none of them.
        for (var left = buffer.ReadInt(); left > 0; left--)
            SceneObjectStreamer.SyncSceneObjects(ReadSceneObject(buffer), isFirst: false);
    }

    /// <summary>
    /// The wire order is the flag, static leaves, dynamic leaves, static enters, dynamic enters,
    /// each list with its own count. Leaves run first, so an item named in both a leave and an
    /// enter list ends up entered.
    /// </summary>
    private static void RecvItems(CBuffer buffer)
    {
        var isFull = buffer.ReadFlag();
        for (var left = buffer.ReadInt(); left > 0; left--)
            DropItemStreamer.OnStaticLeaveChunk(buffer.ReadInt());
        for (var left = buffer.ReadInt(); left > 0; left--)
            DropItemStreamer.OnDyanmicLeaveChunk(buffer.ReadInt());

        // Static and dynamic uids share this one set, because the clean-up below walks all drop
        // items without telling the two kinds apart.
        var listed = new HashSet<int>();
        EnterItems(DropData.NewStaticData, DropItemStreamer.OnStaticEnterChunk);
        EnterItems(DropData.NewDynamicData, DropItemStreamer.OnDyanmicEnterChunk);
        if (!isFull)
            return;

        // The query is finished into a list before the first item is destroyed, so a change to the
        // set cannot disturb the walk. An empty full message clears every drop item.
        foreach (var item in DropItem.EntitySet.Where(item => !listed.Contains((int)item.UniqueId)).ToList())
            DropItemFactory.DestroyDropItem(item, fromRelease: false);

        // The uid is noted before the item enters, and both calls share the captured buffer and
        // set; the static call must come first, as its list does.
        void EnterItems(Func<CBuffer, DropData> read, Action<DropData> enter)
        {
            for (var left = buffer.ReadInt(); left > 0; left--)
            {
                var drop = read(buffer);
                listed.Add(drop.Uid);
                enter(drop);
            }
        }
    }

    /// <summary>
    /// Three counted id lists lie back to back, so the three calls must keep this order; an empty
    /// list still takes up its count.
    /// </summary>
    private static void RecvLeaves(CBuffer buffer)
    {
        LeaveAll(buffer, CharacterLeaveChunk);
        LeaveAll(buffer, MonsterLeaveChunk);
        LeaveAll(buffer, PropLeaveChunk);
    }

    /// <summary>
    /// Enters as many records as the leading count says and collects their ids. The callback must
    /// read exactly one whole record, or the next starts at the wrong place. A count of zero or
    /// less gives an empty set.
    /// </summary>
    private static HashSet<ulong> EnterAll(CBuffer buffer, Func<CBuffer, ulong> enter)
    {
        var listed = new HashSet<ulong>();
        for (var left = buffer.ReadInt(); left > 0; left--)
            listed.Add(enter(buffer));
        return listed;
    }

    private static void LeaveAll(CBuffer buffer, Action<ulong> leave)
    {
        for (var left = buffer.ReadInt(); left > 0; left--)
            leave(buffer.ReadUlong());
    }

    /// <summary>
    /// Calls leave for each live id that is not listed: with live 3, 5 and 8 and listed 5, it runs
    /// for 3 and 8.
    /// </summary>
    private static void LeaveUnlisted(IEnumerable<GameEntity> live, HashSet<ulong> listed, Action<ulong> leave)
    {
        // A copy, since each leave changes the set.
        foreach (var id in live.Select(entity => entity.UniqueId).Where(id => !listed.Contains(id)).ToList())
            leave(id);
    }
}
