/*
 * Takes a running duo match through going down, dying, rescue and the end of a team. The
 * constructor writes the tables, enters three robots beside Ann, puts the four in the world and
 * makes her client the host of her mate. Blow is the main tool: on a standing fighter with a mate
 * still up it makes a sheep, and on a sheep it kills. Tests then advance the clock or send Ann's
 * commands, and compare the state in Downs and Settlement with the frames her client got. One test
 * opens a second room, because it needs two real players in one team.
 */
using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// An island duo match under way: Ann and her robot mate in team 1, hosted by her client, against a duo of robots. A
/// fighter at 0 goes down while a mate stands; the sheep lasts 20 s and has 30 hit points, and a rescue brings back half
/// of the full 100.
/// </summary>
public sealed class DownsTests : RoyaleRoomTest
{
    /// <summary>
    /// Used for the table and for the expected times. Those are worked out in whole numbers, 20 * 3
    /// / 2 = 30 and 20 * 3 / 4 = 15, so keep it a multiple of 4.
    /// </summary>
    private const int SheepSeconds = 20;
    private const int LongerSheep = 7101;
    private const int SecondWind = 7102;
    private const int CommonCure = 8;
    private const int Car = 70001;
    private const int HoldOn = 115;
    private const int Transform = 1011;
    private const int ControlImmunity = 131;
    /// <summary>
    /// The skill is equipped in this slot and cast from it, so both commands must use the same
    /// number.
    /// </summary>
    private const byte HeroSlot = 2;

