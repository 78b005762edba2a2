/*
 * Checks how game events move the daily and season quests, and when the quest list may change. The
 * constructor lays out small quest pools, and Count feeds events straight to the Quests feature,
 * as a finished match would, without playing one. Results are read from the player snapshot, from
 * pushes and from the refresh call. The season quests depend on a king road step, so that step has
 * to be claimed before they can appear.
 */
namespace Windfall.LocalServer.Tests;

public sealed class QuestTests : PlayerTest
{
    public QuestTests()
    {
        // Quests 1 and 3 share the key GameOver, but quest 3 also asks for mission 9, so an event
        // of mission 7 moves quest 1 and leaves quest 3 alone.
        SetTable(
            "ui/quest/daily_quest_pool",
            "id|key|value|rewards|params_equals",
            "1|GameOver|2|3,100|",
            "2|GameOver_Kill|5|5,10|",
            "3|GameOver|1|3,50|{\"MissionId\": 9}",
            "4|GameOver_Damage|100|3,10|"
        );
        SetTable(
            "ui/quest/season_quest_pool",
            "id|key|value|rewards",
            "1|GameOver|3|51,5",
            "2|GameOver|3|51,5",
            "3|GameOver|1|51,9"
        );
        // Season quests hang on king road step 2, which needs 10 trophies.
        SetTable("ui/season/season_cfg", "id|taskUnlockKingRoadId", "1|2");
        SetTable("ui/kingroad/kingroad_A", "id|needHeroCup|reward_id|reward_count", "1|0|3|5", "2|10|0|0");
    }

    private static s2c_quest_list ListOf(TestClient client) => SnapshotOf(client).quest_list!;

    private void Count(string key, int amount, int mission = 7) =>
        Server.Run(() =>
            Server
                .Feature<Quests>()
                .Count(
                    Server.Accounts.Find("ann")!,
                    key,
                    amount,
                    new Dictionary<string, int> { ["MissionId"] = mission }
                )
        );

    [Fact]
    public void Progress_stops_at_the_target_where_the_quest_is_paid_and_leaves_the_list()
    {
        var ann = Enter("ann");
        Assert.Equal([1, 2, 3, 4], ListOf(ann).list!.Select(quest => quest.id));
        Assert.True(ListOf(ann).next_daily_refresh > (int)Time.GetUtcNow().ToUnixTimeSeconds());
        var gold = Server.Run(() => Server.Feature<Rewards>().Count(Server.Accounts.Find("ann")!, 3));

        // Five games against a target of 2: progress is cut to 2, which the push shows, and the
        // 100 gold is paid without a claim.
        Count("GameOver", 5);
        var pushed = ann.ReceivePush();
        // Other pushes may arrive first, so the loop reads on to the quest's own.
        while (!pushed.StartsWith("notify_quest_change"))
            pushed = ann.ReceivePush();
        Assert.Contains("\"after\":2", pushed);
        ann.SkipPushes();
        Assert.Equal([2, 3, 4], ListOf(ann).list!.Select(quest => quest.id));
        Assert.Equal(gold + 100, Server.Run(() => Server.Feature<Rewards>().Count(Server.Accounts.Find("ann")!, 3)));

        Count("GameOver", 1, mission: 9);
        ann.SkipPushes();
        Assert.Equal([2, 4], ListOf(ann).list!.Select(quest => quest.id));
    }

    [Fact]
    public void The_season_quests_come_with_their_step_and_a_new_list_only_with_a_new_day()
    {
        var ann = Enter("ann");
        Assert.DoesNotContain(ListOf(ann).list!, quest => quest.type == 2);
        Assert.Equal(Quests.NotYet, ann.Call("rpc_try_refresh_quest").Code);

        // Ten trophies just reach step 2; claiming it is what turns the refused refresh into an
        // accepted one.
        Server.Run(() => Server.Feature<Trophies>().Add(Server.Accounts.Find("ann")!, Hero, 10));
        ann.SkipPushes();
        Assert.Equal(1, ann.Call("rpc_get_kingroad_reward", new c2s_get_kingroad_reward { id = 2 }).Code);
        Count("GameOver", 1);
        ann.SkipPushes();
        var refreshed = ann.Call("rpc_try_refresh_quest");
        var list = MessageJson.Read<s2c_quest_list>(refreshed.Json)!;
        Assert.Equal(1, refreshed.Code);
        Assert.Equal(
            [(1, 1), (1, 2), (1, 3), (1, 4), (2, 1), (2, 2), (2, 3)],
            list.list!.Select(quest => (quest.type, quest.id))
        );
        // This refresh falls on the same day, so the daily quest keeps the 1 it had counted.
        Assert.Equal(1, list.list!.Single(quest => quest.type == 1 && quest.id == 1).cur);
        Assert.Equal(1, list.list!.Single(quest => quest.type == 2 && quest.id == 3).needPassport);

        Count("GameOver", 1);
        ann.SkipPushes();
        Assert.Equal(0, ListOf(ann).not_refresh_count);
        Time.Advance(TimeSpan.FromDays(1).TotalSeconds);
        Assert.Equal(1, ann.Call("rpc_try_refresh_quest").Code);
        Assert.All(ListOf(ann).list!, quest => Assert.Equal(0, quest.cur));
    }
}
