/*
 * Joins the checkout's packed tables by their ids to show that certain behaviours have a row that
 * turns them on. The private records each read a few columns of one table, and the tests follow
 * the ids from one to the next, for example from a drop to an item, its skill and the skill's
 * buffs. The tables are only read, so the tests share one copy and can run in any order.
 */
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

    [Table("battle/character/CharacterSkill")]
    private sealed record SkillRow(
        int Id,
        int[]? Buffs = null,
        int ExplosionForce = 0,
        int CameraConfig = 0,
        int ShowJoy = 0,
        bool JoyTurn = false
    );

    [Table("ui/item/item")]
    private sealed record HeroItemRow(int Id, int[]? HeroSkills = null);

    [Table("battle/zoneitem/zoneitem")]
    private sealed record ItemRow(int Id, int Type = 0, int TableId = 0);

    [Table("battle/zoneitem/zoneitem_drop")]
    private sealed record DropRow(int Id, int[]? Items = null);

    [Table("battle/gun/gunList")]
    private sealed record GunRow(int Id, int[]? Bullets = null, int CameraConfig = 0);

    [Table("battle/bullet/bullet")]
    private sealed record BulletRow(int Id, int AddBuffId = 0, float DamageLossByDis = 0, float Acceleration = 0);

    [Table("battle/monster/monster")]
    private sealed record MonsterRow(int Id, string? EntityClass = null, string? Extra_param = null);

    [Table("battle/grenades/grenadesList")]
    private sealed record GrenadeRow(int Id);

    /// <summary>
    /// Packed once for the class, since xUnit makes a new instance for every case and packing the
    /// whole checkout each time would be slow. PackedContent asserts that packing found no
    /// mistakes, so one bad table fails all the tests here.
    /// </summary>
    private static readonly ServerTables Tables = PackedContent.Tables();

    [Theory]
    // The kinds that only the tonics carry, the server's among them.
    [InlineData(EBuffAttrType.AfterKillCure)]
    [InlineData(EBuffAttrType.ModelLarger)]
    [InlineData(EBuffAttrType.AddSprintSpeed)]
    [InlineData(EBuffAttrType.ChangeShootPrecise)]
    [InlineData(EBuffAttrType.ChangeDamageOnFullHp)]
    [InlineData(EBuffAttrType.ChangeGunStorageTime)]
    [InlineData(EBuffAttrType.ChangePhycicsBreakDamage)]
    [InlineData(EBuffAttrType.ChangeGrenadesDamage)]
    [InlineData(EBuffAttrType.ChangeMedicineHp)]
    [InlineData(EBuffAttrType.ChangeBatteryUseTime)]
    [InlineData(EBuffAttrType.NoFightCure)]
    [InlineData(EBuffAttrType.DeffenceDamageType)]
    [InlineData(EBuffAttrType.ChangeSkillCdTime)]
    [InlineData(EBuffAttrType.AddDamageFactorAndDefense)]
    [InlineData(EBuffAttrType.ImmuneLandMine)]
    public void A_buff_kind_is_given_by_a_skill_of_an_item_that_the_loot_lays(EBuffAttrType kind)
    {
        // Drops hold ids of zone items, not of skills: an item must be of the Skill type before
        // its TableId may be read as a skill's id.
        var laid = Tables.All<DropRow>().SelectMany(drop => drop.Items ?? []).ToHashSet();
        var skills = Tables
            .All<ItemRow>()
            .Where(item => item.Type == (int)EZoneItemType.Skill && laid.Contains(item.Id))
            .Select(item => Tables.Get<SkillRow>(item.TableId));
        var given = skills.SelectMany(skill => skill.Buffs ?? []).Select(id => Tables.Get<BuffRow>(id));

        // A buff row has three slots for kinds, stored as numbers, and the kind may stand in any
        // of them.
        var k = (int)kind;
        Assert.Contains(
            given,
            buff => buff.BuffAttrClass1 == k || buff.BuffAttrClass2 == k || buff.BuffAttrClass3 == k
        );
    }

    [Fact]
    public void A_carried_gun_fires_a_bullet_that_makes_its_target_bleed()
    {
        // The pattern drops bullets that were not found as well as those without a buff, which is
        // why the null-forgiving mark below holds. Only the buff's first slot is looked at.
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
        // A row without parameters is read as an empty object, so its missing GrenadeId becomes 0
        // and the row is filtered out with those that name no grenade.
        var bursts = Tables
            .All<MonsterRow>()
            .Where(row => row.EntityClass is nameof(ZombiesMonster) or nameof(ZombieEliteMonster))
            .Select(row => (int?)JObject.Parse(row.Extra_param ?? "{}")["GrenadeId"] ?? 0)
            .Where(id => id > 0)
            .ToList();

        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(bursts);
        Assert.All(bursts, id => Assert.NotNull(Tables.Find<GrenadeRow>(id)));
    }

    [Fact]
    public void A_heros_rush_breaks_what_stands_in_its_way()
    {
        var worn = Tables.All<HeroItemRow>().SelectMany(hero => hero.HeroSkills ?? []).ToHashSet();

        // One skill must meet both conditions: a force of at least 1 and a place among the skills
        // that items list for heroes.
        Assert.Contains(Tables.All<SkillRow>(), skill => skill.ExplosionForce >= 1 && worn.Contains(skill.Id));
    }

    [Fact]
    public void Aiming_a_laid_gun_or_a_skill_moves_the_camera_and_a_skills_tap_casts_forward()
    {
        var laid = Tables.All<DropRow>().SelectMany(drop => drop.Items ?? []).ToHashSet();
        var skills = Tables.All<SkillRow>();

        Assert.Contains(Tables.All<GunRow>(), gun => gun.CameraConfig != 0 && laid.Contains(gun.Id));
        // This and the next line may be met by different skills.
        Assert.Contains(skills, skill => skill is { ShowJoy: 1, CameraConfig: not 0 });
        Assert.Contains(skills, skill => skill is { ShowJoy: 1, JoyTurn: false });
    }

    [Fact]
    public void A_carried_guns_rounds_lose_harm_with_distance_and_another_guns_speed_up()
    {
        // OfType drops the nulls that Find gives for bullets without a row.
        var fired = Tables
            .All<GunRow>()
            .SelectMany(gun => gun.Bullets ?? [])
            .Select(id => Tables.Find<BulletRow>(id))
            .OfType<BulletRow>()
            .ToList();

        // Two separate searches, so one bullet may lose damage with distance and another speed up.
        Assert.Contains(fired, bullet => bullet.DamageLossByDis > 0);
        Assert.Contains(fired, bullet => bullet.Acceleration > 0);
    }
}
