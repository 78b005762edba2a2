/*
 * Checks that ignoring a team invitation hides later ones for a configured time, by writing the
 * moment of ignoring to local storage and then asking TeamLib.
 */
using static Windfall.Game.UIFriendOptions;

namespace Windfall.Game.Tests;

public sealed class TeamInvitationTests : TableTest
{
    /// <summary>
    /// An ignoreTime of 2 hides for 120 seconds, the last one included. For Friend the key depends
    /// on the inviter, while for Club it covers other inviters too.
    /// </summary>
    [Theory]
    [InlineData(EFrom.Friend, EFrom.Friend, 7ul, 120, false)]
    [InlineData(EFrom.Friend, EFrom.Friend, 7ul, 121, true)]
    [InlineData(EFrom.Friend, EFrom.Friend, 8ul, 0, true)]
    [InlineData(EFrom.Club, EFrom.Club, 8ul, 0, false)]
    [InlineData(EFrom.Club, EFrom.World, 7ul, 0, true)]
    [InlineData(EFrom.World, EFrom.Rank, 7ul, 0, true)]
    public void Ignoring_hides_one_friend_or_one_source_for_a_while(
        EFrom ignored,
        EFrom from,
        ulong inviter,
        int secondsAgo,
        bool isShown
    )
    {
        SetTable<TeamInviteConfDeploy>("id|ignoreTime", "1|2");
        LocalStorage.Write(TeamLib.GetIgnoreKey(ignored, 7), TimeManager.ServerTimeStamp - secondsAgo);
        Assert.Equal(isShown, TeamLib.IsShowTeamInvite(from, inviter));
    }
}
