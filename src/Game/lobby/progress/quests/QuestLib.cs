/*
 * Keeps the player's quests current and acts on them. SetData and RpcTryRefreshQuest replace the
 * whole list and then set the timers, which call RpcTryRefreshQuest again when they run out, so
 * refreshing carries on by itself. Between refreshes OnRecvQuestChange applies progress, announces
 * it and removes finished quests. The DoAutoChange methods turn a quest's hero and map conditions
 * into a change of fashion, map or match mode, and return whether they switched anything.
 */
namespace Windfall.Game;

/// <summary>
/// The player's daily, season and activity quests: the server's list and its progress pushes, refreshes when their time
/// comes, the new marks, and the switch of hero and map that sends the player to do a quest.
/// </summary>
public static class QuestLib
{
    public const string TimerDailyStr = "DailyTask";
    public const string TimerActiveStr = "ActiveTask";

    private const int AnyMode = 0;
    private const int SingleMode = 1;
    private const int TeamMode = 2;

    public static QuestData Data { get; } = new();

    public static void Init()
    {
        NetEventCenter.AddListener<s2c_quest_change_list>("notify_quest_change", OnRecvQuestChange);
        GameEventCenter.AddListener(GameEvent.OnSeasonQuestUnlock, OnSeasonQuestUnlock);
    }

    public static void SetData(s2c_quest_list data)
    {
        // The data has to come first, as the timers are set from its refresh time and its activity
        // list.
        Data.SetData(data);
        SetTimerCallback();
    }

    public static void RpcTryRefreshQuest() =>
        Net.RpcPlayer<s2c_quest_list>(
            "rpc_try_refresh_quest",
            null,
            (code, answer) =>
            {
                // On failure the old list stays, yet the event and the timers below still follow,
                // so listeners hear that the attempt is over.
                if (code == ResultCode.Success && answer is not null)
                    Data.SetData(answer);
                GameEventCenter.Send(GameEvent.OnQuestRefreshed);
                SetTimerCallback();
            }
        );

    public static void OnSeasonQuestUnlock(object? _) => RpcTryRefreshQuest();

    public static void SetTimerCallback()
    {
        TimerRefreshLib.SetTimer(TimerDailyStr, Data.NextDailyRefresh, RpcTryRefreshQuest);
        // Without activity quests there is nothing to refresh at the activity's end, so a timer
        // left from an earlier list is removed.
        if (Data.ActivityQuestList.Count == 0)
        {
            TimerRefreshLib.RemoveTimer(TimerActiveStr);
            return;
        }

        // Called here for the end time alone; its result is not used.
        ActivityLib.checkOpen(EActivityType.ActiveIntegral, out var endTime);
        TimerRefreshLib.SetTimer(TimerActiveStr, endTime, RpcTryRefreshQuest);
    }

    public static void RpcNewQusetRead(QuestData.QuestItem item) =>
        Net.RpcPlayer<s2c_reward_item>(
            "rpc_new_quest_read",
            new c2s_quset_get_reward { questId = item.TabId, questType = (int)item.Type },
            (code, _) =>
            {
                if (code != ResultCode.Success)
                    return;

                // The mark goes only once the server has agreed, and before the event, so a
                // listener that calls GetNewTaskCount gets the new number.
                item.IsNew = false;
                GameEventCenter.Send(GameEvent.OnQuestReadNew, item);
            }
        );

    public static void OnRecvQuestChange(s2c_quest_change_list? push)
    {
        var changes = push?.list ?? [];
        // Adds up the rewards by item id, so that an item paid by several quests is shown once: 2
        // and 3 of the same item give 5. An itemId below 1 means that the change carries no
        // reward.
        var totals = new OrderedDictionary<int, int>();
        foreach (var change in changes)
        {
            if (change.itemId >= 1)
                totals[change.itemId] = totals.GetValueOrDefault(change.itemId) + change.itemCount;
        }

        foreach (var change in changes)
        {
            // A quest that is not held is skipped, but its reward has already been counted in the
            // totals above.
            if (FindQuestData((EQuestType)change.type, change.id) is not { } item)
                continue;

            item.CurProgress = change.after;
            item.IsFinished = change.finished == 1;
            UIQuestTipsContainer.TryShow(item.Desc, item.MaxProgress, change);
            if (item.IsFinished)
            {
                // The push that finishes a quest is also the one that brings its reward, so both
                // steps are tracked here.
                TASDKUp(item, true);
                TASDKUp(item, false);
            }
            else
                GameEventCenter.Send(GameEvent.OnQuestChange, item);
        }

        // Goes backwards because DelItem shortens AllList during the loop; going forwards would
        // skip the quest after each one removed.
        for (var i = Data.AllList.Count - 1; i >= 0; i--)
        {
            var item = Data.AllList[i];
            if (!item.IsFinished)
                continue;

            // Sent before the removal, so listeners can still find the quest in Data.
            GameEventCenter.Send(GameEvent.OnQuestFinished, item);
            Data.DelItem(item);
        }

        // During a battle the reward window is not opened; the quests have been updated all the
        // same.
        if (GameScene.InBattle || totals.Count == 0)
            return;

        UIRewardView.Show([.. totals.Select(total => ItemIconData.CreateInstance(total.Key, total.Value, null))]);
    }

