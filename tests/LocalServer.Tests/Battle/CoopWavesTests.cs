using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A co-op match of Ann and two robots of her team in a fort with one gate and the station in its yard.</summary>
public sealed class CoopWavesTests : RoyaleRoomTest
{
    private const int Walker = 90401;
    private const int Elite = 90402;
    private const int Station = 90501;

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
            $"{Station}|1|0|MonsterSupplyStation"
        );
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", "1|1|1");
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        Enter([new(1, 2), new(1, 3)], teamSize: 3);
    }

    private ModeRules Rules => ModeRules.Of(MissionKind.Cooperate)!;

    private CoopWaves Waves => Server.Run(() => Room.Module<CoopWaves>());

    private List<RoomMonster> Zombies() =>
        Server.Run(() => Room.Module<Monsters>().All.Where(monster => monster.TabId != Station).ToList());

    private void StartFirstWave()
    {
        Time.Advance(Rules.ReadySeconds + 0.5);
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
        Assert.Contains(ClientModule.Cooperate, Server.Run(() => Room.ClientModules));
        Assert.Contains(ClientModule.SupplyStation, Server.Run(() => Room.ClientModules));
        var station = Assert.Single(Server.Run(() => Room.Module<Monsters>().All.ToList()));
        Assert.Equal((Station, new Vector3(0, 0, 2)), (station.TabId, station.Position));
        var ready = NextCommand("zone_cooperate_ready");
        Assert.InRange(ready.ReadInt(), 1, Rules.ReadySeconds);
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
        Client.Send(TestClient.CommandFrame(Ann.Pid, "zone_supplystation_open", replyId: 4));
        var offer = NextCommand("");
        Assert.Equal(4, offer.ReadInt());
        Assert.Equal(1, offer.ReadByte());
        var entries = Enumerable.Range(0, offer.ReadInt()).Select(_ => (offer.ReadInt(), offer.ReadInt())).ToList();
        Assert.Equal(3, entries.Count);

        // One not on the offer gives nothing and goes unanswered; the first on it is taken; a second pick gives nothing.
        SendPick((9999, 2));
        Assert.Equal(0, Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).CountOf(9999)));
        Assert.Equal(1, Pick(entries[0]));
        Assert.Equal(2, Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).CountOf(entries[0].Item1)));
        SendPick(entries[1]);
        Assert.Equal(0, Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).CountOf(entries[1].Item1)));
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
        for (var wave = 1; wave <= 3; wave++)
        {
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
        Assert.Equal((3, 3, 1), (team.level, team.players!.Length, place));
        Assert.Equal(1, own!.rank);
    }

    [Fact]
    public void The_clock_running_out_is_a_loss_in_the_settlement_too()
    {
        StartFirstWave();
        Time.Advance(900);
        var over = NextCommand("zone_cooperate_over");
        Assert.Equal((2, 0), (over.ReadInt(), over.ReadInt()));
        Assert.False(Server.Run(() => Room.Module<Settlement>().OutcomeOf(Ann.Pid)?.IsWin ?? false));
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
    }
}
