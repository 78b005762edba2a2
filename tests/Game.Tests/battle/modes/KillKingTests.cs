/*
 * Checks how ZoneKillKing prepares a player's name for an announcement and how FormatNotice fills
 * a text and reports whether it crowns a king.
 */
using static Windfall.Game.KillKingTipsDeploy;

namespace Windfall.Game.Tests;

/// <summary>How the kill-king announcements name players and fill their texts.</summary>
public sealed class KillKingTests : CharacterTest
{
    private const ulong Stranger = 40;

    [Fact]
    public void Tags_in_a_players_name_stay_text_while_the_announcements_own_colour_still_applies()
    {
        Player();
        const string typed = "<color=#ff0000>Boss</color>";
        ZoneUser.Users[Stranger] = new() { Pid = Stranger, NickName = typed };

        var shown = ZoneKillKing.GetKingNoticeNickByPid(Stranger);
        Assert.Equal(UiText.Literal(typed), shown);
        Assert.NotEqual(typed, shown);
        // The own player's name gets real colour markup, unlike the tags typed by a stranger; pid
        // 0 stands for nobody and gives an empty name.
        Assert.StartsWith("<color=#fffe00>", ZoneKillKing.GetKingNoticeNickByPid(PlayerId));
        Assert.Equal("", ZoneKillKing.GetKingNoticeNickByPid(0));
    }

    [Theory]
    [InlineData(EKillNotice.FiveKill, "A 5", false)]
    [InlineData(EKillNotice.StopTenUpKill, "A B", false)]
    [InlineData(EKillNotice.NewKillKing, "A 5", true)]
    [InlineData(EKillNotice.BeyondKillKing, "A {1}", true)]
    [InlineData(EKillNotice.None, "", false)]
    public void Each_kind_of_notice_fills_its_text_and_some_crown_a_new_king(EKillNotice type, string text, bool crowns)
    {
        // Depending on the kind, {1} takes the number 5 or the second name B. Doubled braces are
        // an escape in format strings, so {{1}} comes out as the text {1} and is not filled.
        var tips = type == EKillNotice.BeyondKillKing ? "{0} {{1}}" : "{0} {1}";
        Assert.Equal((text, crowns), ZoneKillKing.FormatNotice(tips, type, "A", "B", 5));
    }
}
