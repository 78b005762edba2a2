/*
 * Checks how the static ClubLib applies member pushes, how the club search page turns a
 * contribution sum into a level and bar share, and how a club log entry becomes text. The member
 * test calls the ClubLib handlers directly, then compares the held members and the order of the
 * events recorded in _events. Listeners and ClubInfo are static and outlive a test instance, so
 * the constructor clears the listeners before adding its own and Dispose clears both. The other
 * two tests fill tables with SetTable and then call functions of the views.
 */
namespace Windfall.Game.Tests;

public sealed class ClubStateTests : TableTest
{
    private readonly List<(string Name, object? Argument)> _events = [];

    public ClubStateTests()
    {
        GameEventCenter.ClearListener();
        foreach (var name in (string[])[GameEvent.OnClubChanged, GameEvent.ClubAddMember, GameEvent.ClubMemberState])
            GameEventCenter.AddListener(name, argument => _events.Add((name, argument)));
    }

    public override void Dispose()
    {
        GameEventCenter.ClearListener();
        ClubLib.ClubInfo = null;
        base.Dispose();
    }

    private static s2c_rpc_get_club_info Club(int cid, params long[] pids) =>
        new() { cid = cid, members = [.. pids.Select(pid => new s2c_friend_item { pid = pid })] };

    [Fact]
    public void Member_pushes_change_only_a_held_club_and_tell_only_of_real_changes()
    {
        // The first push comes before this test has set a club, and the second meets a club with
        // cid 0, which counts as no club. Neither may add a member or raise an event.
        ClubLib.OnMemberState(new s2c_club_member_state { changePid = 7, status = 1 });
        ClubLib.ClubInfo = Club(0);
        ClubLib.OnAddMember(new s2c_after_add_member { member = [new() { pid = 8 }] });
        Assert.Empty(_events);
        Assert.Empty(ClubLib.ClubInfo.members!);

        // From members 7 and 8, removing the unknown 9 is silent and removing 8 leaves 7. The add
        // push carries 10 and 11, but only its first entry is taken, which gives 7, 10. The state
        // push for 99 adds no member.
        ClubLib.ClubInfo = Club(3, 7, 8);
        ClubLib.OnRemoveMember(new s2c_club_remove_member { pid = 9 });
        Assert.Empty(_events);
        ClubLib.OnRemoveMember(new s2c_club_remove_member { pid = 8 });
        ClubLib.OnAddMember(new s2c_after_add_member { member = [new() { pid = 10 }, new() { pid = 11 }] });
        ClubLib.OnMemberState(new s2c_club_member_state { changePid = 99, status = 2 });
        ClubLib.OnMemberState(new s2c_club_member_state { changePid = 10, status = 3 });

        Assert.Equal([7, 10], ClubLib.ClubInfo.members!.Select(member => member.pid));
        Assert.Equal(3, ClubLib.ClubInfo.members![1].playState);
        Assert.Equal(
            [
                GameEvent.OnClubChanged,
                GameEvent.ClubAddMember,
                GameEvent.OnClubChanged,
                GameEvent.ClubMemberState,
                GameEvent.ClubMemberState,
            ],
            _events.Select(raised => raised.Name)
        );
        // The removal's event comes first and carries the push message itself, so listeners can
        // read who left.
        Assert.IsType<s2c_club_remove_member>(_events[0].Argument);
    }

    [Theory]
    [InlineData(0, 0.0f)]
    [InlineData(50, 0.5f)]
    [InlineData(100, 0.0f)]
    [InlineData(200, 1 / 3f)]
    [InlineData(300, 1.0f)]
    [InlineData(5000, 1.0f)]
    public void The_search_page_level_bar_divides_by_the_next_threshold_and_is_full_past_the_last(int sum, float share)
    {
        // The share is the amount above the current threshold divided by the next threshold, not
        // by the gap between them: 200 gives (200 - 100) / 300 = 1/3. From 300 on there is no next
        // row, so the bar is full.
        SetTable<ClubLevelDeploy>("level|contrib|max_member", "1|0|10", "2|100|15", "3|300|20");
        var (level, shown) = UIClubSearchView.LevelOf(sum);
        Assert.Equal(
            sum >= 300 ? 3
                : sum >= 100 ? 2
                : 1,
            level
        );
        Assert.Equal(share, shown, 3);
    }

    [Theory]
    [InlineData(1, "0", "创建战队")]
    [InlineData(4, "3", "获得金币<color=#FF7A06>优秀</color>")]
    [InlineData(4, "", "")]
    [InlineData(4, "999", "")]
    [InlineData(9, "", "")]
    public void A_log_entry_shows_its_words_and_an_item_entry_without_its_item_shows_none(
        int type,
        string ext,
        string starts
    )
    {
        SetTable<ItemDeploy>("id|name|type|rarity|icon", "3|金币|Gold|Green|gold");
        SetTable<ItemTypeDeploy>("id|name", "Gold|金币");
        SetTable<ItemRarityDeploy>("id|name|color", "Green|优秀|#00ff00");
        var text = ClubLogItemView.MessageOf(new s2c_rpc_get_club_log { type = type, logext = ext });
        Assert.StartsWith(starts, text);
        // Each string starts with the empty string, so the check above proves nothing for these
        // cases and the text must be compared whole.
        if (starts.Length == 0)
            Assert.Equal("", text);
    }
}
