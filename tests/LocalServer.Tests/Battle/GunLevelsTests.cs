namespace Windfall.LocalServer.Tests;

/// <summary>
/// The level-ups that the content's gun rows make: a gun levels into the next row of its kind and class, so two
/// unrelated guns with neighbouring ids would turn one into the other in a player's hands.
/// </summary>
public sealed class GunLevelsTests : GameServerTest
{
    public GunLevelsTests()
    {
        SetTables(ContentGrantTests.Packed.Value);
        Restart();
    }

    [Fact]
    public void A_level_up_keeps_the_kind_of_bullet_the_gun_fires()
    {
        var tables = Server.Tables;
        var chains = new List<(int, int)>();
        var failures = new List<string>();
        foreach (var gun in tables.All<GunRow>())
        {
            if (GunExperience.NextLevelOf(tables, gun.Id) is not { } next)
                continue;
            chains.Add((gun.Id, next));
            var (from, to) = (KindsOf(tables, gun), KindsOf(tables, tables.Find<GunRow>(next)!));
            if (from != to || gun.BulletType != tables.Find<GunRow>(next)!.BulletType)
                failures.Add($"{gun.Id} ({gun.BulletType}: {from}) levels into {next} ({to})");
        }

        Assert.Empty(failures);
        // The rifles, the submachine guns, the pistols and the snipers still level up.
        Assert.Contains((1101, 1102), chains);
        Assert.Contains((1141, 1142), chains);
    }

    private static string KindsOf(ServerTables tables, GunRow gun) =>
        string.Join(",", gun.Bullets.Select(id => tables.Find<BulletRow>(id)?.PropsClass ?? "?").Distinct());

    [Table("battle/gun/gunList")]
    private sealed record GunRow(int Id, string BulletType, int[] Bullets);

    [Table("battle/bullet/bullet")]
    private sealed record BulletRow(int Id, string PropsClass);
}
