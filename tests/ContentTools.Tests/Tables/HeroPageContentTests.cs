using Windfall.LocalServer;
using Windfall.Protocol;

namespace Windfall.ContentTools.Tests;

/// <summary>What a hero's page reads of the checkout's own tables for every hero that the item table defines.</summary>
public sealed class HeroPageContentTests
{
    [Table("battle/gun/characterGun")]
    private sealed record HeroGunRow(int Id, int DefaultGunId = 0);

    [Table("battle/zoneitem/zoneitem")]
    private sealed record ZoneItemRow(int Id, int TableId = 0);

    [Table("battle/gun/gunList")]
    private sealed record GunRow(int Id, int[]? Bullets = null);

    [Table("battle/bullet/bullet")]
    private sealed record BulletRow(int Id, float FiringRange = 0);

    [Table("ui/inventory/fashion")]
    private sealed record FashionRow(int Id, int BelongRoleId = 0);

    // The attack way's cells read as the game's numbers, where the sword is 0; a row that names none is a gunner.
    private const int Sword = 0;

    [Table("battle/character/character")]
    private sealed record RoleRow(int Id, int AttackWay = -1, int EHammerId = 0);

    [Table("battle/gun/sword")]
    private sealed record SwingRow(int Id, int BulletId = 0);

    [Fact]
    public void Every_hero_has_a_gun_whose_bullets_give_its_range()
    {
        var tables = PackedContent.Tables();
        var heroes = tables.All<ItemRow>().Where(row => row.Type == EItemType.Fashion).Select(row => row.Id).ToList();
        Assert.NotEmpty(heroes);

        var rangeless = heroes.Where(hero => RangeOf(hero) <= 0).ToList();
        Assert.True(rangeless.Count == 0, $"heroes whose page reads a range of 0: {string.Join(", ", rangeless)}");

        // A hero who fights with a melee weapon alone reads its range from its weapon's first swing.
        float RangeOf(int hero) => MeleeWeaponOf(hero) is { } weapon ? SwingRangeOf(weapon) : GunRangeOf(hero);

        int? MeleeWeaponOf(int hero) =>
            tables.Find<ItemRow>(hero) is { } item
            && tables.Find<FashionRow>(item.ExtraId) is { } fashion
            && tables.Find<RoleRow>(fashion.BelongRoleId) is { AttackWay: Sword } role
                ? role.EHammerId
                : null;

        float SwingRangeOf(int weapon) =>
            tables.Find<GunRow>(weapon)?.Bullets is [var swing, ..] && tables.Find<SwingRow>(swing) is { } row
                ? tables.Find<BulletRow>(row.BulletId)?.FiringRange ?? 0
                : 0;

        float GunRangeOf(int hero) =>
            tables.Find<HeroGunRow>(hero) is { } gun
            && tables.Find<ZoneItemRow>(gun.DefaultGunId) is { } item
            && tables.Find<GunRow>(item.TableId)?.Bullets is [var bullet, ..]
                ? tables.Find<BulletRow>(bullet)?.FiringRange ?? 0
                : 0;
    }
}
