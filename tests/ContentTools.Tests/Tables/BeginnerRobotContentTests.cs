using Windfall.LocalServer;

namespace Windfall.ContentTools.Tests;

/// <summary>
/// The tree robots that a room of new players meets, against the plan robots of the matches' first difficulty, which a
/// new player already beats: every shot of a tree robot is aimed at its target's middle, so only its temperament keeps
/// the fight fair. At the old pace one took an idle newcomer's whole hit points in about a second from up to 11 m.
/// </summary>
public sealed class BeginnerRobotContentTests
{
    private const int FirstDifficulty = 1;
    private const int Rifle = (int)Windfall.Game.GunType.AssaultRifle;

    [Table("battle/robot/RobotAction")]
    private sealed record Temperament(
        int Id,
        int DeltaResponse,
        float[] FireTime,
        float[] FireInterval,
        float InShootRangeMoveMax,
        float SelectPrognosis,
        float TurnGunTime
    );

    [Table("battle/robot/robotDiffcult")]
    private sealed record Difficulty(int Id, float ShootTimeMax, float ShootCdMin, float ShootDist_rifle);

    [Table("battle/gun/gunType")]
    private sealed record GunTypeRow(int Id, float RobotShootRange);

    [Fact]
    public void The_beginners_robot_fires_no_more_nor_farther_than_the_first_difficulty_and_reacts_slowest()
    {
        var tables = PackedContent.Tables();
        var beginner = tables.Get<Temperament>(RobotEntrants.BeginnerTemperament);
        var first = tables.Get<Difficulty>(FirstDifficulty);
        var rifle = tables.Get<GunTypeRow>(Rifle).RobotShootRange;
        var others = tables.All<Temperament>().Where(row => row.Id != beginner.Id).ToList();

        // The longest burst after the shortest pause: the most of the time that it can be firing.
        var firing = beginner.FireTime.Max() / (beginner.FireTime.Max() + beginner.FireInterval.Min());
        var firstFiring = first.ShootTimeMax / (first.ShootTimeMax + first.ShootCdMin);
        Assert.True(
            firing <= firstFiring,
            $"fires {firing:P0} of the time at most, the first difficulty {firstFiring:P0}"
        );

        var kept = beginner.InShootRangeMoveMax * rifle;
        Assert.True(
            kept <= first.ShootDist_rifle,
            $"keeps within {kept} m with a rifle, on the screen's {first.ShootDist_rifle}"
        );

        // Its grenades go where the target stands, not ahead of it; this leads no shot of its gun.
        Assert.Equal(0, beginner.SelectPrognosis);
        Assert.All(
            others,
            other => Assert.True(beginner.DeltaResponse > other.DeltaResponse, $"thinks slower than {other.Id}")
        );
        Assert.All(
            others,
            other => Assert.True(beginner.TurnGunTime > other.TurnGunTime, $"re-aims slower than {other.Id}")
        );
    }
}
