using Newtonsoft.Json.Linq;
using Windfall.Game;
using Windfall.LocalServer;

namespace Windfall.ContentTools.Tests;

/// <summary>
/// Behaviours that the code holds and only rows turn on: each is reached in play through the checkout's own tables,
/// from loot that the server lays, a gun that is carried or a monster that comes in a wave.
/// </summary>
public sealed class PlayReachContentTests
{
    [Table("battle/buff/buff")]
    private sealed record BuffRow(int Id, int BuffAttrClass1 = 0, int BuffAttrClass2 = 0, int BuffAttrClass3 = 0);

    [Table("battle/gun/gunList")]
    private sealed record GunRow(int Id, int[]? Bullets = null);

    [Table("battle/bullet/bullet")]
    private sealed record BulletRow(int Id, int AddBuffId = 0);

    [Table("battle/monster/monster")]
    private sealed record MonsterRow(int Id, string? EntityClass = null, string? Extra_param = null);

    [Table("battle/grenades/grenadesList")]
    private sealed record GrenadeRow(int Id);

    private static readonly ServerTables Tables = PackedContent.Tables();

    [Fact]
    public void A_carried_gun_fires_a_bullet_that_makes_its_target_bleed()
    {
        var bleeding = Tables
            .All<GunRow>()
            .SelectMany(gun => gun.Bullets ?? [])
            .Select(id => Tables.Find<BulletRow>(id))
            .Where(bullet => bullet is { AddBuffId: > 0 })
            .Select(bullet => Tables.Get<BuffRow>(bullet!.AddBuffId));

        Assert.Contains(bleeding, buff => buff.BuffAttrClass1 == (int)EBuffAttrType.PhysicalDot);
    }

    [Fact]
    public void A_wave_zombie_bursts_into_a_grenade_of_the_table_when_it_dies()
    {
        var bursts = Tables
            .All<MonsterRow>()
            .Where(row => row.EntityClass is nameof(ZombiesMonster) or nameof(ZombieEliteMonster))
            .Select(row => (int?)JObject.Parse(row.Extra_param ?? "{}")["GrenadeId"] ?? 0)
            .Where(id => id > 0)
            .ToList();

        Assert.NotEmpty(bursts);
        Assert.All(bursts, id => Assert.NotNull(Tables.Find<GrenadeRow>(id)));
    }
}
