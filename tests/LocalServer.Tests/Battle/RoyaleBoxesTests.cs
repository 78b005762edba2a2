/*
 * Plays a battle royale room through Ann's client and checks the gun supplies and the super box
 * twice over: by the commands that come back and by the server's own state. The constructor lays
 * the tables and enters the room, and xUnit builds a new instance for each test, so no test sees
 * another's boxes. A test puts Ann somewhere with StandAt, sends a command, moves the clock with
 * Time.Advance and then reads. Reading uses frames up, so a command that matters has to be read
 * before the next Drain.
 */
using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// The gun supplies and the super box of a battle royale: what may be opened or taken when, and how the super box
/// fills by the seconds that living players stand in it.
/// </summary>
public sealed class RoyaleBoxesTests : RoyaleRoomTest
{
    private const int Rounds = 4002;
    private const int Cell = 2001;
    private const int ContentBox = MysteryBoxes.ContentItemId;
    private const int Taken = 1;

    /// <summary>
    /// These rows only offer places: the tests take a box's place from its own Position and never
    /// assume which point it got.
    /// </summary>
    private static readonly Vector3[] BoxPoints =
    [
        new(10, 0, 0),
        new(20, 0, 0),
        new(30, 0, 0),
        new(40, 0, 0),
        new(50, 0, 0),
    ];
    /// <summary>
    /// Lies 30 from the nearest of BoxPoints, so no gun supply's contents fall within the 3 units
    /// in which the super box's spilled loot is counted.
    /// </summary>
    private static readonly Vector3 SuperPoint = new(-20, 0, 0);

