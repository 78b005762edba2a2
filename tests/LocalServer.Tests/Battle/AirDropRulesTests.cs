/*
 * Checks the rules for opening supply crates and their decoys by sending a client's battle
 * commands to a running room. The constructor ships the tables and enters Ann into the room; each
 * test then drops a crate or decoy at Landing, places Ann near it or away from it, and moves the
 * clock to pass the opening time. Ask sends a command and reads its answer, while Send is for
 * commands that want none. The outcome is read from those answers, from the frames the client
 * hears, or from the room's modules through Server.Run.
 */
using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A supply crate opens only beside its opener and after its time, and nothing comes out of it before.</summary>
public sealed class AirDropRulesTests : RoyaleRoomTest
{
    private const int Medicine = 2001;
    /// <summary>
    /// Tests place fighters by their distance from this point: 1 or 1.5 away counts as beside the
    /// crate, 8 away as too far to open it.
    /// </summary>
    private static readonly Vector3 Landing = new(20, 0, 20);

    public AirDropRulesTests()
    {
        SetIsle(1000);
        SetTable(
            "battle/zoneitem/zoneitem",
            "id|className|type|count|occCount|endurance|extand|addShield|bulletId|rarity|tableId",
            $"{Medicine}|ZoneBagData|4|1|5|0|0|0|0|1|0",
            $"{AirDrops.CrateItem}||10|1|1|60|0|0|0|5|0"
        );
        SetTable(
            "battle/monster/monster",
            "id|HP|ATK|entityClass|extra_param",
            $"{AirDrops.PlainCrateRow}|1|0|AirBox|",
            $"{AirDrops.DecoyRow}|1|0|FakeAirBox|"
        );
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            "7|600|40|150|1"
        );
        // Row 1 is the one that the test crate's command asks for, so its refusal cannot come from
        // a missing row.
        SetTable("battle/zoneitem/zoneitem_test", "id|items|desc", $"1|{Medicine}|medicine");
        // The room is set running as it is entered, so no test has to wait out the 600 s before
        // the start or the 40 s flight.
        Enter(robots: 0, room => room.SetState(RoomState.Running));
        Client.Drain();
    }

    // A client claims the decoy on a hit, for whichever of its fighters it hosts, when it does not hold the opener;
    // and one standing by it may take a mine that it touches.
    [Fact]
    public void An_opened_decoy_stays_its_openers_whoever_stands_by_it_and_claims_it()
    {
        var decoy = Server.Run(() => Room.Module<AirDrops>().Drop(Landing, AirDrops.DecoyRow));
        MoveAnn(Landing + new Vector3(1.5f, 0, 0));
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_fake_airdrop_open",
                body =>
                {
                    body.WriteVector3(Landing);
                    body.WriteLong(decoy.Uid);
                },
                replyId: 3
            )
        );
        Client.Drain();
        var monster = Server.Run(() => Room.Module<Monsters>().Find(decoy.Uid)!);
        // Opening the decoy makes the opener its master, which the claim below tries to take over.
        Assert.Equal(Ann.Pid, Server.Run(() => monster.MasterPid));

        var robot = Server.Run(() =>
        {
            var looks = PlayerLooks.Of(Server, Server.Accounts.Find("ann")!) with { Nick = "Robo" };
            // The robot is hosted by Ann's client and stands 1 away from the decoy, so neither its
            // host nor its distance is a reason to turn the claim down.
            var added = new Fighter(9_000_001, new(2, 1), looks, FighterAttributes.Base(Server.Tables))
            {
                RobotId = 1,
                Host = Ann,
            };
            Room.Add(added);
            Room.SetInWorld(added, true);
            Room.Move(added, Landing + new Vector3(-1, 0, 0));
            return added;
        });
        // The claim names the decoy first and then the fighter to become its master, here the
        // robot.
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "sm",
                body =>
                {
                    body.WriteLong(decoy.Uid);
                    body.WriteLong(robot.Pid);
                }
            )
        );
        Client.Drain();
        Assert.Equal(Ann.Pid, Server.Run(() => monster.MasterPid));
    }

    // Its opener's client alone sets it off; an end asked before that would take it off the map unexploded.
    [Fact]
    public void A_decoy_is_opened_only_from_beside_it_and_ends_only_after_its_openers_blast()
    {
        var decoy = Server.Run(() => Room.Module<AirDrops>().Drop(Landing, AirDrops.DecoyRow));
        var monster = Server.Run(() => Room.Module<Monsters>().Find(decoy.Uid)!);
        MoveAnn(Landing + new Vector3(1.5f, 0, 0));
        // Ann claims the decoy from right beside it without having opened it. Its master stays 0,
        // so a claim cannot stand in for the opening.
        Send(
            "sm",
            body =>
            {
                body.WriteLong(decoy.Uid);
                body.WriteLong(Ann.Pid);
            }
        );
        Assert.Equal(0UL, Server.Run(() => monster.MasterPid));

        MoveAnn(Landing + new Vector3(8, 0, 0));
        // Too far off, the answer names no opener and gives no time. The same command from 1.5
        // away then succeeds, so the refusal left the decoy as it was.
        Assert.Equal((0UL, 0), OpenDecoy(decoy.Uid));
        MoveAnn(Landing + new Vector3(1.5f, 0, 0));
        var (opener, seconds) = OpenDecoy(decoy.Uid);
        Assert.Equal(Ann.Pid, opener);

        // The end is asked for before the open time has run, and the decoy must still be in the
        // room afterwards.
        EndDecoy(decoy.Uid);
        Assert.NotNull(Server.Run(() => Room.Module<Monsters>().Find(decoy.Uid)));
        // In the right order, open time, boom and then end, the same request does remove it.
        Time.Advance(seconds);
        Boom(decoy.Uid);
        EndDecoy(decoy.Uid);
        Assert.Null(Server.Run(() => Room.Module<Monsters>().Find(decoy.Uid)));
    }

    // The boom comes by datagram: when it is lost, the opener's end or blast once the open time has run stands for it.
    [Theory]
    [InlineData("boom")]
    [InlineData("end")]
    [InlineData("hit")]
    public void A_decoys_blast_counts_from_its_opener_after_the_open_time_with_the_boom_heard_or_lost(string first)
    {
        var decoy = Server.Run(() => Room.Module<AirDrops>().Drop(Landing, AirDrops.DecoyRow));
        MoveAnn(Landing + new Vector3(1.5f, 0, 0));
        // The victim is a robot standing 1 from the decoy, well within its reach, so a false
        // answer below comes from the timing or from a hit already counted.
        var victim = Server.Run(() =>
        {
            var looks = PlayerLooks.Of(Server, Server.Accounts.Find("ann")!) with { Nick = "Robo" };
            var added = new Fighter(9_000_001, new(2, 1), looks, FighterAttributes.Base(Server.Tables)) { RobotId = 1 };
            Room.Add(added);
            Room.SetInWorld(added, true);
            Room.Move(added, Landing + new Vector3(-1, 0, 0));
            return added;
        });
        // Asking is not a mere check. After the open time a first hit stands for a lost boom and
        // sets the blast off, and a hit on the same victim counts once.
        bool Blasts() => Server.Run(() => Room.Module<AirDrops>().DecoyReaches(victim, Ann, 4));

        var (_, seconds) = OpenDecoy(decoy.Uid);
        // The decoy is opened but its time has not run: the hit is refused, and the refusal does
        // not use up the victim's one hit.
        Assert.False(Blasts());
        Time.Advance(seconds);
        switch (first)
        {
            case "boom":
                Boom(decoy.Uid);
                break;
            case "end":
                EndDecoy(decoy.Uid);
                break;
            default:
                Assert.True(Blasts());
                break;
        }
        Assert.NotNull(Server.Run(() => decoy.BlastAt));
        // After a boom or an end this is the victim's first counted hit, so it is true. In the
        // "hit" case the switch has already counted one, so it is false.
        Assert.Equal(first != "hit", Blasts());
        EndDecoy(decoy.Uid);
        Assert.Null(Server.Run(() => Room.Module<Monsters>().Find(decoy.Uid)));
    }

    // An opener who keeps the decoy armed for a looter to come gains nothing: with no word by the open time, the fuse
    // and two seconds more, the server sets it off itself under the opener's name and ends it; a blast told later
    // counts nothing, and the opener cannot open it again to put the blast off.
    [Fact]
    public void A_decoy_held_back_past_its_time_is_set_off_by_the_server_and_opened_no_more()
    {
        var decoy = Server.Run(() => Room.Module<AirDrops>().Drop(Landing, AirDrops.DecoyRow));
        MoveAnn(Landing + new Vector3(1.5f, 0, 0));
        var victim = Server.Run(() =>
        {
            var looks = PlayerLooks.Of(Server, Server.Accounts.Find("ann")!) with { Nick = "Robo" };
            var added = new Fighter(9_000_001, new(2, 1), looks, FighterAttributes.Base(Server.Tables)) { RobotId = 1 };
            Room.Add(added);
            Room.SetInWorld(added, true);
            Room.Move(added, Landing + new Vector3(-1, 0, 0));
            return added;
        });

        var (_, seconds) = OpenDecoy(decoy.Uid);
        Time.Advance(seconds);
        var startedAt = Server.Run(() => decoy.StartedAt);
        // Opening again when the time is up gives 0 seconds and leaves the start where it was, so
        // the opener cannot start the countdown over.
        Assert.Equal(0, OpenDecoy(decoy.Uid).Seconds);
        Assert.Equal(startedAt, Server.Run(() => decoy.StartedAt));
        Assert.Null(Server.Run(() => decoy.BlastAt));

        // Four seconds more cover the fuse and the two seconds of patience, with no word from the
        // client. The opener stays on record, so the blast is still Ann's.
        Time.Advance(4);
        Assert.NotNull(Server.Run(() => decoy.BlastAt));
        Assert.Equal(Ann.Pid, Server.Run(() => decoy.OpenedBy));
        Time.Advance(10);
        Assert.Null(Server.Run(() => Room.Module<Monsters>().Find(decoy.Uid)));
        // The decoy is gone by now, and a hit told this late finds nothing to count from.
        Assert.False(Server.Run(() => Room.Module<AirDrops>().DecoyReaches(victim, Ann, 4)));
    }

    [Fact]
    public void Only_a_player_beside_it_opens_it_and_only_after_the_time_less_a_second_is_it_open_and_pickable()
    {
        var crate = Server.Run(() => Room.Module<AirDrops>().Drop(Landing, AirDrops.PlainCrateRow, [(Medicine, 3, 0)]));
        // The contents are a container with a uid of its own: opening names the crate, picking
        // names this one.
        var loot = Server.Run(() => crate.Loot!.Uid);

        MoveAnn(Landing + new Vector3(8, 0, 0));
        Assert.Equal((0, 0), StartOpening(crate.Uid));

        MoveAnn(Landing + new Vector3(1.5f, 0, 0));
        // The answer 1 accepts the opening and 5 is its length in seconds. Starting it does not
        // yet release the contents, so the pick that follows gets -1.
        Assert.Equal((1, 5), StartOpening(crate.Uid));
        Assert.Equal(-1, Pick(loot, Medicine));

        // Of the 5 s, one is allowed for delay, so the crate opens from 4 s on. At 3.5 s it is
        // refused, and at 3.5 + 0.6 = 4.1 s it opens. Reporting it opened a second time gives 0,
        // and the pick works from then on.
        Time.Advance(3.5);
        Assert.Equal(0, Opened(crate.Uid));
        Time.Advance(0.6);
        Assert.Equal(1, Opened(crate.Uid));
        Assert.Equal(0, Opened(crate.Uid));
        Assert.Equal(1, Pick(loot, Medicine));
    }

    [Fact]
    public void A_crates_contents_never_come_as_a_loose_drop_and_those_near_hear_what_a_pick_leaves_and_its_leave()
    {
        var crate = Server.Run(() => Room.Module<AirDrops>().Drop(Landing, AirDrops.PlainCrateRow, [(Medicine, 3, 0)]));
        var loot = Server.Run(() => crate.Loot!.Uid);

        // Coming near from far off, Ann's client is told of the drops about it: not of the crate's contents.
        MoveAnn(Landing + new Vector3(300, 0, 300));
        Client.Drain();
        MoveAnn(Landing + new Vector3(1.5f, 0, 0));
        // Frames of other commands come out of Command as null, and OfType drops them.
        var told = Client.Drain().Select(frame => Command(frame, "rpc_my_character_sync_item_chunk")).OfType<CBuffer>();
        Assert.DoesNotContain(loot, told.SelectMany(DynamicUids));

        StartOpening(crate.Uid);
        Time.Advance(5);
        Opened(crate.Uid);
        Client.Drain();
        // The crate holds three: this pick takes one and leaves two, and the later pick of two
        // empties it.
        SendPick(loot, 1, replyId: 8);
        var heard = Client.Drain();
        // The index is kept and not just the presence, because the order of the two frames is
        // checked next. A missing frame gives -1.
        var left = heard.FindIndex(frame => Command(frame, "rpc_broad_dynamic_item_enter_chunk")?.ReadInt() == loot);
        Assert.True(left >= 0, "those near hear what is left");

        // It leaves at once, so that the client keeps it only in its crate, never as a drop to lay when in range.
        var gone = heard.FindIndex(frame => Command(frame, "rpc_borad_item_leave_chunk_dyanmic")?.ReadInt() == loot);
        Assert.True(gone > left, $"the container leaves after its record (record {left}, leave {gone})");

        // Emptied, the crate is told as holding nothing before its contents go, so that it offers no item still.
        SendPick(loot, 2, replyId: 9);
        var last = Client.Drain();
        var emptied = last.Select(frame => Command(frame, "rpc_broad_dynamic_item_enter_chunk")).OfType<CBuffer>();
        var record = Assert.Single(emptied);
        // The fields have to be read in the order they were written: the uid, three numbers, the
        // position and one more number are passed over to reach the last, which says how many are
        // left.
        Assert.Equal(loot, record.ReadInt());
        (_, _, _) = (record.ReadInt(), record.ReadInt(), record.ReadInt());
        record.ReadVector3();
        record.ReadInt();
        Assert.Equal(0, record.ReadInt());
        Assert.Contains(last, frame => Command(frame, "rpc_borad_item_leave_chunk_dyanmic")?.ReadInt() == loot);
    }

    [Fact]
    public void A_drop_experts_passive_shortens_the_opening()
    {
        SetTable("battle/passivity/passivity", "id|class|params", "114|PassiveAirdropMaster|{}");
        SetTable(
            "battle/passivity/passivityUpgrade",
            "id|class|level|levelUpParams",
            """1|PassiveAirdropMaster|1|{"MinusFactor":0.4}"""
        );
        Server.Run(() => Room.Module<Passives>().Equip(Ann, 1, 114, 1));
        var crate = Server.Run(() => Room.Module<AirDrops>().Drop(Landing, AirDrops.PlainCrateRow, [(Medicine, 3, 0)]));

        MoveAnn(Landing + new Vector3(1.5f, 0, 0));
        // The passive takes 0.4 off the usual 5 s: 5 × (1 - 0.4) = 3.
        Assert.Equal((1, 3), StartOpening(crate.Uid));
    }

    [Fact]
    public void A_test_crate_is_dropped_only_in_a_developers_session()
    {
        var before = Server.Run(() => Room.Module<AirDrops>().Crates.Count);

        // This session is not a developer's, so the answer is -1 and the number of crates does not
        // change.
        Assert.Equal(-1, Ask("zone_test_item", body => body.WriteInt(1)).ReadInt());
        Assert.Equal(before, Server.Run(() => Room.Module<AirDrops>().Crates.Count));
    }

    private void MoveAnn(Vector3 to) => Server.Run(() => Room.Move(Ann, to));

    private (int Ret, int Seconds) StartOpening(ulong uid)
    {
        var reply = Ask(
            "zone_airdrop_open_start",
            body =>
            {
                body.WriteLong(uid);
                body.WriteInt(0);
            }
        );
        // The crate's uid comes back ahead of the result and has to be read past. The result is a
        // byte, the seconds an int.
        reply.ReadLong();
        return (reply.ReadByte(), reply.ReadInt());
    }

    private int Opened(ulong uid) => Ask("zone_airdrop_opened", body => body.WriteLong(uid)).ReadInt();

    // A pick whose answer is left among what the client hears.
    private void SendPick(int uid, int count, int replyId) =>
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_pickup_item",
                body =>
                {
                    body.WriteLong(uid);
                    body.WriteInt(Medicine);
                    body.WriteInt(count);
                    body.WriteInt(-1);
                },
                replyId
            )
        );

    /// <summary>
    /// Picks a single item and gives the server's answer: 1 when it was taken, -1 when the crate is
    /// not open yet.
    /// </summary>
    private int Pick(int uid, int itemId) =>
        Ask(
                "zone_pickup_item",
                body =>
                {
                    body.WriteLong(uid);
                    body.WriteInt(itemId);
                    body.WriteInt(1);
                    body.WriteInt(-1);
                }
            )
            .ReadInt();

    /// <summary>
    /// A refused opening comes back as opener 0 with 0 seconds; an accepted one names the player
    /// who opened it.
    /// </summary>
    private (ulong Opener, int Seconds) OpenDecoy(ulong uid)
    {
        var reply = Ask(
            "zone_fake_airdrop_open",
            body =>
            {
                body.WriteVector3(Landing);
                body.WriteLong(uid);
            }
        );
        return (reply.ReadUlong(), reply.ReadInt());
    }

    private void Boom(ulong uid) =>
        Send(
            "zone_fake_airdrop_boom",
            body =>
            {
                body.WriteVector3(Landing);
                body.WriteString("ann");
                body.WriteLong(uid);
            }
        );

    // The decoy's own client asks for its end after the blast, as a mine's does.
    private void EndDecoy(ulong uid) =>
        Send(
            "zone_cure",
            body =>
            {
                // The command names two entities, and the decoy is written as both of them.
                body.WriteLong(uid);
                body.WriteByte((byte)EntityKind.Monster);
                body.WriteLong(uid);
                body.WriteByte((byte)EntityKind.Monster);
                body.WriteInt(1);
                body.WriteShort(1);
                body.WriteByte(false);
            }
        );

    private void Send(string name, Action<CBuffer> writeBody)
    {
        Client.Send(TestClient.CommandFrame(Ann.Pid, name, writeBody));
        // What the client hears in return is thrown away here, so a test that wants to look at it
        // has to send the command itself.
        Client.Drain();
    }

    /// <summary>Sends a battle command that asks for an answer, and gives the answer's body after its number.</summary>
    private CBuffer Ask(string name, Action<CBuffer> writeBody)
    {
        // Earlier frames are cleared first, since an answer is a command with an empty name and an
        // old one would be taken for this one. The number 7 is then read and checked, which leaves
        // the reader at the start of the body.
        Client.Drain();
        Client.Send(TestClient.CommandFrame(Ann.Pid, name, writeBody, replyId: 7));
        var reply = NextCommand("");
        Assert.Equal(7, reply.ReadInt());
        return reply;
    }
}
