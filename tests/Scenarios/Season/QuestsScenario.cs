/*
 * Follows one account's quests from the starter list through a won match to the season's quest
 * tab. Play's order carries state along: the match also finishes the starter quest whose fragments
 * are claimed next, and the ids of the daily quests it finished are handed on, so that the tab can
 * be checked for their absence. Server-side counts prepare quests to stand one match short, and
 * OneMatchFinishes and OneShort decide which those are. Most steps change the server or tap a
 * button and then wait for QuestLib, NNQuestLib or a view to catch up.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Quests: a match moves the daily quests, one finished in the match leaves its list and pays without a popup, and the
/// quest tab, locked until its king-road step, then shows its groups and sends the player to a quest's map.
/// </summary>
[Scenario("quests", Window = WindowUse.Also)]
internal sealed class QuestsScenario : HomeScenario
{
    /// <summary>
    /// Used as the id of the step in the road's table, as its key in road.Items and in the
    /// questions about its reward state.
    /// </summary>
    private const int QuestStep = 4;

    /// <summary>
    /// True because AMatchMovesTheDailyQuests queues for a battle and plays it to its end.
    /// </summary>
    protected override bool PlaysMatches => true;

    protected override async Task Play()
    {
        ExpectError("season reward 奖励个数改变，刷新所有");
        await LogInArranged("Quester");
        // The developer switch lets the tips through, which players do not see.
        DeveloperSwitch();
        // The list arrives after the login, and the stages below search it, so they may start only
        // once it is complete.
        await Until(() => QuestLib.Data.DailyQuestList.Count == Quests.DailyCount, "the day's quests are there");
        await TheOnlineQuestReadsNothingUntilDone();
        var finishing = await AMatchMovesTheDailyQuests();
        await AFragmentRewardTakesTheHeroPicked();
        await TheTabWaitsForItsStepAndThenShowsItsGroups(finishing);
    }

    /// <summary>
    /// Returns the TabIds of the quests the match finished. They are collected beforehand, because
    /// a finished quest leaves the list and could not be found there afterwards.
    /// </summary>
    private async Task<List<int>> AMatchMovesTheDailyQuests()
    {
        // No quest of the day is done by one match: the player has played the others already, as the server counts.
        var (games, wins) = (OneShort("GameOver"), OneShort("GameOver_Win_Single"));
        // Each key is raised to one below its target, a target of 5 giving 4, which presumes
        // quests without progress. OneShort gives 0 for a key the day has no unconditional quest
        // of, so that count adds nothing.
        Server.Game.Run(() =>
        {
            var quests = Server.Game.Feature<Quests>();
            quests.Count(OwnAccount, "GameOver", games, new Dictionary<string, int>());
            quests.Count(OwnAccount, "GameOver_Win_Single", wins, new Dictionary<string, int>());
        });
        await Until(
            () => QuestLib.Data.DailyQuestList.Any(OneMatchFinishes),
            "the quests played before are one match short"
        );
        // Taken after the counts above have arrived, so that the comparison after the match sees
        // the match's own progress and nothing else.
        var before = QuestLib.Data.DailyQuestList.ToDictionary(quest => quest.TabId, quest => quest.CurProgress);
        var finishing = QuestLib.Data.DailyQuestList.Where(OneMatchFinishes).Select(quest => quest.TabId).ToList();
        Check(finishing.Count > 0, "a quest of the day is finished by one match won");
        var (gold, diamonds) = (PlayerLib.Data.Gold, PlayerLib.Data.Money);

        await QueueForBattle();
        await UntilInBattle();
        BoardAtOnce();
        await JumpAndLand();
        // The match has to be won, as one of the two kinds of quest prepared above counts only
        // wins.
        EndMatch(won: true);
        var result = await UntilOpen<UIGameOver>(withinSeconds: 30);
        // Quests leave the list without being claimed by hand; this is awaited before the result
        // screen is left, so that the popup check below happens after the payment.
        await Until(
            () => QuestLib.Data.DailyQuestList.All(quest => !finishing.Contains(quest.TabId)),
            "the finished quests leave"
        );
        Check(!IsOpen<UIRewardView>(), "no reward popup shows in battle");
        // The tips are held back, not shown, during the match; the queue must be seen filled here,
        // or finding it empty later would prove nothing.
        Check(UIQuestTipsContainer.Queued > 0, "the tips of the match wait for the home screen");
        await LeaveTheResult(result);
        CheckEqual(0, UIQuestTipsContainer.Queued, "leaving the result screen drops the tips of the match");

        // Every quest of matches played, with no condition that another map or hero would meet, has moved or is done.
        foreach (
            var quest in QuestLib.Data.DailyQuestList.Where(quest =>
                quest.Deploy is { key: "GameOver", params_equals: null or { Count: 0 } }
            )
        )
            Check(quest.CurProgress > before[quest.TabId], $"the match moved quest {quest.TabId}");
        // Which quests the day has decides the currency, so a gain in either is enough.
        Check(PlayerLib.Data.Gold > gold || PlayerLib.Data.Money > diamonds, "the finished quests paid");
        await ProgressAtHomeShowsItsTips();
        return finishing;
    }

    private async Task ProgressAtHomeShowsItsTips()
    {
        // Keeps unconditional quests that one more count leaves unfinished: 3 of 5 becomes 4 and
        // stays, while 4 of 5 is passed over, since it would finish and leave the list.
        var open = QuestLib
            .Data.DailyQuestList.Where(quest =>
                quest.Deploy is { params_equals: null or { Count: 0 } } && quest.CurProgress + 1 < quest.MaxProgress
            )
            .ToList();
        // On a day with no such quest there is no tip to expect, so the stage ends without a
        // check.
        if (open.Count == 0)
            return;

        OnServer<Quests>(quests =>
        {
            foreach (var quest in open)
                quests.Count(OwnAccount, quest.Deploy!.key!, 1, new Dictionary<string, int>());
        });
        // One count was given per quest, so the number of open tips must match the number of
        // quests exactly.
        await Until(() => OpenViews<UIQuestTips>().Length == open.Count, "a tip shows for each quest moved at home");
        await Seconds(1.2f);
        CheckAllTranslated();
        Shot("quest-tips");
        await Until(() => OpenViews<UIQuestTips>().Length == 0, "the tips slide away", 10);
    }

    /// <summary>
    /// Takes the TabIds finished in the match, so that it can show they do not return when the tab
    /// lists the day's quests.
    /// </summary>
    private async Task TheTabWaitsForItsStepAndThenShowsItsGroups(List<int> finishing)
    {
        var need = KingRoadDeploy.GetDeployByAb(QuestStep)!.needHeroCup;
        var locked = string.Format(G.R("奖杯数达到{0}即可解锁任务系统"), need);
        // The home screen's quest button says the same as the locked tab until the step is reached.
        await Tap(OnHome<UIHomeViewBtnQuest>().Btn);
        // The same wording, with the need taken from the table, is expected here and from the
        // locked tab below.
        await UntilTip(locked);
        Check(!IsOpen<UISeasonView>(), "the locked quests open no page");

        await Tap(OnHome<UIHomeViewSeason>().Btn);
        await Tap<UISeasonTimingView>("CloseBtn");
        await UntilClosed<UISeasonTimingView>();
        await Tap<UISeasonView>("TaskLock");
        await UntilTip(locked);
        await Tap<UISeasonView>("CloseBtn");
        await UntilClosed<UISeasonView>();

        // Adds the full need on top of whatever the account holds, so the step is reached from any
        // starting total.
        OnServer<Trophies>(trophies => trophies.Add(OwnAccount, Heroes.StarterHero, need));
        await Until(() => KingRoadLib.GetRewardState(QuestStep) == KingRoadLib.Claimable, "the quest step is reached");
        var road = await OpenTheKingRoad();
        await Seconds(1.5f);
        var card = road.Items[QuestStep];
        var scroll = road.SceneObject.GetComponent<UIKingRoadBind>()!.scrollrect.UiRect;
        // Drags sideways towards the card, at most 400 a time and ten times in all, and stops as
        // soon as the button can be tapped.
        for (var tries = 0; tries < 10 && !CanTap(card.button); tries++)
        {
            var middle = scroll.ScreenBounds.Center;
            await Drag(
                middle,
                middle - new Vector2(Math.Clamp(CenterOf(card.button).X - middle.X, -400, 400), 0),
                1.5f
            );
            await Seconds(1);
        }
        await Tap(card.button);
        await UntilClosed<UIKingRoadView>();

        // The quest tab opens as a result of the claim, with no tap on the home screen in between.
        var tab = await UntilOpen<UISeasonQuest>();
        // The data is awaited first and the rows after it, so a failure tells missing quests from
        // a tab that does not draw them. The grids run daily, activity, season by index.
        await Until(() => QuestLib.Data.SeasonQuestList.Count == Quests.SeasonCount, "the season quests come");
        await Until(() => tab.Grids[2].Items.Count == Quests.SeasonCount, "the season group shows its quests");
        Check(!tab.Grids[1].SceneObject.ActiveSelf, "no activity runs, so its group hides");
        Check(tab.Grids[0].Items.Count == QuestLib.Data.DailyQuestList.Count, "the daily group shows the day's quests");
        Check(
            QuestLib.Data.DailyQuestList.All(quest => !finishing.Contains(quest.TabId)),
            "the day's progress is kept"
        );
        await Seconds(1);
        Check(
            tab.Grids[0].Clock.ActiveSelf && !tab.Grids[2].Clock.ActiveSelf,
            "the daily group's clock stands by its time; the season group, with none, shows no clock"
        );
        CheckAllTranslated();
        Shot("quest-tab");

        // Every season list holds a quest of the island, which sends the player there to play alone.
        var mapQuest = tab.Grids[2].Items.First(item => item.Data?.GetValueByKey(QuestData.QuestItem.MissionKey) > 0);
        // Read while the tab is open, as the expected map is worked out from it after the page has
        // closed.
        var mission = mapQuest.Data!.GetValueByKey(QuestData.QuestItem.MissionKey);
        // The season's quests move on by a list a day: the island's may lie beyond the page's right edge.
        var quests = tab.SceneObject.GetComponent<UISeasonQuestBind>()!.ScrollRect.UiRect;
        // The button is measured anew each round: one 900 right of the middle gives a drag of 400
        // to the left, and the next drag starts from what distance remains.
        for (var tries = 0; tries < 10 && !CanTap(mapQuest.Bind.BtnGet); tries++)
        {
            var middle = quests.ScreenBounds.Center;
            await Drag(
                middle,
                middle - new Vector2(Math.Clamp(CenterOf(mapQuest.Bind.BtnGet).X - middle.X, -400, 400), 0),
                1.5f
            );
            await Seconds(1);
        }
        await Tap(mapQuest.Bind.BtnGet);
        await UntilClosed<UISeasonView>();
        await UntilOpen<UIHomeView>();
        var chosen = XGameSetting.SelectMapData;
        // Compared as a pair, so the right map with the wrong kind of match fails too.
        CheckEqual(
            (FakeMapDeploy.GetFakeMapIdByMissionId(mission)!.id, EMatchType.Single),
            (chosen.fakeMapId, chosen.MatchType),
            "the quest's map, alone"
        );
        // The item kept from the closed tab still gives access to its quest, whose new mark is
        // cleared once the go button has been used.
        await Until(() => !mapQuest.Data!.IsNew, "the quest is read");

        // Now the home screen's quest button opens the season page at its quests.
        await Tap(OnHome<UIHomeViewBtnQuest>().Btn);
        await UntilOpen<UISeasonQuest>();
        await Tap<UISeasonView>("CloseBtn");
        await UntilClosed<UISeasonView>();
    }

    private async Task TheOnlineQuestReadsNothingUntilDone()
    {
        // Single also asserts that there is exactly one quest of time online, and throws
        // otherwise.
        var online = NNQuestLib.Data.QuestInfos.Values.Single(quest => quest.IsOnline);
        Check(NNQuestLib.OnlineQuest == online, "the time-online quest is polled");
        await Tap(OnHome<UIHomeViewBtnNNQuestTask>().Button);
        var view = await UntilOpen<UINNQuestView>();
        await Until(() => view.Rows.Count == NNQuestLib.Data.QuestInfos.Count, "every quest has its row");
        var row = view.Rows[online.id];
        // A real wait of 200 seconds: the time online has to grow through the client's polls, with
        // no count added on the server.
        await Seconds(200);
        Check(online.cur > 0, "the server counts the time online from the poll");
        // Redraws the rows from the data now held, so the text below is checked against progress
        // above 0 and not against what was drawn at opening.
        view.RefreshView();
        await Seconds(0.5f);
        CheckEqual("0/1", row.TextProgress.text, "time online reads 0/1 until it is done");
        // The tap lands five sixths along the bar, far from its empty end, so a slider that took
        // taps would show a value.
        await TapAt(CenterOf(row.Slider) + new Vector2(row.Slider.Transform.UiRect!.ScreenBounds.Width / 3, 0));
        CheckEqual(0f, row.Slider.Value, "a tap on its progress bar leaves it empty");
        CheckAllTranslated();
        foreach (var quest in view.Rows.Values)
        {
            var strip = quest.ScrollRect.Transform.UiRect!.ScreenBounds;
            // The rewards run from left to right, so if the last one's right edge lies inside the
            // strip, the ones before it fit as well.
            var last = quest.RewardGrid.GetChild(quest.RewardGrid.ChildCount - 1).UiRect!.ScreenBounds;
            Check(last.X + last.Width <= strip.X + strip.Width, "a starter quest's rewards fit their strip whole");
        }
        Shot("online-time-list");
        // The rows are passed as a function, so the helper can measure them again whenever it
        // calls it.
        await RowsSpanTheirList(
            "online-time-list",
            view.SceneObject.GetComponent<UINNQuestViewBind>()!.Grid.UiRect!,
            () => view.Rows.Values.Select(row => row.Transform.UiRect!)
        );
        await Tap<UINNQuestView>("BtnBack");
        await UntilClosed<UINNQuestView>();
    }

    private async Task AFragmentRewardTakesTheHeroPicked()
    {
        // Finds the quest by its reward's item type and not by an id; a reward without an item row
        // is passed over.
        var quest = NNQuestLib.Data.QuestInfos.Values.First(quest =>
            quest.GetRewardList().Any(reward => reward.Deploy?.type == EItemType.DebrisCommon)
        );
        // No progress is added here: the match played in the stage before has to have finished
        // this quest.
        await Until(() => quest.IsFinish, "the match finished the quest of fragments");
        await Until(() => IsShown(OnHome<UIHomeViewBtnNNQuestTask>().RedDog), "its button says a reward waits");
        await Tap(OnHome<UIHomeViewBtnNNQuestTask>().Button);
        var view = await UntilOpen<UINNQuestView>();
        await Seconds(0.5f);
        await Tap(view.Rows[quest.id].BtnGet);
        var picker = await UntilOpen<UISelectHeroDebris>();
        await Seconds(0.6f);
        var card = picker.Items.OfType<UIEquipHeroCard>().First();
        var hero = card.GetData().TableId;
        var token = TableMgr.GetDeploy<ItemUpgradeDeploy>(hero)!.upgradeItemId;
        // Counted before the card is tapped, since picking the hero is what pays; the wait below
        // expects exactly 20 more of this hero's token.
        var before = ItemLib.GetItemCount(token);
        await Tap(card.SceneObject.GetComponent<UIEquipHeroCardBind>()!.Btn);
        await CloseReward();
        await Until(() => ItemLib.GetItemCount(token) == before + 20, "the fragments are the picked hero's");
        Check(quest.isGet && IsShown(view.Rows[quest.id].ClaimedText), "the quest reads claimed");
        await Tap<UINNQuestView>("BtnBack");
        await UntilClosed<UINNQuestView>();
    }

    /// <summary>
    /// True for an unconditional quest of matches or wins that lacks exactly one: a target of 3
    /// with progress 2 passes, with progress 1 or 3 it does not. A quest without a table row fails
    /// the pattern.
    /// </summary>
    private static bool OneMatchFinishes(QuestData.QuestItem quest) =>
        quest.Deploy is { key: "GameOver" or "GameOver_Win_Single", params_equals: null or { Count: 0 } } row
        && row.value - quest.CurProgress == 1;

    /// <summary>The matches that leave the day's quest of the key one short of its target.</summary>
    private static int OneShort(string key) =>
        QuestLib
            .Data.DailyQuestList.FirstOrDefault(quest =>
                quest.Deploy is { params_equals: null or { Count: 0 } } row && row.key == key
            )
            ?.Deploy!.value - 1
        ?? 0;
}