    /// <summary>
    /// Limited to the types for which ListOf has a list, which is what makes the non-null assertion
    /// hold.
    /// </summary>
    public static QuestData.QuestItem? FindQuestData(EQuestType type, int id) =>
        type is EQuestType.Daily or EQuestType.Season or EQuestType.Activity
            ? Data.ListOf(type)!.Find(item => item.TabId == id)
            : null;

    /// <summary>
    /// A true isFinish tracks reaching the target, a false one receiving the reward. Without a row
    /// the id comes from TabId and the name is null.
    /// </summary>
    public static void TASDKUp(QuestData.QuestItem item, bool isFinish) =>
        SDKUtils.IRecorder.Track(
            isFinish ? "event_quest_finish" : "event_quest_get_reward",
            new()
            {
                ["task_type"] = item.Type,
                ["task_id"] = item.Deploy?.id ?? item.TabId,
                ["task_name"] = item.Deploy?.key,
            }
        );

    /// <summary>Quests before empty slots, those without a passport first, then by id, then the furthest first.</summary>
    public static int SortQusetData(QuestData.QuestItem? a, QuestData.QuestItem? b)
    {
        // Null stands for an empty slot and sorts last; two nulls give 0, which keeps the
        // comparison consistent for sorting.
        if (a is null || b is null)
            return (a is null ? 1 : 0) - (b is null ? 1 : 0);
        if (a.NeedPassport != b.NeedPassport)
            return a.NeedPassport ? 1 : -1;
        if (a.TabId != b.TabId)
            return a.TabId.CompareTo(b.TabId);
        return b.CurProgress.CompareTo(a.CurProgress);
    }

    /// <summary>The quests flagged new.</summary>
    public static int GetNewTaskCount() => Data.AllList.Count(item => item.IsNew);

    /// <summary>
    /// Pass a real id: quests without this condition read as 0 and would match a fashionId of 0.
    /// </summary>
    public static List<QuestData.QuestItem> GetQuestByFashionId(int fashionId) =>
        [.. Data.AllList.Where(item => item.GetValueByKey(QuestData.QuestItem.FashionKey) == fashionId)];

    public static List<QuestData.QuestItem> GetQuestByMissionId(int missionId) =>
        [.. Data.AllList.Where(item => item.GetValueByKey(QuestData.QuestItem.MissionKey) == missionId)];

    /// <summary>Wears the quest's hero, if owned, and chooses its map or mode.</summary>
    /// <param name="isSingle">0 any mode, 1 alone, 2 with a team.</param>
    public static bool DoAutoChangeHeroMission(QuestData.QuestItem item, int isSingle)
    {
        var heroId = item.GetValueByKey(QuestData.QuestItem.FashionKey);
        var missionId = item.GetValueByKey(QuestData.QuestItem.MissionKey);
        // The pattern takes the first entry of the result and fails on an empty one, in which case
        // only the map or mode is changed.
        if (heroId > 0 && SSHLib.GetSSHsByHeroId(heroId) is [var hero, ..])
        {
            InventoryLib.RpcWearFashion(hero.id!);
            GameEventCenter.Send(GameEvent.OnQuestSwitchHero);
            // The result is dropped: once the hero has been switched the method reports true, even
            // if the map could not be chosen.
            DoAutoChangeMission(missionId, isSingle);
            return true;
        }
        return DoAutoChangeMission(missionId, isSingle);
    }

    public static bool DoAutoChangeMission(int missionId, int isSingle)
    {
        var current = XGameSetting.SelectMapData;
        if (missionId >= 1)
        {
            var row = FakeMapDeploy.GetFakeMapIdByMissionId(missionId);
            // A map that is unknown or still locked is refused before anything is saved or sent.
            if (row is null || MissionLib.CheckMapIsLock(row.id, out _))
                return false;

            // Team play takes the map's sigleMatchType. Any mode keeps the player's current match
            // type if the map allows playing alone, and otherwise takes the map's too.
            var matchType = isSingle switch
            {
                SingleMode => EMatchType.Single,
                TeamMode => (EMatchType)row.sigleMatchType,
                _ => row.canSingle ? current.MatchType : (EMatchType)row.sigleMatchType,
            };
            MissionLib.SaveSelectMap(row.id, matchType);
            GameEventCenter.Send(GameEvent.OnQuestSwitchMap);
            return true;
        }
        // With no map named, only the mode is left to change, and any mode asks for none.
        if (isSingle == AnyMode)
            return false;

        // The mode changes only when it differs from the one wanted: asking for a team while set
        // to Single switches to the map's sigleMatchType, while asking for it when already in a
        // team returns false and sends no event.
        var selected = FakeMapDeploy.GetFakeMapDeployById(current.fakeMapId);
        if (isSingle == SingleMode && current.MatchType != EMatchType.Single && selected is { canSingle: true })
            MatchLib.ChangeMode((int)EMatchType.Single);
        else if (isSingle == TeamMode && current.MatchType == EMatchType.Single && selected is not null)
            MatchLib.ChangeMode(selected.sigleMatchType);
        else
            return false;

        GameEventCenter.Send(GameEvent.OnQuestSwitchMap);
        return true;
    }
}
