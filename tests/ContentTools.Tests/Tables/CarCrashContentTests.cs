using Windfall.Game;
using Windfall.LocalServer;
using Windfall.Protocol;

namespace Windfall.ContentTools.Tests;

/// <summary>
/// The island's car against its own crash rows: a new player drives it through trees and streets, and a car that
/// lost a fifth of its hit points to each tree blew up under them within seconds.
/// </summary>
public sealed class CarCrashContentTests
{
    private const int CarRow = 70001;
    private const int CarSelfRow = 3;
    private const float TopSpeed = 95 / 3.6f;
    private const float WoodsSpeed = 60 / 3.6f;

    [Table("battle/creature/collider_damage")]
    private sealed record CrashRow(int Id, float Min = 0, float Max = 0);

    [Table("battle/monster/monster")]
    private sealed record MonsterRow(int Id, int Hp = 0);

    [Theory]
    // Head on into a tree: at top speed the car lasts eight crashes, at the pace of the woods twelve.
    [InlineData(TopSpeed, 8)]
    [InlineData(WoodsSpeed, 12)]
    public void The_car_outlasts_a_string_of_crashes_into_trees(float speed, int crashes)
    {
        var tables = PackedContent.Tables();
        var row = tables.Get<CrashRow>(CarSelfRow);
        var hp = tables.Get<MonsterRow>(CarRow).Hp;
        var loss = VehiclesDamageMgr.CrashLoss(speed, new ColliderDamageDeploy { Min = row.Min, Max = row.Max }, hp);

        Assert.True(loss > 0, "a crash at that speed still costs the car");
        Assert.True(crashes * loss < hp, $"{crashes} crashes of {loss} leave the car of {hp} standing");
    }
}
