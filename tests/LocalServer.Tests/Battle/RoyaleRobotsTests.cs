using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A battle royale of one player and two robots, still in its waiting area.</summary>
public sealed class RoyaleRobotsTests : PlayerTest
{
    private const int MatchDifficulty = 2;
    private const int Vest = 3001;
    private const int VestShield = 50;

    private readonly Room _room;
    private readonly RoomPlayer _ann;
    private readonly TestClient _client;

    public RoyaleRobotsTests()
    {
        SetTable("battle/mission/mission", "id|MissionType|regionName", "7|BattleGround|isle");
        SetTable("battle/mission_region/isle/region_born", "id|level|emptyLevel|x|y|z", "1|0|0|0|0|0");
        SetTable(
            "battle/character/character_attr",
            "id|maxHp|speed|sprintSpeedGun|sprintSpeed|sprintSpeedSheep|skillAtk|grenadesAtk|gunAtk|swordAtk",
            "1|1000|5|6|7|8|1|1|1|1"
        );
        SetTable(
            "battle/zoneitem/zoneitem",
            "id|className|type|count|occCount|endurance|extand|addShield|bulletId|rarity|tableId",
            $"{Vest}|ArmorData|3|1|1|{VestShield}|0|0|0|1|0"
        );
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            $"7|600|30|150|{MatchDifficulty}"
        );

        _room = Server.Run(() =>
        {
            var account = Server.Feature<Profiles>().Enrol("ann");
            var player = new MatchedPlayer(account, Server.Seats.Reserve(9, account.Pid), new(1, 1));
            return Server.Feature<BattleRooms>().Open(new FormedMatch(9, 7, 1, [player], [new(2, 1), new(3, 1)]));
        });
        _ann = Server.Run(() => (RoomPlayer)_room.Fighters.First(fighter => fighter.RobotId == 0));
        _client = Connect();
        _client.SendBattleLogin(_ann.Seat, _ann.Seat.Key);
        _client.ReceiveCommand(SeatTable.LoginCommand);
        _client.Send(TestClient.CommandFrame(_ann.Pid, "zone_enter_room"));
        _client.Send(TestClient.CommandFrame(_ann.Pid, "zone_user_enter_room", replyId: 1));
    }

    [Fact]
    public void Robots_only_stroll_in_the_waiting_area_and_fight_from_boarding_on()
    {
        Assert.Equal(0, NextCommand("zone_robot_change_diff").ReadInt());

        Server.Run(() => _room.Module<MatchFlow>().Board());
        Assert.Equal(MatchDifficulty, NextCommand("zone_robot_change_diff").ReadInt());
        Assert.Equal(MatchDifficulty, Server.Run(() => _room.Module<RobotEntrants>().Difficulty));
    }

    [Fact]
    public void A_robot_brought_in_wears_a_vest_that_its_host_is_told_of()
    {
        Server.Run(() =>
        {
            _room.Module<MatchFlow>().Board();
            _room.SetState(RoomState.Running);
        });
        _client.Send(
            TestClient.CommandFrame(
                _ann.Pid,
                "zone_robot_new",
                body =>
                {
                    body.WriteInt(0);
                    body.WriteVector3(new(3, 0, 4));
                }
            )
        );

        var shield = NextCommand("zone_chr_shield_init");
        var robot = Server.Run(() => _room.Fighters.First(fighter => fighter.RobotId != 0 && fighter.IsInWorld));
        Assert.Equal(robot.Pid, shield.ReadUlong());
        Assert.Equal(VestShield, shield.ReadInt());
        Assert.Equal(VestShield, shield.ReadInt());
        Assert.Equal((VestShield, VestShield), Server.Run(() => (robot.State.Shield, robot.State.MaxShield)));
    }

    [Fact]
    public void A_robot_stays_while_a_fallen_player_is_near_it_and_goes_once_nobody_is()
    {
        // Ann has arrived once she is told the waiting area's difficulty.
        NextCommand("zone_robot_change_diff");
        Server.Run(() => _room.Module<MatchFlow>().Board());
        Time.Advance(60);
        Assert.Equal(RoomState.Running, Server.Run(() => _room.State));
        var robot = Server.Run(() =>
        {
            var robot = _room.Module<RobotEntrants>().Reserve.First();
            _room.Move(robot, _ann.Position + new Vector3(20, 0, 0));
            _room.SetInWorld(robot, true);
            _ann.State.Life = Life.Dead;
            return robot;
        });

        // The fallen player's camera is still on the island, watching or not.
        Time.Advance(40);
        Assert.True(Server.Run(() => robot.IsInWorld), "a robot near a fallen player stays in the world");

        Server.Run(() => _room.Move(_ann, _ann.Position + new Vector3(500, 0, 0)));
        Time.Advance(40);
        Assert.False(Server.Run(() => robot.IsInWorld), "a robot that nobody is near leaves the world");
    }

    /// <summary>The body of the next battle command of that name; whatever comes before it is passed over.</summary>
    private CBuffer NextCommand(string name)
    {
        while (true)
        {
            var body = TestClient.Reader(_client.TryReceive() ?? throw new IOException("The server hung up"));
            if ((PROTOCAL)body.ReadShort() != PROTOCAL.gate_z2c)
                continue;

            body.ReadLong();
            if (body.ReadString() == name)
                return body;
        }
    }
}