    public RoyaleBoxesTests()
    {
        // The tables come before Enter, because the boxes built from them already stand in the
        // room when a test begins.
        SetIsle(1000);
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            "7|600|45|150|1"
        );
        // Each point becomes a row whose id counts from 1, so the first reads "1|1|0|10|0|0".
        SetTable(
            "battle/mission_region/isle/region_mysterybox",
            ["id|level|emptyLevel|x|y|z", .. BoxPoints.Select((at, index) => $"{index + 1}|1|0|{at.X}|{at.Y}|{at.Z}")]
        );
        SetTable(
            "battle/mission_region/isle/region_superbox",
            "id|level|emptyLevel|x|y|z",
            $"1|1|0|{SuperPoint.X}|{SuperPoint.Y}|{SuperPoint.Z}"
        );
        SetTable(
            "battle/monster/monster",
            "id|HP|ATK|entityClass|extra_param",
            $"{MysteryBoxes.LockedBoxId}|1|0|MysteryBox|",
            $"{MysteryBoxes.UnlockedBoxId}|1|0|MysteryBox|",
            $"{SuperBoxes.BoxMonsterId}|1|0|SuperBox|"
        );
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", "1|1|1");
        SetTable(
            "battle/zoneitem/zoneitem",
            "id|className|type|count|occCount|endurance|extand|addShield|bulletId|rarity|tableId",
            $"{Rounds}||9|30|1|0|0|0|0|1|0",
            $"{Cell}||15|2|1|0|0|0|0|1|0",
            $"{ContentBox}||10|1|1|0|0|0|0|1|0"
        );
        SetTable("battle/zoneitem/zoneitem_drop", "id|level|items|weight", $"1|3|{Rounds},{Cell}|1");
        Enter(robots: 1);
        // Clears what entering the room sent, so that what a test reads next follows from its own
        // steps.
        Client.Drain();
    }

    [Fact]
    public void Four_boxes_stand_locked_and_unlock_as_new_monsters_whose_old_uid_is_still_answered()
    {
        var boxes = Server.Run(() => Room.Module<MysteryBoxes>().Boxes.ToList());
        Assert.Equal(MysteryBoxes.BoxCount, boxes.Count);
        Assert.All(boxes, box => Assert.False(box.Unlocked));
        // The uids must be copied before the unlock: the box states are live and their Monster is
        // replaced, so a query run later would give the new uids.
        var lockedUids = boxes.Select(box => box.Monster.Uid).ToList();

        Server.Run(() => Room.Module<MysteryBoxes>().Unlock());
        var unlock = NextCommand("zone_mysterybox_unlock");
        // The body holds a count, then a box id and a monster uid for each box. ToList reads it
        // just once, as a second pass would run on past the end.
        var pairs = Enumerable.Range(0, unlock.ReadInt()).Select(_ => (unlock.ReadInt(), unlock.ReadUlong())).ToList();
        Assert.Equal(boxes.Select(box => (box.Id, box.Monster.Uid)), pairs);
        Assert.Empty(pairs.Select(pair => pair.Item2).Intersect(lockedUids));
        Assert.All(lockedUids, uid => Assert.Null(Server.Run(() => Room.Module<Monsters>().Find(uid))));

        // A box's monster that was loaded before the unlock still learns what it holds.
        var reply = Ask("zone_mysterybox_info", lockedUids[0]);
        // The record's own uid comes first; the table id after it must be that of the content
        // item.
        reply.ReadInt();
        Assert.Equal(ContentBox, reply.ReadInt());
        Assert.Equal(boxes[0].Id, SkipDropRecordToBoxId(reply));

        // A second unlock changes nothing.
        Server.Run(() => Room.Module<MysteryBoxes>().Unlock());
        Assert.DoesNotContain(Client.Drain(), frame => Command(frame, "zone_mysterybox_unlock") is not null);
    }

    /// <summary>
    /// Changes one condition at a time, so that each refusal has a single cause: first near but
    /// locked, then unlocked but one unit out of reach, then near and unlocked.
    /// </summary>
    [Fact]
    public void A_box_opens_only_unlocked_near_and_once_and_its_loot_is_taken_only_once_open()
    {
        var box = Server.Run(() => Room.Module<MysteryBoxes>().Boxes[0]);
        StandAt(box.Position + new Vector3(2, 0, 0));

        Step("zone_mysterybox_open", box.Monster.Uid);
        Assert.Equal(0, Server.Run(() => box.OpenTime));
        Assert.NotEqual(Taken, Pick(box, Rounds));

        Server.Run(() => Room.Module<MysteryBoxes>().Unlock());
        Client.Drain();
        StandAt(box.Position + new Vector3(MysteryBoxes.OpenReach + 1, 0, 0));
        // The uid is read from the box again, since the unlock has given it another monster.
        Step("zone_mysterybox_open", box.Monster.Uid);
        Assert.Equal(0, Server.Run(() => box.OpenTime));

        StandAt(box.Position + new Vector3(2, 0, 0));
        Open(box.Monster.Uid);
        var opening = NextCommand("zone_mysterybox_opening");
        // Matches the time in the command because the test does not advance the clock between the
        // opening and this reading.
        var openTime = Server.Run(() => Server.Loop.Timestamp) + MysteryBoxes.OpenSeconds;
        Assert.Equal(
            (Ann.Pid, box.Monster.Uid, openTime),
            (opening.ReadUlong(), opening.ReadUlong(), opening.ReadInt())
        );
        // Asking again while the box is opening must not announce a second opening, and the loot
        // stays refused until OpenSeconds have passed.
        Open(box.Monster.Uid);
        Assert.DoesNotContain(Client.Drain(), frame => Command(frame, "zone_mysterybox_opening") is not null);
        Assert.NotEqual(Taken, Pick(box, Rounds));

        Time.Advance(MysteryBoxes.OpenSeconds);
        Assert.Equal(box.Monster.Uid, NextCommand("zone_mysterybox_opened").ReadUlong());
        Assert.Equal(Taken, Pick(box, Rounds));
    }

    [Fact]
    public void An_open_box_emptied_by_picks_is_told_as_holding_nothing_before_its_contents_go()
    {
        var box = Server.Run(() => Room.Module<MysteryBoxes>().Boxes[0]);
        var uid = Server.Run(() => box.Content.Uid);
        // Ann goes far off first, so that coming back makes the server tell her of the container
        // anew.
        StandAt(box.Position + new Vector3(300, 0, 300));
        Client.Drain();
        StandAt(box.Position + new Vector3(2, 0, 0));
        // Coming near, Ann's client is told of the box's container among the drops about it.
        var told = Client.Drain().Select(frame => Command(frame, "rpc_my_character_sync_item_chunk")).OfType<CBuffer>();
        Assert.Contains(uid, told.SelectMany(DynamicUids));

        Server.Run(() => Room.Module<MysteryBoxes>().Unlock());
        Open(box.Monster.Uid);
        NextCommand("zone_mysterybox_opening");
        Time.Advance(MysteryBoxes.OpenSeconds);
        NextCommand("zone_mysterybox_opened");
        // Copied, because the picks below take entries out of the live content.
        var entries = Server.Run(() => box.Content.Content!.Select(entry => entry.ItemId).ToList());
        // A count of 100 exceeds the 30 and 2 of the item rows, so each pick clears its entry. The
        // last entry is left for the pick whose frames are examined.
        foreach (var itemId in entries.SkipLast(1))
            Assert.True(Pick(box, itemId, count: 100) > 0, $"item {itemId} is taken");
        Client.Drain();

        // The box's monster shows the record that it was told last: the last pick must tell it the emptied one, or
        // it goes on offering what the box no longer holds.
        SendPick(box, entries[^1], count: 100);
        var last = Client.Drain();
        // The order of the conditions matters: reading the uid moves the record on to where
        // ContentCount starts.
        var emptied = last.FindIndex(frame =>
            Command(frame, "rpc_broad_dynamic_item_enter_chunk") is { } record
            && record.ReadInt() == uid
            && ContentCount(record) == 0
        );
        Assert.True(emptied >= 0, "those near hear the emptied record");
        var gone = last.FindIndex(frame => Command(frame, "rpc_borad_item_leave_chunk_dyanmic")?.ReadInt() == uid);
        // Also fails if the contents never leave, as FindIndex then gives -1, which is below any
        // found index.
        Assert.True(gone > emptied, $"the contents leave after the emptied record (record {emptied}, leave {gone})");
    }

    [Fact]
    public void A_super_box_fills_by_the_seconds_of_the_living_inside_and_opens_full_spilling_its_loot()
    {
        var box = Server.Run(() => Room.Module<SuperBoxes>().Boxes.Single());
        var uid = box.Monster.Uid;

        // Told from too far off, a step in is not believed.
        StandAt(SuperPoint + new Vector3(SuperBoxes.AreaReach + 1, 0, 0));
        Step("rpc_enter_superbox", uid);
        Time.Advance(3);
        Assert.Equal(0, Server.Run(() => box.CurValue));

        StandAt(SuperPoint + new Vector3(2, 0, 0));
        Step("rpc_enter_superbox", uid);
        Time.Advance(5);
        // One living player inside adds 1 a second, so five seconds give 5.
        Assert.Equal((5, 1), Server.Run(() => (box.CurValue, box.AddValue)));
        var update = LastCommand("rpc_bc_superbox_update");
        Assert.Equal((uid, 5, 1), (update.ReadUlong(), update.ReadInt(), update.ReadInt()));

        Step("rpc_exit_superbox", uid);
        Time.Advance(4);
        // With nobody inside the value neither grows nor drains: it is still 5 after four seconds.
        Assert.Equal((5, 0), Server.Run(() => (box.CurValue, box.AddValue)));

        Step("rpc_enter_superbox", uid);
        // Starting from 5, this runs 5 seconds past full, so it also shows that the value stops at
        // MaxValue and the rate falls to 0 though Ann never stepped out.
        Time.Advance(SuperBoxes.MaxValue);
        Assert.True(Server.Run(() => box.Opened));
        Assert.Equal((SuperBoxes.MaxValue, 0), Server.Run(() => (box.CurValue, box.AddValue)));
        var spilled = Server.Run(() =>
            Room.Module<BattleBags>().Drops.Values.Count(drop => Vector3.Distance(drop.Position, SuperPoint) < 3)
        );
        Assert.True(spilled >= 2, $"{spilled} items round the open box");
    }

    /// <summary>
    /// Sets the place in the server's state directly, so the next command is judged from there
    /// without a movement report.
    /// </summary>
    private void StandAt(Vector3 at) =>
        Server.Run(() =>
        {
            Room.SetInWorld(Ann, true);
            Room.Move(Ann, at);
        });

    /// <summary>
    /// Leaves the answer unread for NextCommand, where Step would drain the opening away.
    /// </summary>
    private void Open(ulong uid) => Send("zone_mysterybox_open", uid);

    private void Send(string command, ulong uid) =>
        Client.Send(TestClient.CommandFrame(Ann.Pid, command, body => body.WriteLong(uid)));

    /// <summary>Sends a step in or out, and returns once the server has handled it.</summary>
    private void Step(string command, ulong uid)
    {
        Send(command, uid);
        Client.Drain();
    }

    private CBuffer Ask(string command, ulong uid)
    {
        Client.Send(TestClient.CommandFrame(Ann.Pid, command, body => body.WriteLong(uid), replyId: 7));
        return Reply(7);
    }

    /// <summary>How many of the item Ann took from the box's content.</summary>
    private int Pick(MysteryBoxState box, int itemId, int count = 1)
    {
        SendPick(box, itemId, count);
        return Reply(8).ReadInt();
    }

    /// <summary>
    /// Names the content's uid, not the monster's, and leaves the reply among the frames, so a test
    /// can look at the order of all that a pick sends.
    /// </summary>
    private void SendPick(MysteryBoxState box, int itemId, int count) =>
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_pickup_item",
                body =>
                {
                    body.WriteLong(box.Content.Uid);
                    body.WriteInt(itemId);
                    body.WriteInt(count);
                    body.WriteInt(-1);
                },
                replyId: 8
            )
        );

    /// <summary>
    /// Uses up all waiting frames and throws if none is of that name.
    /// </summary>
    private CBuffer LastCommand(string name) =>
        Client.Drain().Select(frame => Command(frame, name)).Last(body => body is not null)!;

    // Past the uid and table id already read: count, hit points, position, angle and the content.
    private static int SkipDropRecordToBoxId(CBuffer reply)
    {
        reply.ReadInt();
        reply.ReadInt();
        reply.ReadVector3();
        reply.ReadInt();
        var entries = reply.ReadInt();
        // Each entry is three ints, so two entries skip six and the next int is the box id.
        for (var i = 0; i < entries * 3; i++)
            reply.ReadInt();
        return reply.ReadInt();
    }
}
