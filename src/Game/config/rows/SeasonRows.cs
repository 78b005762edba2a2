namespace Windfall.Game;

public sealed class SeasonDeploy : Conditionable
{
    public const string RewardTableFolder = "ui/season/season_reward/";

    // So that the mistake cannot be overlooked in the log.
    private const int GapErrorRepeats = 100;

    public int id;

    [TableName(RewardTableFolder + "{0}")]
    public string? passportReward;
    public string? seasonName;

    [SpriteName]
    public string? seasonTitleImg;

    public TableT<SeasonRewardDeploy> GetRewardTable()
    {
        var table =
            TableDatabase.Load<SeasonRewardDeploy>(RewardTableFolder + passportReward)
            ?? TableT<SeasonRewardDeploy>.Empty;
        CheckTable(table);
        return table;
    }

    /// <summary>Logs when the levels do not run 1, 2, 3 and so on.</summary>
    public static void CheckTable(TableT<SeasonRewardDeploy> table)
    {
        if (table.Index().All(level => level.Item.id == level.Index + 1))
            return;

        for (var i = 0; i < GapErrorRepeats; i++)
            Dbg.LogError("策划你配season_reward表的id，从1开始，从小到大按1递增的配");
    }
}

public sealed class SeasonCfgDeploy : Conditionable
{
    public int id;
    public int taskUnlockKingRoadId;

    public static SeasonCfgDeploy Deploy => TableMgr.GetDeploy<SeasonCfgDeploy>(1)!;
}

/// <summary>One level of a season pass. Each reward is an item id and a count.</summary>
public class SeasonRewardDeploy : Conditionable
{
    public int id;

    [RowOf<ItemDeploy>(Pairs = true)]
    public int[]? BaseReward;

    [RowOf<ItemDeploy>(Pairs = true)]
    public int[]? ExtraReward;
    public int needExp;

    public bool HasBaseReward => BaseReward is [_, _];

    public bool HasExtraReward => ExtraReward is [_, _];

    public int BaseItemId => BaseReward![0];

    public int BaseItemCount => BaseReward![1];

    public int ExtraItemId => ExtraReward![0];

    public int ExtraItemCount => ExtraReward![1];

    /// <summary>The experience at which the level is reached; the repeating level costs its own again in every cycle.</summary>
    public int NeedExp
    {
        get
        {
            if (!SeasonLib.CheckIsUnlimitedRewardId(id))
                return needExp;

            var lastLevel = id - 1;
            var cycles = SeasonLib.Data.RewardState.Count - lastLevel;
            return (SeasonLib.Data.RewardDeployMap.GetValueOrDefault(lastLevel)?.needExp ?? 0) + needExp * cycles;
        }
    }
}

/// <summary>Row 1 is the level that repeats after the last regular one.</summary>
public sealed class SeasonUnlimitedRewardDeploy : SeasonRewardDeploy;

public sealed class SeasonShopDeploy : Conditionable
{
    public int id;

    [RowOf<SeasonDeploy>]
    public int season;

    [RowOf<ItemDeploy>]
    public int skinid;
    public int price;
}

public sealed class PassportBuyDeploy : Conditionable
{
    public int id;
    public string? title;
    public string? desc;
    public int moneyCount;
    public int extraExp;
}

public sealed class SeasonDailyExpPoolDeploy : Conditionable
{
    public int id;
    public int max;
    public int firstValue;
    public int endValue;
}

/// <summary>The two skins that a season shows off.</summary>
public sealed class SeasonTimingboxDeploy : Conditionable
{
    [RowOf<SeasonDeploy>]
    public int id;

    [RowOf<ItemDeploy>]
    public int LeftSkinId;

    [RowOf<ItemDeploy>]
    public int RightSkinId;

    [SpriteName(EAtlasPath.Public_Season)]
    public string? Img;
    public string[]? LeftTextList;
    public string[]? RightTextList;
}

/// <summary>A quest. Each type of quest has its own table.</summary>
public sealed class QuestPoolDeploy : Conditionable
{
    public static readonly IReadOnlyDictionary<EQuestType, string> Tables = new Dictionary<EQuestType, string>
    {
        [EQuestType.Daily] = "ui/quest/daily_quest_pool",
        [EQuestType.Season] = "ui/quest/season_quest_pool",
        [EQuestType.Activity] = "ui/quest/activity_quest_pool",
        [EQuestType.NewBieTask] = "ui/newbie/newbie_task_list",
    };

    public int id;

    [SpriteName]
    public string? icon;
    public string? taskName;
    public string? name;

    /// <summary>The statistic that the quest counts; the three maps are conditions on the counted event.</summary>
    public string? key;
    public bool statistics_after_unlocking;

    [JsonObject]
    public Dictionary<string, int>? params_equals;

    [JsonObject]
    public Dictionary<string, int>? params_lessthen;

    [JsonObject]
    public Dictionary<string, int>? params_morethen;
    public int value;

    [RowOf<ItemDeploy>(Pairs = true)]
    public int[]? rewards;

    public static QuestPoolDeploy? GetPoolByType(EQuestType type, int id)
    {
        if (Tables.TryGetValue(type, out var path))
            return TableDatabase.Load<QuestPoolDeploy>(path)?[id];

        Dbg.LogError($"TaskPoolDeploy GetPool Error, type:{type}");
        return null;
    }
}

/// <summary>A quest of the second quest list.</summary>
public sealed class NNQuestDeploy : Conditionable
{
    public int id;

    [SpriteName]
    public string? icon;
    public string? taskName;
    public string? name;
    public string? key;

    [JsonObject]
    public Dictionary<string, int>? params_equals;

    [JsonObject]
    public Dictionary<string, int>? params_lessthen;

    [JsonObject]
    public Dictionary<string, int>? params_morethen;
    public int value;

    [RowOf<ItemDeploy>]
    public int[]? reward_ids;
    public int[]? reward_counts;
}

/// <summary>Has no table.</summary>
public sealed class NNQuestCfgDeploy : Conditionable;

public sealed class NewbieTaskDayAndIdDeploy : Conditionable
{
    public int id;
    public int day_num;
    public bool b_statistics_after_unlocking;
}

/// <summary>One step of the king road. The player's profile chooses between two variants of the table.</summary>
public sealed class KingRoadDeploy : Conditionable
{
    public const string TableA = "ui/kingroad/kingroad_A";
    public const string TableB = "ui/kingroad/kingroad_B";

    public int id;
    public int needHeroCup;

    [RowOf<ItemDeploy>]
    public int reward_id;
    public int reward_count;
    public int bg_type;
    public string? backstr;
    public string? reward_title;

    [SpriteName]
    public string? maincity_icon;
    public EAtlasPath IconPath;

    public static TableT<KingRoadDeploy> GetTableByAb() =>
        TableDatabase.Load<KingRoadDeploy>(PlayerLib.Data.MapAB != 0 ? TableB : TableA) ?? TableT<KingRoadDeploy>.Empty;

    public static KingRoadDeploy? GetDeployByAb(int id) => GetTableByAb()[id];
}

public sealed class KingRoadShowCountIdList : Conditionable
{
    public int id;
    public int[]? List;
}

public enum EQuestType
{
    Daily = 1,
    Season = 2,
    Activity = 3,
    NewBieTask = 4,
}
