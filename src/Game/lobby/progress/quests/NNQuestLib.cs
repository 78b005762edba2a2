namespace Windfall.Game;

/// <summary>
/// The second, daily quest list, among which a quest of time online that the server counts; the client asks it to
/// bring that count up to date every few minutes while such a quest is open.
/// </summary>
public static class NNQuestLib
{
    private const float PollSeconds = 180;

    private static readonly RelayInterval _interval = new(PollSeconds);

    public static NNquestData Data { get; } = new();

    /// <summary>The time-online quest being polled, if any.</summary>
    public static QuestInfo? OnlineQuest { get; private set; }

    public static void Init() =>
        NetEventCenter.AddListener<s2c_nn_quest_update_list_data>("notify_nnquest_change", RecvNNQuestChange);

    public static void SetData(s2c_nn_quest_info_list? data)
    {
        if (data is null)
            return;

        GameEventCenter.RemoveListener(GameEvent.DayChanged, RefreshData);
        GameEventCenter.AddListener(GameEvent.DayChanged, RefreshData);
        Data.QuestInfos.Clear();
        OnlineQuest = null;
        foreach (var quest in data.List ?? [])
        {
            Data.QuestInfos[quest.id] = quest;
            if (quest.IsOnline && !quest.isGet && quest.cur < (quest.Deploy?.value ?? 0))
            {
                OnlineQuest = quest;
                _interval.SetLastTime(Clock.Time);
            }
        }
    }

    public static void Update()
    {
        if (OnlineQuest is not null && _interval.NextTime())
            RefreshOnlineTime();
    }

    public static void RefreshOnlineTime() => Net.RpcPlayer<rpc_base>("rpc_nnquest_refresh_online_time", null, null);

    public static void RefreshData(object? _) =>
        Net.RpcPlayer<s2c_nn_quest_info_list>("rpc_nnquest_get_quest_list", null, (_, answer) => SetData(answer));

    public static void RecvNNQuestChange(s2c_nn_quest_update_list_data? push)
    {
        var reached = false;
        foreach (var change in push?.list ?? [])
        {
            if (!Data.QuestInfos.TryGetValue(change.id, out var quest))
                continue;

            quest.cur = change.cur;
            if (quest.cur != quest.Deploy?.value)
                continue;

            reached = true;
            if (quest.IsOnline)
                OnlineQuest = null;
        }
        if (reached)
            GameEventCenter.Send(GameEvent.OnNNQuestCanGet);
    }

    /// <summary>The quests finished whose reward waits.</summary>
    public static int GetCanGetCount() => Data.QuestInfos.Values.Count(quest => quest.IsFinish && !quest.isGet);

    /// <summary>The quests of the list by id, in the order of the server's last list.</summary>
    public sealed class NNquestData
    {
        public readonly OrderedDictionary<int, QuestInfo> QuestInfos = [];
    }
}
