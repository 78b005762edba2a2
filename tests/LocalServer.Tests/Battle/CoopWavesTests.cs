using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A co-op match of Ann and two robots of her team in a fort with one gate and the station in its yard.</summary>
public sealed class CoopWavesTests : RoyaleRoomTest
{
    private const int Walker = 90401;
    private const int Elite = 90402;
    private const int Station = 90501;
    private const int Boss = 90403;
    private const int HoldOut = 7101;
    private const int RapidFire = 143;
    private const int SecondWind = 7102;
    private const int BuffSupply = 1;

    public CoopWavesTests()
    {
        SetTable("battle/mission/mission", "id|MissionType|regionName|AIName", "7|Cooperate|fort|OpenAiMgr");
        SetTable(
            "battle/character/character_attr",
            "id|maxHp|speed|sprintSpeedGun|sprintSpeed|sprintSpeedSheep|skillAtk|grenadesAtk|gunAtk|swordAtk",
            "1|100|5|6|7|8|1|1|1|1"
        );
        SetTable("battle/mission_region/fort/region_born", "id|level|emptyLevel|x|y|z", "1|0|0|0|0|0", "2|0|0|4|0|0");
        SetTable("battle/mission_region/fort/region_zombie", "id|level|emptyLevel|x|y|z", "1|0|0|0|0|50");
        SetTable("battle/mission_region/fort/region_station", "id|level|emptyLevel|x|y|z", "1|0|0|0|0|2");
        SetTable(
            "battle/monster/monster",
            "id|HP|ATK|entityClass",
            $"{Walker}|300|40|ZombiesMonster",
            $"{Elite}|700|60|ZombieEliteMonster",
            $"{Boss}|6000|60|ZombiesBossMonster",
            $"{Station}|1|0|MonsterSupplyStation"
        );
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", "1|1|1");
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        SetTable("ui/inventory/sheep", "id|maxHp|time|curHpPer", "1|30|20|0.5");
        SetTable(
            "battle/buff/buff",
            "id|coverType|debuffFlag|cd|duration|layerLimit|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
            $$"""{{HoldOut}}|Cover|isBuff|0|0|0|AddSheepTime|{"ChangeFactor":0.5}||||""",
            $$"""{{SecondWind}}|Cover|isBuff|0|0|0|CureSheepToHumanHp|{"CureFactor":0.3}||||""",
            $$"""{{RapidFire}}|Cover|isBuff|0|15|0|ChangeAttackSpeed|{"ChangeFactor":0.25}||||"""
        );
        SetTable("battle/cooperate/cooperate", "id|station_id|madBuffID|madBossBuffID", "1|90501|111|112");
        SetTable(
            "battle/cooperate/cooperate_desc",
            "Id|Rank|Gold|Exp|HeroCup|HeroDebris",
            "1|1,1|70|0|0|0",
            "2|2,2|30|0|0|0"
        );
        Enter([new(1, 2), new(1, 3)], teamSize: 3);
    }

    private ModeRules Rules => ModeRules.Of(MissionKind.Cooperate)!;

    private CoopWaves Waves => Server.Run(() => Room.Module<CoopWaves>());

    private List<RoomMonster> Zombies() =>
        Server.Run(() => Room.Module<Monsters>().All.Where(monster => monster.TabId != Station).ToList());

