/*
 * Turns the server's quest list into QuestItem objects and files them by type and in AllList, the
 * same object in both places, so a change to one shows in either. SetData empties and refills the
 * lists in place: a reference to a list stays valid, while the items in it are replaced. ListOf
 * decides which list a type belongs to, and DelItem uses it to keep both places in step. A
 * QuestItem reads its text and conditions from its table row through QuestText.
 */
namespace Windfall.Game;

/// <summary>The quests that the server gave the player: daily, season and activity ones, and when they refresh.</summary>
public sealed class QuestData
{
    public readonly List<QuestItem> DailyQuestList = [];
    public readonly List<QuestItem> SeasonQuestList = [];
    public readonly List<QuestItem> ActivityQuestList = [];
    public readonly List<QuestItem> AllList = [];

    /// <summary>Season quest slots that stay empty until the next refresh.</summary>
    public int NotRefreshCount;
    public long NextDailyRefresh;

    /// <summary>
    /// Filled at first use and then kept, so the enum is walked only once.
    /// </summary>
    private static Dictionary<string, EQuestKey>? _strEQuestKeys;

    /// <summary>Every condition key by its name.</summary>
    public static Dictionary<string, EQuestKey> StrEQuestKeys =>
        _strEQuestKeys ??= Enum.GetValues<EQuestKey>().ToDictionary(key => key.ToString());

    public void SetData(s2c_quest_list data)
    {
        NotRefreshCount = data.not_refresh_count;
        NextDailyRefresh = data.next_daily_refresh;
        DailyQuestList.Clear();
        SeasonQuestList.Clear();
        ActivityQuestList.Clear();
        AllList.Clear();
        foreach (var quest in data.list ?? [])
        {
            var type = (EQuestType)quest.type;
            var deploy = QuestPoolDeploy.GetPoolByType(type, quest.id);
            var item = new QuestItem
            {
                Type = type,
                TabId = quest.id,
                CurProgress = quest.cur,
                IsFinished = quest.finished == 1,
                NeedPassport = quest.needPassport == 1,
                IsNew = quest.isNew == 1,
                Deploy = deploy,
                // A quest whose row is missing cannot be reached, rather than being done at once.
                MaxProgress = deploy?.value ?? int.MaxValue,
            };
            // A type other than the three has no list of its own, so such a quest is held in
            // AllList alone.
            ListOf(type)?.Add(item);
            AllList.Add(item);
        }
    }

    public void DelItem(QuestItem item)
    {
        // QuestItem defines no equality, so removal goes by reference: pass the object held here,
        // not another with the same id.
        ListOf(item.Type)?.Remove(item);
        AllList.Remove(item);
    }

    public List<QuestItem>? ListOf(EQuestType type) =>
        type switch
        {
            EQuestType.Activity => ActivityQuestList,
            EQuestType.Season => SeasonQuestList,
            EQuestType.Daily => DailyQuestList,
            _ => null,
        };

    /// <summary>One quest as the client holds it.</summary>
    public sealed class QuestItem
    {
        /// <summary>
        /// These names are keys in the row's conditions; QuestText replaces their values with the
        /// item's or map's name.
        /// </summary>
        public const string FashionKey = "FashionId";
        public const string MissionKey = "MissionId";

        public int TabId;
        public int CurProgress;
        public int MaxProgress;
        public bool IsFinished;
        public EQuestType Type;
        public bool NeedPassport;
        public bool IsNew;
        public QuestPoolDeploy? Deploy;

        /// <summary>
        /// Without a row this is an empty text. Otherwise the equality conditions fill the first
        /// placeholders, then the less-than and the more-than ones.
        /// </summary>
        public string Desc =>
            QuestText.Describe(
                Deploy?.taskName,
                Deploy?.value ?? 0,
                Deploy?.params_equals,
                Deploy?.params_lessthen,
                Deploy?.params_morethen
            );

        public static string GetStrArg(string key, int value) => QuestText.GetStrArg(key, value);

        /// <summary>
        /// Gives 0 both without a row and without such a condition, so callers test for a value
        /// above 0.
        /// </summary>
        public int GetValueByKey(string key) => QuestText.GetValueByKey(Deploy?.params_equals, key);
    }
}