    public DownsTests()
    {
        SetIsle(100, aiName: "OpenAiMgr");
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            "7|600|45|150|2"
        );
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", "1|1|1");
        SetTable(
            "battle/zoneitem/zoneitem",
            "id|className|type|count|occCount|endurance|extand|addShield|bulletId|rarity|tableId",
            "3001|ArmorData|3|1|1|50|0|0|0|1|0"
        );
        SetTable("ui/inventory/sheep", "id|maxHp|time|curHpPer", $"1|30|{SheepSeconds}|0.5");
        // The factors give the numbers in the tests: 0.5 makes a sheep of 20 s last 30 s, and 0.3
        // cures 30 of a base of 100. The immunity lasts 15 s, longer than the 10 s transform that
        // brings it.
        SetTable(
            "battle/buff/buff",
            "id|coverType|debuffFlag|cd|duration|layerLimit|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
            $$"""{{LongerSheep}}|Cover|isBuff|0|0|0|AddSheepTime|{"ChangeFactor":0.5}||||""",
            $$"""{{SecondWind}}|Cover|isBuff|0|0|0|CureSheepToHumanHp|{"CureFactor":0.3}||||""",
            $$"""{{ControlImmunity}}|Cover|isBuff|0|15|0|ImmuneControl|{}||||"""
        );
        // With three dollar signs only triple braces are filled in, so the single braces of the
        // JSON stay as text.
        SetTable(
            "battle/character/CharacterSkill",
            "id|class|cd|cdType|canCast|contTime|buffs|params",
            $$$"""{{{Transform}}}|SkillSunWuKong|30|1|1|10||{"BuffId":{{{ControlImmunity}}},"ModelScale":1.6}"""
        );
        SetTable("battle/passivity/passivity", "id|class|params", $"{HoldOn}|PassiveFirstSheepTime|{{}}");
        // A quarter less time at level 1: 20 s become 15 s.
        SetTable(
            "battle/passivity/passivityUpgrade",
            "id|class|level|levelUpParams",
            """1|PassiveFirstSheepTime|1|{"MinusFactor":0.25}"""
        );
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|extra_param",
            $$"""{{Car}}|VehiclesMonster|1000|0|{}"""
        );
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        // The robots take the second place in team 1 and both places in team 2, which makes one
        // mate and two enemies.
        Enter([new(1, 2), new(2, 1), new(2, 2)], teamSize: 2);
        Server.Run(() =>
        {
            // The fighters stand 2 units apart in room order, at 0, 2, 4 and 6 on the x axis.
            // Tests that depend on a distance move them again.
            Room.SetState(RoomState.Running);
            foreach (var (index, fighter) in Room.Fighters.Index())
            {
                Room.SetInWorld(fighter, true);
                Room.Move(fighter, new Vector3(2 * index, 0, 0));
            }
            Room.Module<RobotHosts>().Assign(Mate, Ann);
        });
        Client.Drain();
    }

    /// <summary>
    /// Looks through the room's fighters at each use, so tests fetch it inside Server.Run and keep
    /// the result.
    /// </summary>
    private Fighter Mate => Room.Fighters.First(fighter => fighter.RobotId != 0 && fighter.Place.Team == 1);

    private Fighter Enemy(int index) => Room.Fighters.Where(fighter => fighter.Place.Team == 2).ElementAt(index);

    /// <summary>
    /// Enters Server.Run by itself and is also used inside other Server.Run calls, so it relies on
    /// such nested runs working.
    /// </summary>
    private Settlement Settlement => Server.Run(() => Room.Module<Settlement>());

    /// <summary>
    /// Takes exactly the hit points and shield that are left, as they are at that moment: 100 from
    /// an unhurt fighter without a shield, 30 from a fresh sheep. Two blows in a row therefore down
    /// and then kill.
    /// </summary>
    private void Blow(Fighter victim, Fighter by) =>
        Server.Run(() => Room.Module<HitPoints>().Change(victim, by, -victim.State.Hp - victim.State.Shield, 0, false));

    private Life LifeOf(Fighter fighter) => Server.Run(() => fighter.State.Life);

    [Fact]
    public void A_sheep_left_to_its_time_dies_as_the_kill_of_whoever_downed_it_and_a_buff_lengthens_the_time()
    {
        var (enemy, mate) = Server.Run(() => (Enemy(0), Mate));
        // Added before the blow, because the end time is already told in the die state that the
        // blow sends.
        Server.Run(() => Room.Module<Buffs>().Add(Ann, LongerSheep, Ann));
        Blow(Ann, enemy);
        Assert.Equal(
            (Life.Sheep, TeamState.Sheep, 30),
            Server.Run(() => (Ann.State.Life, Ann.State.TeamState, Ann.State.Hp))
        );
        var state = NextCommand("zone_die_state");
        Assert.Equal((Ann.Pid, 2, 1), (state.ReadUlong(), state.ReadInt(), state.ReadInt()));
        // The message names a moment, not a length: the server's timestamp now plus 30 s.
        Assert.Equal(Server.Run(() => Server.Loop.Timestamp) + SheepSeconds * 3 / 2, state.ReadInt());

        // Stops at 29 s, where the sheep still lives; the next step goes to 30.5 s, past its end.
        Time.Advance(SheepSeconds * 1.5 - 1);
        Assert.Equal(Life.Sheep, LifeOf(Ann));
        Time.Advance(1.5);
        Assert.Equal(Life.Dead, LifeOf(Ann));
        // Time ended the sheep, yet the message and the tally name the enemy who downed her.
        var bekill = NextCommand("zone_notice_chr_bekill");
        Assert.Equal((enemy.Pid, (byte)1, Ann.Pid), (bekill.ReadUlong(), bekill.ReadByte(), bekill.ReadUlong()));
        Assert.Equal(
            (1, 1),
            Server.Run(() => (Settlement.TallyOf(enemy.Pid).Kills, Room.Module<Downs>().TimesDowned(Ann.Pid)))
        );

        // The team stands while her mate does: nobody's rank is decided yet. A mate with nobody left to stand by falls.
        Assert.Null(Server.Run(() => Settlement.OutcomeOf(Ann.Pid)));
        Blow(mate, enemy);
        Assert.Equal(Life.Dead, LifeOf(mate));
    }

    [Fact]
    public void A_mate_who_dies_leaves_his_team_a_flag_where_he_fell_but_a_downed_one_none()
    {
        var (enemy, mate) = Server.Run(() => (Enemy(0), Mate));
        // Kept before the blows, to compare with the place that the flag names.
        var fell = Server.Run(() => mate.Position);
        Blow(mate, enemy);
        Assert.Equal(Life.Sheep, LifeOf(mate));
        // Draining here also clears the first blow's frames, so the flag found below must come
        // from the death.
        Assert.DoesNotContain(Client.Drain(), frame => Command(frame, "rpc_sync_partner_die_flag") is not null);

        Blow(mate, enemy);
        var flag = NextCommand("rpc_sync_partner_die_flag");
        Assert.Equal((mate.Pid, fell), (flag.ReadUlong(), flag.ReadVector3()));
    }

    [Fact]
    public void A_passive_shortens_only_the_first_sheep_of_the_match()
    {
        var (enemy, mate) = Server.Run(() => (Enemy(0), Mate));
        Server.Run(() => Room.Module<Passives>().Equip(Ann, 2, HoldOn, 1));
        // Within reach for the rescue that has to come between the two falls.
        Server.Run(() => Room.Move(mate, Ann.Position + new Vector3(2, 0, 0)));
        Client.Drain();

        Blow(Ann, enemy);
        // 20 s less a quarter is 15 s. The icon message that follows tells her client which
        // passive acted.
        Assert.Equal(SheepSeconds * 3 / 4, SecondsLeft(NextCommand("zone_die_state")));
        Assert.Equal(HoldOn, NextCommand("zone_passive_icon").ReadInt());
        Assert.Equal(1, Rescue(Ann, mate, replyId: 7));

        // The same passive is still equipped, but the full 20 s show that it was spent on the
        // first fall.
        Blow(Ann, enemy);
        Assert.Equal(SheepSeconds, SecondsLeft(NextCommand("zone_die_state")));
    }

    // The end time that a die state names, from now.
    private int SecondsLeft(CBuffer dieState)
    {
        // The id and two more numbers come before the end time and must be read to get to it.
        dieState.ReadUlong();
        dieState.ReadInt();
        dieState.ReadInt();
        return dieState.ReadInt() - Server.Run(() => Server.Loop.Timestamp);
    }

    [Fact]
    public void The_last_mate_to_fall_takes_the_team_sheep_with_it_each_the_kill_of_its_own_downer()
    {
        // Two different enemies do the downing, so that a kill credited to the wrong one would
        // show in the tallies.
        var (first, second, mate) = Server.Run(() => (Enemy(0), Enemy(1), Mate));
        Blow(Ann, first);
        Assert.Equal(Life.Sheep, LifeOf(Ann));

        // With Ann already down nobody is left to stand by the mate, so he dies without becoming a
        // sheep and she dies in the same step.
        Blow(mate, second);
        Assert.Equal((Life.Dead, Life.Dead), (LifeOf(mate), LifeOf(Ann)));
        Assert.Equal(
            (1, 1),
            Server.Run(() => (Settlement.TallyOf(first.Pid).Kills, Settlement.TallyOf(second.Pid).Kills))
        );
        // Out as a team, and the enemy duo wins.
        var (ann, enemy) = Server.Run(() => (Settlement.OutcomeOf(Ann.Pid)!, Settlement.OutcomeOf(first.Pid)!));
        Assert.Equal((2, false, 1, true), (ann.Rank, ann.IsWin, enemy.Rank, enemy.IsWin));
    }

    [Fact]
    public void A_player_who_leaves_takes_the_sheep_left_without_a_mate_standing_with_them()
    {
        var (enemy, mate) = Server.Run(() => (Enemy(0), Mate));
        Blow(mate, enemy);
        Assert.Equal(Life.Sheep, LifeOf(mate));

        // Leaving takes away the last one standing in the team, so the mate's sheep dies at once,
        // without waiting for its time.
        Server.Run(() => Room.Remove(Ann));
        Assert.Equal(Life.Dead, LifeOf(mate));
        Assert.Equal(1, Server.Run(() => Settlement.TallyOf(enemy.Pid).Kills));
        // The whole team is out now, so her result is settled although she left before the end.
        Assert.NotNull(Server.Run(() => Settlement.OutcomeOf(Ann.Pid)));
    }

    [Fact]
    public void A_mate_at_hand_rescues_and_the_cure_of_a_buff_for_the_way_back_counts_once()
    {
        var (enemy, mate) = Server.Run(() => (Enemy(0), Mate));
        Server.Run(() => Room.Module<Buffs>().Add(Ann, SecondWind, Ann));
        Blow(Ann, enemy);
        // Ten units is too far and the answer is 0; from 2 units the same request gets 1.
        Server.Run(() => Room.Move(mate, Ann.Position + new Vector3(10, 0, 0)));
        Assert.Equal(0, Rescue(Ann, mate, replyId: 7));
        Server.Run(() => Room.Move(mate, Ann.Position + new Vector3(2, 0, 0)));
        Assert.Equal(1, Rescue(Ann, mate, replyId: 8));
        // Standing, she names no sheep any more, so that a car would take her.
        Assert.Equal((Life.Alive, 50, 0), Server.Run(() => (Ann.State.Life, Ann.State.Hp, Ann.State.SheepId)));

        // Her client's buff cures 30 % of the base on the way back; a second report of it counts for nothing.
        for (var report = 0; report < 2; report++)
            Client.Send(TestClient.CommandFrame(Ann.Pid, "zone_cure", body => WriteCure(body, -30)));
        Client.Drain();
        // The rescue gave 50 and one cure adds 30. Had the second report counted too, she would
        // have more than 80.
        Assert.Equal(80, Server.Run(() => Ann.State.Hp));
        Assert.Equal(1, Server.Run(() => Room.Module<Downs>().RescuesBy(mate.Pid)));

        // Her sheep's time ended with the rescue.
        Time.Advance(SheepSeconds + 5);
        Assert.Equal(Life.Alive, LifeOf(Ann));
    }

    // Turning into a sheep ends a transform: the caster's client breaks it, and the server does so too, or a client
    // that never asked kept the transform's control immunity on its sheep for the rest of the cast.
    [Fact]
    public void Going_down_breaks_a_transform_and_takes_its_immunity()
    {
        // The cast and the buff are two separate commands from her client, so the server holds two
        // things that the fall has to end: the running cast and the immunity.
        var enemy = Server.Run(() => Enemy(0));
        Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, Transform));
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_skill_cast",
                body =>
                {
                    body.WriteLong(Ann.Pid);
                    body.WriteByte(HeroSlot);
                    body.WriteVector3(default);
                    body.WriteVector3(default);
                }
            )
        );
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_buff_add",
                body =>
                {
                    body.WriteInt(ControlImmunity);
                    body.WriteLong(Ann.Pid);
                    body.WriteInt((int)EntityKind.Character);
                    body.WriteLong(Ann.Pid);
                    body.WriteInt((int)EntityKind.Character);
                    body.WriteNumber(10);
                    new BuffOverrides([(1, 60)], []).Write(body);
                }
            )
        );
        Client.Drain();
        // After 1 s both the 10 s cast and the 15 s immunity have time left, so if they are gone
        // after the blow, the blow ended them. The check before it shows that the immunity was
        // really there.
        Time.Advance(1);
        Assert.True(Immune());

        Blow(Ann, enemy);
        Assert.Equal(Life.Sheep, LifeOf(Ann));
        Assert.Null(Server.Run(() => Ann.State.HeroSkill.Cast));
        Assert.False(Immune());

        // Asks the server anew at each call, which lets it serve both before and after the blow.
        bool Immune() =>
            Server.Run(() => Ann.State.Buffs.OfType<ActiveBuff>().Any(buff => buff.Row.Id == ControlImmunity));
    }

    [Fact]
    public void Nobody_rescues_an_enemys_sheep_however_near()
    {
        var (downed, standing) = Server.Run(() => (Enemy(0), Enemy(1)));
        // The other enemy still stands, so this blow makes a sheep and not a dead fighter.
        Blow(downed, Ann);
        Assert.Equal(Life.Sheep, LifeOf(downed));
        // Nearer than the 2 units from which a mate's rescue works, so distance cannot be the
        // reason for the refusal.
        Server.Run(() => Room.Move(Ann, downed.Position + new Vector3(1, 0, 0)));

        Assert.Equal(0, Rescue(downed, Ann, replyId: 7));
        Assert.Equal(Life.Sheep, LifeOf(downed));
        Assert.Equal(Life.Alive, LifeOf(standing));
    }

    [Fact]
    public void A_fighter_downed_at_the_wheel_is_out_of_the_car_before_it_turns()
    {
        var enemy = Server.Run(() => Enemy(0));
        // Seats her as the driver and then drops the frames of boarding, so that the exit read
        // next belongs to the fall.
        var car = Server.Run(() =>
        {
            var vehicles = Room.Module<Vehicles>();
            var car = vehicles.PlaceCar(Car, Ann.Position);
            vehicles.Seat(Ann, car, Vehicles.DriverSeat);
            return car;
        });
        Client.Drain();

        Blow(Ann, enemy);
        // Read before the die state, because her client has to take her out of the car before it
        // turns her into a sheep.
        var exit = NextCommand("zone_exit_car");
        Assert.Equal((Ann.Pid, car.Uid), (exit.ReadUlong(), exit.ReadUlong()));
        NextCommand("zone_die_state");
        Assert.Null(Server.Run(() => Room.Module<Vehicles>().SeatOf(Ann, car.Uid)));
    }

    [Fact]
    public void Once_the_match_is_over_a_sheep_neither_dies_late_nor_stands_up()
    {
        var (enemy, mate) = Server.Run(() => (Enemy(0), Mate));
        Blow(Ann, enemy);
        // The match ends while she is down, which leaves a sheep with a running time for the rest
        // of the test.
        Server.Run(() => Settlement.EndMatch());

        // Neither her time nor her last mate's fall ends her after the results.
        Time.Advance(SheepSeconds + 5);
        Blow(mate, enemy);
        Assert.Equal(Life.Sheep, LifeOf(Ann));
        // Neither the time nor the mate's blow was booked as a death after the results.
        Assert.Equal(0, Server.Run(() => Settlement.TallyOf(Ann.Pid).Deaths));

        // Two units is near enough in a running match, so the refusal does not come from the
        // distance.
        Server.Run(() => Room.Move(mate, Ann.Position + new Vector3(2, 0, 0)));
        Assert.Equal(0, Rescue(Ann, mate, replyId: 7));
    }

    [Fact]
    public void A_sheep_who_leaves_reads_as_fallen_to_the_mate_left_behind()
    {
        // A room of its own: Bob and Cat are mates against a robot, and Cat's client listens.
        var (room, bob, cat) = Server.Run(() =>
        {
            // Select runs only when the list is built for the match below. Walking it a second
            // time would enrol both and reserve their seats again.
            var players = new[] { "bob", "cat" }.Select(
                (name, index) =>
                {
                    var account = Server.Feature<Profiles>().Enrol(name);
                    return new MatchedPlayer(account, Server.Seats.Reserve(10, account.Pid), new(1, index + 1));
                }
            );
            var room = Server.Feature<BattleRooms>().Open(new FormedMatch(10, MissionId, 2, [.. players], [new(2, 1)]));
            // Takes the first player in the room as Bob and the last as Cat, in the order in which
            // they were matched.
            var (bob, cat) = (room.Fighters.OfType<RoomPlayer>().First(), room.Fighters.OfType<RoomPlayer>().Last());
            return (room, bob, cat);
        });
        // Cat's client waits for the login answer before it asks to enter, and settles before the
        // match is set running.
        var client = Connect();
        client.SendBattleLogin(cat.Seat, cat.Seat.Key);
        client.ReceiveCommand(SeatTable.LoginCommand);
        client.Send(TestClient.CommandFrame(cat.Pid, "zone_enter_room"));
        client.Send(TestClient.CommandFrame(cat.Pid, "zone_user_enter_room", replyId: 1));
        client.Settle();
        var robot = Server.Run(() =>
        {
            room.SetState(RoomState.Running);
            foreach (var fighter in room.Fighters)
                room.SetInWorld(fighter, true);
            return room.Fighters.Single(fighter => fighter.RobotId != 0);
        });
        // Does what Blow does, but in this room: Blow works on the hit points of the fixture's own
        // room.
        Server.Run(() => room.Module<HitPoints>().Change(bob, robot, -bob.State.Hp - bob.State.Shield, 0, false));
        Assert.Equal(Life.Sheep, Server.Run(() => bob.State.Life));
        // Drops what was told about Bob going down, so the states read below come from his
        // leaving.
        client.Drain();

        Server.Run(() => room.Remove(bob));
        var states = client
            .Drain()
            .Select(frame => Command(frame, "rpc_sync_partner_state"))
            .OfType<CBuffer>()
            .Select(body => (Pid: body.ReadUlong(), EndTime: body.ReadInt(), State: (TeamState)body.ReadInt()))
            .ToList();
        // A leaver is shown as dead with an end time of 0, so no countdown is left running for the
        // mate.
        Assert.Contains((bob.Pid, 0, TeamState.Dead), states);
    }

    // A client whose sheep has outlived its time asks until its sheep is no more: each answer ends it there.
    [Theory]
    [InlineData("standing", "zone_die_state")]
    [InlineData("dead", "zone_die")]
    [InlineData("gone", "rpc_broad_character_leave_chunk")]
    public void A_client_that_asks_about_a_stale_sheep_hears_what_ends_it(string fighter, string answer)
    {
        var enemy = Server.Run(() => Enemy(0));
        // The number 4242 stands for a fighter that is not in the room.
        var pid = fighter == "gone" ? 4242 : enemy.Pid;
        if (fighter == "dead")
        {
            // The first blow makes a sheep, as the other enemy stands, and the second kills it.
            Blow(enemy, Ann);
            Blow(enemy, Ann);
            Assert.Equal(Life.Dead, LifeOf(enemy));
        }
        // The blows have sent messages about this fighter too; without the drain one of those
        // could pass for the answer.
        Client.Drain();

        Client.Send(TestClient.CommandFrame(Ann.Pid, "zone_chr_fixsheep", body => body.WriteLong(pid)));
        var body = NextCommand(answer);
        // The three answers differ in kind but begin with the id that was asked about; for one who
        // stands, the life state comes next.
        Assert.Equal(pid, body.ReadUlong());
        if (fighter == "standing")
            Assert.Equal((int)Life.Alive, body.ReadInt());
    }

    /// <summary>
    /// Writes a report in which Ann is on both sides, curing herself. The amount is a loss, so a
    /// cure is negative: -30 gives back 30.
    /// </summary>
    private void WriteCure(CBuffer body, int loss)
    {
        body.WriteLong(Ann.Pid);
        body.WriteByte((byte)EntityKind.Character);
        body.WriteLong(Ann.Pid);
        body.WriteByte((byte)EntityKind.Character);
        body.WriteInt(loss);
        body.WriteShort(CommonCure);
        body.WriteByte(true);
    }
}
