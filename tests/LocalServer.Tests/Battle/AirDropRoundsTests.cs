using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A match's rounds of supply drops are warned of where the fight is, not in the waiting area.</summary>
public sealed class AirDropRoundsTests : RoyaleRoomTest
{
    private const int FlightSeconds = 30;
    private static readonly Vector3[] OpenGround = [new(40, 3, 10), new(-25, 2, 60), new(5, 4, -70)];

    public AirDropRoundsTests()
    {
        SetIsle(1000);
        SetTable(
            "battle/mission_region/isle/region_airrobot",
            ["id|level|emptyLevel|x|y|z", .. OpenGround.Select((at, i) => $"{i + 1}|1|0|{at.X}|{at.Y}|{at.Z}")]
        );
        SetTable(
            "battle/monster/monster",
            "id|HP|ATK|entityClass|extra_param",
            $"{AirDrops.PlainCrateRow}|1|0|AirBox|"
        );
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            $"7|600|{FlightSeconds}|150|1"
        );
        Enter(robots: 0);
        Client.Drain();
    }

    [Fact]
    public void The_first_round_is_warned_of_20_s_ahead_over_the_islands_open_ground()
    {
        Server.Run(() => Room.Module<MatchFlow>().Board());

        // The fight starts as the flight ends, and the first round falls a minute later.
        Time.Advance(1 + FlightSeconds + 41);
        var warning = NextCommand("zone_airdrop_warning");

        Assert.Equal(20, warning.ReadNumber());
        var points = Enumerable.Range(0, warning.ReadInt()).Select(_ => warning.ReadVector3()).ToList();
        Assert.Equal(3, points.Count);
        Assert.All(points, point => Assert.Contains(OpenGround, at => Vector3.Distance(at, point) < 0.01f));
    }
}