    private void StartFirstWave()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Time.Advance(3.5);
        Client.Drain();
    }

    private void KillAll() =>
        Server.Run(() =>
        {
            var monsters = Room.Module<Monsters>();
            foreach (var zombie in monsters.All.Where(monster => monster.TabId != Station).ToList())
                monsters.Hurt(zombie, Ann, zombie.Hp, 1, new(0, 0, 0, 0, zombie.Position, false));
        });

    [Fact]
    public void The_room_of_three_lists_the_co_op_modules_and_the_station_stands_in_the_yard()
    {
        Assert.Equal(3, Server.Run(() => Room.Fighters.Count));
        Assert.Single(Server.Run(() => Room.Fighters.Select(fighter => fighter.Place.Team).Distinct().ToList()));
        // The robot mates hold their ground against a wave, where the robots of the other modes would fall back.
        Assert.All(
            Server.Run(() => Room.Module<ModeRobots>().Robots.ToList()),
            mate => Assert.Equal(ModeRobots.FortTemperament, mate.ActionId)
        );
        Assert.Contains(ClientModule.Cooperate, Server.Run(() => Room.ClientModules));
        Assert.Contains(ClientModule.SupplyStation, Server.Run(() => Room.ClientModules));
        var station = Assert.Single(Server.Run(() => Room.Module<Monsters>().All.ToList()));
        Assert.Equal((Station, new Vector3(0, 0, 2)), (station.TabId, station.Position));
        // The ready message waits for the loading view to close and gives the whole countdown from then.
        Time.Advance(ModeFlow.ShownAfter.TotalSeconds);
        var ready = NextCommand("zone_cooperate_ready");
        Assert.Equal(Rules.ReadySeconds, ready.ReadInt());
        ready.ReadInt();
        Assert.Equal(3, ready.ReadInt());
    }

    [Fact]
    public void A_wave_gathers_at_the_gate_hosted_by_the_player_and_its_kills_count_down_to_the_supply_phase()
    {
        StartFirstWave();
        var zombies = Zombies();
        Assert.Equal(12, zombies.Count);
        Assert.All(zombies, zombie => Assert.Equal(Ann.Pid, zombie.MasterPid));
        Assert.All(zombies, zombie => Assert.InRange(Vector3.Distance(zombie.Position, new(0, 0, 50)), 0, 3.01f));

        Server.Run(() => Room.Module<Monsters>().Hurt(zombies[0], Ann, 1000, 1, new(0, 0, 0, 0, default, false)));
        Assert.Equal(11, NextCommand("zone_cooperate_monsterkill").ReadInt());
        KillAll();
        var supply = NextCommand("zone_cooperate_supply");
        Assert.Equal((15, 1), (supply.ReadInt(), supply.ReadInt()));
        Assert.True(Server.Run(() => Room.Module<SupplyStations>().IsOpen));

        Time.Advance(15.5);
        Assert.Equal(2, Waves.Level);
        Assert.Equal(12, Zombies().Count);
        Assert.False(Server.Run(() => Room.Module<SupplyStations>().IsOpen));
    }

    [Fact]
    public void The_station_offers_three_supplies_and_takes_one_pick_of_them_a_phase()
    {
        StartFirstWave();
        KillAll();
        Client.Drain();
        var entries = Offer();
        Assert.Equal(3, entries.Count);

        // One not on the offer gives nothing, closes her choice and opens the station again; the first on it is taken;
        // a second pick gives nothing and only closes the station for her.
        SendPick((9999, 2));
        Assert.Equal(0, Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).CountOf(9999)));
        Assert.Equal([false, true], StationStates());
        Assert.Equal(1, Pick(entries[0]));
        Assert.Equal(2, Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).CountOf(entries[0].Item1)));
        Client.Drain();
        SendPick(entries[1]);
        Assert.Equal(0, Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).CountOf(entries[1].Item1)));
        Assert.Equal([false], StationStates());
    }

    [Fact]
    public void The_station_offers_none_of_its_buffs_that_the_player_holds_since_a_second_adds_nothing()
    {
        StartFirstWave();
        Server.Run(() =>
        {
            Room.Module<Buffs>().Add(Ann, HoldOut, Ann);
            Room.Module<Buffs>().Add(Ann, SecondWind, Ann);
            Room.Module<Buffs>().Add(Ann, RapidFire, Ann);
        });
        KillAll();
        Client.Drain();
        var entries = Offer();
        Assert.Equal(3, entries.Count);
        Assert.DoesNotContain(entries, entry => entry.Type == BuffSupply);
    }

    [Fact]
    public void Only_a_player_who_walks_into_the_open_station_is_offered_its_supplies()
    {
        StartFirstWave();
        KillAll();
        Client.Drain();
        Server.Run(() => Room.Move(Ann, new Vector3(0, 0, 60)));
        Assert.Equal(0, AskOffer(afterSeconds: 1.1));
        // Refused, the client hears that the station is open still, so that walking in again asks again.
        Assert.Equal([false, true], StationStates());

        // A dash's end comes in a frame after the ask: the ask is judged by it.
        Server.Run(() => Room.Move(Ann, new Vector3(0, 0, 12)));
        Client.Send(TestClient.CommandFrame(Ann.Pid, "zone_supplystation_open", replyId: 4));
        Client.AssertNothingComes();
        Server.Run(() => Room.Move(Ann, new Vector3(0, 0, 2)));
        Time.Advance(0.3);
        Assert.Equal(3, ReadOffer().Count);

        Server.Run(() => Room.Move(Ann, new Vector3(1, 0, 4)));
        Assert.Equal(3, Offer().Count);

        // The station's trigger and a body reach 2.7 m; a runner's ask comes before the frame of its last steps, and
        // the steps that its last frames' speed takes it since count: at 8 m/s, 0.2 s after a frame 4.6 m off.
        Server.Run(() => Room.Move(Ann, new Vector3(0, 0, 9)));
        Time.Advance(0.2);
        ReportPlace(new Vector3(0, 0, 8.2f));
        Time.Advance(0.2);
        ReportPlace(new Vector3(0, 0, 6.6f));
        Time.Advance(0.2);
        Assert.Equal(3, Offer().Count);

        // One that stands 4.6 m off reaches nothing, however long it waits.
        Server.Run(() => Room.Move(Ann, new Vector3(0, 0, 6.6f)));
        Assert.Equal(0, AskOffer(afterSeconds: 1.1));

        // Nor does a place forged beside the station from across the fort: the place that the server knows follows
        // it no faster than a dash.
        Server.Run(() => Room.Move(Ann, new Vector3(0, 0, 60)));
        Time.Advance(0.2);
        ReportPlace(new Vector3(0, 0, 2));
        Assert.Equal(new Vector3(0, 0, 2), Server.Run(() => Ann.Position));
        Assert.Equal(0, AskOffer(afterSeconds: 1.1));
    }

    private void ReportPlace(Vector3 at)
    {
        Client.Send(TestClient.PlaceFrame(Ann.Pid, at));
        Client.Drain();
    }

    private List<(int Id, int Type)> Offer()
    {
        Client.Send(TestClient.CommandFrame(Ann.Pid, "zone_supplystation_open", replyId: 4));
        return ReadOffer();
    }

    private List<(int Id, int Type)> ReadOffer()
    {
        var offer = NextCommand("");
        Assert.Equal(4, offer.ReadInt());
        Assert.Equal(1, offer.ReadByte());
        return [.. Enumerable.Range(0, offer.ReadInt()).Select(_ => (offer.ReadInt(), offer.ReadInt()))];
    }

    // Whether the station answers an ask with an offer.
    private int AskOffer(double afterSeconds = 0)
    {
        Client.Send(TestClient.CommandFrame(Ann.Pid, "zone_supplystation_open", replyId: 4));
        if (afterSeconds > 0)
        {
            // A far ask is held a while for the frames that may bring the asker in.
            Client.AssertNothingComes();
            Time.Advance(afterSeconds);
        }
        var answer = NextCommand("");
        Assert.Equal(4, answer.ReadInt());
        return answer.ReadByte();
    }

    private List<bool> StationStates() =>
        [
            .. Client
                .Drain()
                .Select(frame => Command(frame, "zone_supplystation_state"))
                .OfType<CBuffer>()
                .Select(body => body.ReadByte() != 0),
        ];

    [Fact]
    public void A_clock_lost_in_a_supply_phase_keeps_the_wave_cleared_and_closes_the_station()
    {
        // The first wave stands until the clock is nearly out, and falls just before it runs out.
        StartFirstWave();
        Time.Advance(888);
        KillAll();
        Assert.True(Server.Run(() => Room.Module<SupplyStations>().IsOpen));
        Client.Drain();
        Time.Advance(12);
        var over = NextCommand("zone_cooperate_over");
        Assert.Equal((2, 0), (over.ReadInt(), over.ReadInt()));
        Assert.Contains(false, StationStates());
        Assert.False(Server.Run(() => Room.Module<SupplyStations>().IsOpen));
        var (board, _, _) = Server.Run(() => Server.Feature<CoopBoard>().Ranked(Ann.Account));
        Assert.Equal(1, Assert.Single(board).level);
    }

    private int Pick((int Id, int Type) entry)
    {
        SendPick(entry);
        var reply = NextCommand("");
        Assert.Equal(6, reply.ReadInt());
        return reply.ReadByte();
    }

    private void SendPick((int Id, int Type) entry)
    {
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_supplystation_pick",
                body =>
                {
                    body.WriteInt(entry.Id);
                    body.WriteInt(entry.Type);
                },
                replyId: 6
            )
        );
        Server.Run(() => { });
    }

    [Fact]
    public void The_last_wave_cleared_wins_and_a_team_all_fallen_loses_each_with_its_over_message()
    {
        StartFirstWave();
        for (var wave = 1; wave <= CoopWaves.WaveCount; wave++)
        {
            if (wave == CoopWaves.WaveCount)
                Assert.Equal(Boss, Server.Run(() => Waves.Boss?.TabId));
            KillAll();
            Time.Advance(15.5);
        }
        var over = NextCommand("zone_cooperate_over");
        Assert.Equal((0, 1), (over.ReadInt(), over.ReadInt()));
        Assert.Equal(3, over.ReadInt());
        Assert.Equal(RoomState.Over, Server.Run(() => Room.State));

        // The board of co-op teams lists the team once, with its three waves.
        var (board, own, place) = Server.Run(() => Server.Feature<CoopBoard>().Ranked(Ann.Account));
        var team = Assert.Single(board);
        Assert.Equal((CoopWaves.WaveCount, 3, 1), (team.level, team.players!.Length, place));
        // Each member, robots too, with the head and sex that they played with.
        var looks = Server.Run(() => Room.Fighters.ToDictionary(fighter => fighter.Pid, fighter => fighter.Looks));
        Assert.All(
            team.players,
            member => Assert.Equal((looks[member.pid].HeadId, looks[member.pid].Sex), (member.head, member.sex))
        );
        Assert.All(team.players, member => Assert.NotEqual(0, member.head));
        Assert.Equal(1, own!.rank);
        // The fort held ranks first and pays the first row.
        var outcome = Server.Run(() => Room.Module<Settlement>().OutcomeOf(Ann.Pid))!;
        Assert.Equal((1, true, 70), (outcome.Rank, outcome.IsWin, outcome.Reward!.Gold));
    }

    [Fact]
    public void The_clock_running_out_is_a_loss_in_the_settlement_too()
    {
        StartFirstWave();
        Time.Advance(900);
        var over = NextCommand("zone_cooperate_over");
        Assert.Equal((2, 0), (over.ReadInt(), over.ReadInt()));
        Client.Send(TestClient.CommandFrame(Ann.Pid, "zone_gameover_data"));
        NextCommand("zone_gameover_view");
        // A loss ranks behind the zombies and pays the second row, whether the clock or a fall ended it.
        var outcome = Server.Run(() => Room.Module<Settlement>().OutcomeOf(Ann.Pid))!;
        Assert.Equal((2, false, 30), (outcome.Rank, outcome.IsWin, outcome.Reward!.Gold));
    }

    [Fact]
    public void A_team_all_fallen_loses_in_its_round()
    {
        StartFirstWave();
        Server.Run(() =>
        {
            foreach (var fighter in Room.Fighters.ToList())
                Room.Module<HitPoints>().Change(fighter, fighter, -fighter.State.Hp - 1, 1, false);
        });
        var over = NextCommand("zone_cooperate_over");
        Assert.Equal((1, 0), (over.ReadInt(), over.ReadInt()));
        Assert.Equal(RoomState.Over, Server.Run(() => Room.State));
        Assert.Empty(Zombies());
        Client.Send(TestClient.CommandFrame(Ann.Pid, "zone_gameover_data"));
        NextCommand("zone_gameover_view");
        var outcome = Server.Run(() => Room.Module<Settlement>().OutcomeOf(Ann.Pid))!;
        Assert.Equal((2, false, 30), (outcome.Rank, outcome.IsWin, outcome.Reward!.Gold));
    }

    private Fighter Mate => Server.Run(() => Room.Fighters.First(fighter => fighter.RobotId != 0));

    private void Down(Fighter fighter) =>
        Server.Run(() => Room.Module<HitPoints>().Change(fighter, fighter, -fighter.State.Hp, 2, false));

    [Fact]
    public void A_fighter_at_0_with_a_mate_standing_turns_sheep_and_a_mate_at_hand_rescues_it()
    {
        StartFirstWave();
        Down(Ann);
        var state = NextCommand("zone_die_state");
        Assert.Equal((Ann.Pid, 2, 1), (state.ReadUlong(), state.ReadInt(), state.ReadInt()));
        Assert.Equal(Server.Run(() => Server.Loop.Timestamp) + 20, state.ReadInt());
        Assert.Equal(
            (Life.Sheep, TeamState.Sheep, 30),
            Server.Run(() => (Ann.State.Life, Ann.State.TeamState, Ann.State.Hp))
        );

        // Ann's client hosts the robot mate: from 10 m it may not rescue, from 2 m it does.
        var mate = Mate;
        Server.Run(() => Room.Move(mate, Ann.Position + new Vector3(10, 0, 0)));
        Assert.Equal(0, Rescue(Ann, mate, 7));
        Assert.Equal(Life.Sheep, Server.Run(() => Ann.State.Life));
        Server.Run(() => Room.Move(mate, Ann.Position + new Vector3(2, 0, 0)));
        Assert.Equal(1, Rescue(Ann, mate, 8));
        Assert.Equal(
            (Life.Alive, TeamState.Normal, 50),
            Server.Run(() => (Ann.State.Life, Ann.State.TeamState, Ann.State.Hp))
        );
        Assert.Equal(0, Rescue(Ann, mate, 9));

        // The sheep's time ends with the rescue: it does not kill her later.
        Time.Advance(25);
        Assert.Equal(Life.Alive, Server.Run(() => Ann.State.Life));
    }

    [Fact]
    public void A_sheep_dies_when_its_time_runs_out_or_its_hit_points_do()
    {
        StartFirstWave();
        Down(Ann);
        Time.Advance(19);
        Assert.Equal(Life.Sheep, Server.Run(() => Ann.State.Life));
        Time.Advance(1.5);
        Assert.Equal(Life.Dead, Server.Run(() => Ann.State.Life));

        var mate = Mate;
        Down(mate);
        Assert.Equal(Life.Sheep, Server.Run(() => mate.State.Life));
        Down(mate);
        Assert.Equal(Life.Dead, Server.Run(() => mate.State.Life));
    }

    [Fact]
    public void The_true_state_of_a_sheep_goes_to_the_client_that_asks()
    {
        StartFirstWave();
        Down(Ann);
        Client.Drain();
        Client.Send(TestClient.CommandFrame(Ann.Pid, "zone_chr_fixsheep", body => body.WriteLong(Ann.Pid)));
        var state = NextCommand("zone_die_state");
        Assert.Equal((Ann.Pid, 2), (state.ReadUlong(), state.ReadInt()));
    }

    [Fact]
    public void A_wave_counts_down_a_minute_to_its_frenzy_and_then_its_zombies_take_the_frenzy_buff()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Time.Advance(3.5);
        var battle = NextCommand("zone_cooperate_battle");
        Assert.Equal((1, 12, 0, 60), (battle.ReadInt(), battle.ReadInt(), battle.ReadInt(), battle.ReadInt()));
        Client.Drain();
        Time.Advance(60.5);
        var buff = NextCommand("zone_buff_add");
        Assert.Equal(111, buff.ReadInt());
    }

    [Fact]
    public void The_zombies_of_a_host_who_leaves_are_hosted_by_nobody_who_is_gone()
    {
        StartFirstWave();
        Assert.All(Zombies(), zombie => Assert.Equal(Ann.Pid, zombie.MasterPid));
        Server.Run(() => Room.Remove(Ann));
        // No other player is left to take them: they wait, masterless, for the first client that comes near.
        var left = Zombies();
        Assert.NotEmpty(left);
        Assert.All(left, zombie => Assert.Equal(0UL, zombie.MasterPid));
    }
}
