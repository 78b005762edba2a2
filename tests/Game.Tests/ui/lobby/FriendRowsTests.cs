/*
 * Checks the order of the friend and recent-player lists and the text for the time an application
 * has left. Both lists are sorted by their own SetSortedFriend, which fills a target list from the
 * given players, so one set of data and one expected order serve the two. The time text depends on
 * the server clock and is therefore read in a loop.
 */
namespace Windfall.Game.Tests;

public sealed class FriendRowsTests
{
    private static FriendData Player(ulong pid, int state, long logout) =>
        new()
        {
            pid = pid,
            playState = state,
            logoutTime = logout,
            DataType = EFriendDataType.ApplyFriend,
        };

    /// <summary>
    /// Logout times run against the order of the states: player 2 has 900 and still comes after
    /// player 3 with 50. Between the offline players 4 and 1 the later logout decides, and state 4
    /// is unknown.
    /// </summary>
    private static List<FriendData> Mixed() =>
        [
            Player(1, 0, 100),
            Player(2, 3, 900),
            Player(3, 1, 50),
            Player(4, 0, 200),
            Player(5, 2, 10),
            Player(6, 4, 999),
        ];

    [Fact]
    public void Both_lists_go_idle_team_battle_offline_by_latest_logout_and_leave_out_unknown_states()
    {
        foreach (
            var sort in (Action<List<FriendData>, List<FriendData>>[])
                [UIFriendView.SetSortedFriend, UIRecentPlayView.SetSortedFriend]
        )
        {
            // Built anew for each sorter, so that neither sees objects the other has handled.
            var (players, target) = (Mixed(), new List<FriendData>());
            sort(players, target);
            Assert.Equal([3ul, 5, 2, 4, 1], target.Select(player => player.pid));
            Assert.All(target, player => Assert.Equal(EFriendDataType.Normal, player.DataType));
        }
    }

    /// <summary>
    /// Parts of a unit are cut off: 3599 seconds are 59 minutes. Below a minute the text has no
    /// placeholder, and the count is ignored.
    /// </summary>
    [Theory]
    [InlineData(30, "剩余时间:小于1分钟", 0)]
    [InlineData(59, "剩余时间:小于1分钟", 0)]
    [InlineData(60, "剩余时间:{0}分钟", 1)]
    [InlineData(3_599, "剩余时间:{0}分钟", 59)]
    [InlineData(7_200, "剩余时间:{0}小时", 2)]
    public void An_application_tells_the_time_it_has_left(int left, string text, int count)
    {
        // Read again when the clock's second turned meanwhile, so that the time left is exactly the one given.
        string shown;
        long now;
        do
        {
            now = TimeManager.ServerTimeStamp;
            // An application runs out ApplyTimeout after it was made, so one made at this time has
            // exactly the given seconds left.
            shown = UIFriendItem.ConvertTime(now + left - FriendLib.ApplyTimeout);
        } while (TimeManager.ServerTimeStamp != now);
        Assert.Equal(string.Format(G.R(text), count), shown);
    }
}
