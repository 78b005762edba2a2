/*
 * Tests how source text becomes shown text, both through G.R and in the fields of loaded rows.
 */
namespace Windfall.Game.Tests;

public class LanguageTests : TableTest
{
    public LanguageTests() =>
        SetTable<LanguageDeploy>(
            "ID|LocID|English|Thai",
            "1|枪|Gun|ปืน",
            "2|枪|Second",
            @"3|上\n下|Up\nDown",
            "4|甲,乙|A,B",
            "5|Gun|Twice"
        );

    /// <summary>
    /// The first row for 枪 wins over the second. Line breaks are matched as "\n", even in text that
    /// has no translation.
    /// </summary>
    [Theory]
    [InlineData("枪", "Gun")]
    [InlineData("上\r\n下", "Up\nDown")]
    [InlineData("左\r\n右", "左\n右")]
    public void Translates(string source, string shown) => Assert.Equal(shown, G.R(source));

    [Fact]
    public void TablesFollowASwitchOfLanguage()
    {
        SetTable<SeasonTimingboxDeploy>("id|Img|LeftTextList", "1|枪|甲,乙");
        var english = TableMgr.GetDeploy<SeasonTimingboxDeploy>(1)!;
        Assert.Equal(["Gun", "A", "B", "logo_en"], [english.Img!, .. english.LeftTextList!, G.T("logo")]);

        // Row 4 has no Thai cell, so the list falls back to its source text.
        XGameSetting.CurrentLanguage = LanguageType.Thai;
        var thai = TableMgr.GetDeploy<SeasonTimingboxDeploy>(1)!;
        Assert.Equal(["ปืน", "甲", "乙", "logo_thai"], [thai.Img!, .. thai.LeftTextList!, G.T("logo")]);
        Assert.Equal("Gun", english.Img);
    }
}
