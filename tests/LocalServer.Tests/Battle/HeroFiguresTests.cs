/*
 * Checks how FighterAttributes.Of turns a hero's record into the numbers a player fights with.
 * Both tests pass records through the helper, which computes inside Server.Run against the
 * server's tables. The theory follows the scaling over three levels, and the fact covers the
 * fallback to the base figures.
 */
namespace Windfall.LocalServer.Tests;

/// <summary>The figures with which a player's hero fights: the base row, by the factors of the hero at its level.</summary>
public sealed class HeroFiguresTests : PlayerTest
{
    public HeroFiguresTests() => SetIsle(1000);

    private FighterAttributes Of(SSHInfo? hero) => Server.Run(() => FighterAttributes.Of(Server.Tables, hero));

    [Theory]
    // level, hit points, damage factor; the row's first damage factor is 0.5, and its cooldown falls 0.1 each 2 levels.
    [InlineData(1, 1f, 0.5f, 1000, 1f, 1f)]
    [InlineData(2, 1.15f, 0.55f, 1150, 1.1f, 1f)]
    [InlineData(3, 1.3f, 0.6f, 1300, 1.2f, 0.9f)]
    public void A_level_raises_the_base_figures(int level, float hp, float damage, int maxHp, float attack, float cd)
    {
        // Hit points scale 1000, so 1.15 gives 1150; attack is the damage figure over the row's
        // first, so 0.55 / 0.5 = 1.1.
        var hero = new SSHInfo
        {
            heroId = Hero,
            level = level,
            baseHp = hp,
            baseDmg = damage,
            baseSpeed = 1.1f,
            baseCrit = 0.05f,
            baseCritFactor = 1.5f,
            baseTenacityFactor = 0.03f,
            baseArmor = 10,
        };

        var figures = Of(hero);

        Assert.Equal(maxHp, figures.MaxHp);
        Assert.All(figures.GunAtk.Values, gun => Assert.Equal(attack, gun, 3));
        Assert.Equal(attack, figures.SkillAtk, 3);
        Assert.Equal(attack, figures.GrenadesAtk, 3);
        Assert.Equal(cd, figures.CooldownFactor, 3);
        Assert.Equal(5 * 1.1f, figures.Speed, 3);
        // The record's armor of 10 is expected to leave the fighter's at 0, while the other three
        // pass through unchanged.
        Assert.Equal(
            (0.05f, 1.5f, 0.03f, 0),
            (figures.Crit, figures.CritFactor, figures.TenacityFactor, figures.Armor)
        );
    }

    [Fact]
    public void A_hero_without_figures_or_row_fights_with_the_base_ones()
    {
        // A null hero gives the reference that the other two must match; if the unknown id's
        // baseHp of 3 counted, its hit points would triple.
        var plain = Of(null);
        var empty = Of(new SSHInfo { heroId = Hero, level = 1 });
        var unknown = Of(
            new SSHInfo
            {
                heroId = 999,
                level = 5,
                baseHp = 3,
            }
        );

        foreach (var figures in (FighterAttributes[])[empty, unknown])
        {
            Assert.Equal((plain.MaxHp, plain.Speed, plain.SkillAtk), (figures.MaxHp, figures.Speed, figures.SkillAtk));
            Assert.Equal(plain.GunAtk, figures.GunAtk);
        }
    }
}
