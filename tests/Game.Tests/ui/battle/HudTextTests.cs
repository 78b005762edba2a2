/*
 * Checks three pure conversions of the battle display: a hurt or heal amount to text, a countdown
 * to text, and heat to a colour. Each is a static call on plain values, so no scene, archive or
 * table is set up.
 */
namespace Windfall.Game.Tests;

public sealed class HudTextTests
{
    [Theory]
    [InlineData(99.9f, false, "99")]
    [InlineData(-5, false, "-5")]
    [InlineData(12.7f, true, "+12")]
    [InlineData(-12.7f, true, "+12")]
    [InlineData(0.5f, false, "0")]
    [InlineData(0.5f, true, "+0")]
    [InlineData(4095.9f, false, "4095")]
    [InlineData(123456.7f, false, "123456")]
    [InlineData(-123456, true, "+123456")]
    public void Numbers_are_truncated_and_heals_carry_a_plus(float value, bool isCure, string expected)
    {
        Assert.Equal(expected, UIHurtNumberX.NumberText(value, isCure));

        // The kept texts of damage and heals are told apart.
        Assert.Equal(expected, UIHurtNumberX.NumberText(value, isCure));
        // Only the isCure flag differs, so a cache keyed by the amount alone would fail here.
        Assert.NotEqual(expected, UIHurtNumberX.NumberText(value, !isCure));
    }

    /// <summary>
    /// 7.45f is stored just below 7.45 yet must read 45, while 28.999992f must not round up to
    /// 29'00.
    /// </summary>
    [Theory]
    [InlineData(7.45f, "07'45")]
    [InlineData(0.05f, "00'05")]
    [InlineData(28.999992f, "28'99")]
    public void A_countdown_reads_seconds_and_hundredths(float seconds, string expected) =>
        Assert.Equal(expected, UICharacterSelfHud.FormatCountdown(seconds));

    [Theory]
    [InlineData(0.96f, 255, 0, 0)]
    [InlineData(0.15f, 146, 252, 109)]
    [InlineData(0.1f, 0, 234, 255)]
    public void The_heat_gauge_warms_from_blue_to_red(float heat, byte r, byte g, byte b) =>
        Assert.Equal((Color)new Color32(r, g, b), CharacterHeadClip.HeatColor(heat));
}
