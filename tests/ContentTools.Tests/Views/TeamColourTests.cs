/*
 * Checks the badge colours written in a sprite sheet against the colours the game's colour
 * template gives for team numbers 1 to 5.
 */
using System.Text.RegularExpressions;
using Windfall.Game;

namespace Windfall.ContentTools.Tests;

/// <summary>A mate's number wears one colour wherever it shows: the team panel's badge and every other mark of it.</summary>
public sealed partial class TeamColourTests : SourceContentTest
{
    [Fact]
    public void The_team_colours_are_those_of_the_badges_of_the_same_numbers()
    {
        var sheet = File.ReadAllText(Checkout.PathOf("content/sprites/Battle/team.sheet.svg"));
        // Two badges of one id make ToDictionary throw, and a number whose sprite is missing from
        // the sheet fails at the lookup below.
        var badges = BadgeColour()
            .Matches(sheet)
            .ToDictionary(match => match.Groups["id"].Value, match => Color.Parse(match.Groups["colour"].Value));
        var template = Assets.Load<SceneObject>("ui/prefabsx/templete/xui_color_template.prefab")!;
        var colours = template.GetComponent<XUI_ColorTemplate>()!;

        foreach (var number in Enumerable.Range(1, 5))
            Assert.Equal(badges[UIBattleTeamItemBind.TeamPointSprite(number)], colours.GetTeamColor(number));
    }

    /// <summary>
    /// The attributes must stand in this order, with a space after the colour.
    /// </summary>
    [GeneratedRegex("""<symbol id="(?<id>team_point_\w+)"[^>]*><use href="#badge" color="(?<colour>#[0-9a-fA-F]+)" """)]
    private static partial Regex BadgeColour();
}
