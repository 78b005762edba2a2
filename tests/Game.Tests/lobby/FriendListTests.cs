/*
 * Checks how pushed player items are merged into a list of FriendData by pid, and how FriendSort
 * orders that list.
 */
namespace Windfall.Game.Tests;

public sealed class FriendListTests
{
    private static s2c_friend_item Item(long pid, string name, int state = 0) =>
        new()
        {
            pid = pid,
            name = name,
            playState = state,
            logout = -1,
        };

    [Fact]
    public void A_push_updates_the_row_of_a_known_player_and_adds_a_new_one()
    {
        List<FriendData> list = [new(Item(7, "Ann"))];
        var last = FriendLib.FindAndSetNewData([Item(7, "Ann B", 2), Item(8, "Bob")], list);

        Assert.Equal([(7ul, "Ann B", 2), (8ul, "Bob", 0)], list.Select(row => (row.pid, row.name, row.playState)));
        // The call returns the row of the last item pushed, here the one just added for pid 8, and
        // null when the push is empty.
        Assert.Same(list[1], last);
        Assert.Null(FriendLib.FindAndSetNewData([], list));
        // A logout time sent as a negative 32-bit number stays negative in 64 bits.
        Assert.Equal(-1, list[1].logoutTime);
    }

    [Fact]
    public void Sorting_puts_players_online_first()
    {
        List<FriendData> list =
        [
            new(Item(1, "Off")),
            new(Item(2, "Idle", 1)),
            new(Item(3, "Gone")),
            new(Item(4, "Fight", 3)),
        ];
        // Only the split between online and offline is checked; the order inside each half is left
        // open.
        list.Sort(FriendData.FriendSort);
        Assert.Equal([true, true, false, false], list.Select(row => row.IsPlaying()));
    }
}
