/*
 * Checks the quests that count time online, using one quest of 300 seconds and one of 100. A
 * single client makes the calls while the test moves the clock between them. Progress, claims and
 * the daily reset are read back from the quest list.
 */
namespace Windfall.LocalServer.Tests;

public sealed class OnlineQuestTests : PlayerTest
{
    public OnlineQuestTests() =>
        SetTable(
            "ui/nnquest/NNQuestList",
            "id|key|value|reward_ids|reward_counts",
            "1|Online|300|3|50",
            "2|Online|100|3,5|10,2"
        );

    private static List<QuestInfo> ListOf(TestClient client) =>
        MessageJson.Read<s2c_nn_quest_info_list>(client.Call("rpc_nnquest_get_quest_list").Json)!.List!;

    [Fact]
    public void Time_online_counts_between_close_calls_up_to_the_target_and_each_quest_pays_once()
    {
        var ann = Enter("ann");
        SnapshotOf(ann);
        Time.Advance(180);
        Assert.Equal(1, ann.Call("rpc_nnquest_refresh_online_time").Code);
        ann.SkipPushes();
        // The 180 seconds leave quest 1 short of its 300 and pass quest 2's target, where progress
        // is held at 100.
        Assert.Equal([(1, 180), (2, 100)], ListOf(ann).Select(quest => (quest.id, quest.cur)));

        // A gap of 600 seconds between calls adds nothing, so quest 1 stays at 180.
        Time.Advance(600);
        ann.Call("rpc_nnquest_refresh_online_time");
        ann.SkipPushes();
        Assert.Equal(180, ListOf(ann)[0].cur);

        Assert.Equal(
            OnlineQuests.NotFinished,
            ann.Call("rpc_nnquest_get_reward", new c2s_QuestGetReward { questId = 1 }).Code
        );
        // Counted before the first claim, so the +2 below also shows that the refused second claim
        // paid nothing.
        var diamonds = Server.Run(() => Server.Feature<Rewards>().Count(Server.Accounts.Find("ann")!, 5));
        Assert.Equal(1, ann.Call("rpc_nnquest_get_reward", new c2s_QuestGetReward { questId = 2 }).Code);
        Assert.Equal(
            OnlineQuests.AlreadyTaken,
            ann.Call("rpc_nnquest_get_reward", new c2s_QuestGetReward { questId = 2 }).Code
        );
        Assert.Equal(diamonds + 2, Server.Run(() => Server.Feature<Rewards>().Count(Server.Accounts.Find("ann")!, 5)));

        Time.Advance(TimeSpan.FromDays(1).TotalSeconds);
        Assert.All(ListOf(ann), quest => Assert.Equal((0, false), (quest.cur, quest.isGet)));
    }
}
