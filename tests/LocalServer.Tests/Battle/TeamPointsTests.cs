using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A five-a-side of Ann and a robot against two robots, on a valley of two bases of two starts.</summary>
public sealed class TeamPointsTests : RoyaleRoomTest
{
    private static readonly Vector3[] Starts = [new(60, 0, 2), new(-60, 0, 2), new(-60, 0, -2), new(60, 0, -2)];

    public TeamPointsTests()
    {
        SetTable("battle/mission/mission", "id|MissionType|regionName|AIName", "7|Team5Match|valley|OpenAiMgr");
        SetTable(
            "battle/character/character_attr",
            "id|maxHp|speed|sprintSpeedGun|sprintSpeed|sprintSpeedSheep|skillAtk|grenadesAtk|gunAtk|swordAtk",
            "1|100|5|6|7|8|1|1|1|1"
        );
        SetTable(
            "battle/mission_region/valley/region_born",
            ["id|level|emptyLevel|x|y|z", .. Starts.Select((at, i) => $"{i + 1}|0|0|{at.X}|{at.Y}|{at.Z}")]
        );
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", "1|1|1");
        Enter([new(1, 2), new(2, 1), new(2, 2)], teamSize: 2);
    }

    private ModeRules Rules => ModeRules.Of(MissionKind.Team5Match)!;

    private Fighter Robot(int index) => Server.Run(() => Room.Module<ModeRobots>().Robots[index]);

    private void Kill(Fighter victim, Fighter killer) =>
        Server.Run(() => Room.Module<HitPoints>().Change(victim, killer, -victim.State.Hp - 1, 1, false));

    [Fact]
    public void Each_team_starts_at_its_own_base_and_the_ready_message_carries_the_time_and_the_gun_offer()
    {
        Assert.Contains(ClientModule.Team5Match, Server.Run(() => Room.ClientModules));
        var ready = NextCommand("zone_team5match_ready");
        Assert.InRange(ready.ReadInt(), 1, Rules.ReadySeconds);
        Assert.Equal(ModeFlow.Offer.Count, ready.ReadInt());
        Assert.All([Ann, Robot(0)], fighter => Assert.True(Server.Run(() => fighter.Position.X) < 0));
        Assert.All([Robot(1), Robot(2)], fighter => Assert.True(Server.Run(() => fighter.Position.X) > 0));
    }

    [Fact]
    public void Points_rank_the_teams_a_kill_counts_for_its_killer_and_the_clock_gives_the_win_to_the_most_points()
    {
        Time.Advance(Rules.ReadySeconds + 0.5);
        Client.Drain();
        Server.Run(() => Room.Module<TeamPoints>().AddPoints(Robot(1), 3));
        var point = NextCommand("zone_team5match_point");
        Assert.Equal((Robot(1).Pid, 3), (point.ReadUlong(), point.ReadInt()));

        Kill(Robot(1), Ann);
        var status = NextCommand("zone_team5match_killstatus");
        Assert.Equal((Robot(1).Pid, 0, 1), (status.ReadUlong(), status.ReadInt(), status.ReadInt()));
        status = NextCommand("zone_team5match_killstatus");
        Assert.Equal((Ann.Pid, 1, 0), (status.ReadUlong(), status.ReadInt(), status.ReadInt()));

        Time.Advance(Rules.MatchSeconds);
        var over = NextCommand("zone_team5match_over");
        Assert.Equal((2, 3), (over.ReadInt(), over.ReadInt()));
        Assert.True(Server.Run(() => Room.Module<Settlement>().OutcomeOf(Robot(1).Pid)!.IsWin));
        Assert.False(Server.Run(() => Room.Module<Settlement>().OutcomeOf(Ann.Pid)!.IsWin));
    }
}
