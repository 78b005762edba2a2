using System.Text.RegularExpressions;
using Windfall.Game;
using Windfall.LocalServer;

namespace Windfall.ContentTools.Tests;

/// <summary>
/// The bullets that skills fire, against the kill lines: a skill's hit names no gun, so a bullet of a skill that hurt
/// as a gun's round ended its kill line on a weapon that was not there ("MangoMax downed you with").
/// </summary>
public sealed partial class SkillBulletContentTests
{
    [Table("battle/character/CharacterSkill")]
    private sealed record SkillRow(int Id, string? Class = null, string? Params = null);

    [Table("battle/bullet/bullet")]
    private sealed record BulletRow(int Id, float DamageFactor = 1, eDamageType DamageType = eDamageType.All);

    [Table("ui/killNotice/killNotice")]
    private sealed record KillLineRow(int Id, bool ShowKiller, bool ShowKillType);

    [Fact]
    public void A_skill_bullet_that_hurts_is_told_in_the_kill_line_without_a_weapon()
    {
        var tables = PackedContent.Tables();
        var fired = tables
            .All<SkillRow>()
            .Select(skill => (skill, Match: BulletParam().Match(skill.Params ?? "")))
            .Where(pair => pair.Match.Success)
            .Select(pair => (pair.skill, Bullet: tables.Find<BulletRow>(int.Parse(pair.Match.Groups[1].Value))))
            .ToList();
        Assert.Contains(fired, pair => pair.skill.Id == SwordWave);

        foreach (var (skill, bullet) in fired)
        {
            Assert.NotNull(bullet);
            if (bullet.DamageFactor <= 0)
                continue;
            // A bullet that names no type hurts as a round.
            var type = bullet.DamageType < eDamageType.SelfDie ? eDamageType.Bullet : bullet.DamageType;
            var line = tables.Find<KillLineRow>((int)type);
            Assert.True(
                line is not null,
                $"skill {skill.Id}'s bullet {bullet.Id} hurts as {type}, which no kill line tells"
            );
            Assert.True(
                line.ShowKiller && !line.ShowKillType,
                $"skill {skill.Id}'s bullet {bullet.Id} hurts as {type}, whose kill line names a weapon"
            );
        }
    }

    // The hero skill that slashes a sword wave, which downed a new player's first duo.
    private const int SwordWave = 1115;

    [GeneratedRegex("\"BulletId\"\\s*:\\s*(\\d+)")]
    private static partial Regex BulletParam();
}
