/*
 * Extends QuestInfo with what its table row says, looking the row up by id at each access. Rewards
 * are the exception: GetRewardList builds them once and keeps them in a weak table keyed by the
 * quest object, so they go when the quest does. DebrisCommonItemInfo only reads that table and
 * gives null until GetRewardList has run. NNQuestRewardInfo joins one reward's id and count with
 * its item row.
 */
using System.Runtime.CompilerServices;

namespace Windfall.Game;

/// <summary>What the client reads of an online-time quest: its row, its text, its state and its rewards.</summary>
public static class QuestInfoExtensions
{
    public const string FashionKey = "FashionId";
    public const string MissionKey = "MissionId";
    public const string IsNFTKey = "IsNFT";

    // The reward list is built once for each quest and kept with it.
    private static readonly ConditionalWeakTable<QuestInfo, RewardCache> Rewards = [];

    extension(QuestInfo info)
    {
        public NNQuestDeploy? Deploy => TableMgr.GetDeploy<NNQuestDeploy>(info.id);

        public string Desc =>
            QuestText.Describe(
                info.Deploy?.taskName,
                info.Deploy?.value ?? 0,
                info.Deploy?.params_equals,
                info.Deploy?.params_lessthen,
                info.Deploy?.params_morethen
            );

        // A missing row puts the target at int.MaxValue, so an unknown quest does not pass for
        // finished.
        public bool IsFinish => info.cur >= (info.Deploy?.value ?? int.MaxValue);

        public bool IsNFT => QuestText.GetValueByKey(info.Deploy?.params_equals, IsNFTKey) == 1;

        // The row names its condition as text; a missing or unknown name simply means that the
        // quest is not of this kind.
        public bool IsOnline =>
            info.Deploy?.key is { } key
            && QuestData.StrEQuestKeys.TryGetValue(key, out var value)
            && value == EQuestKey.Online;

        /// <summary>The reward of common fragments, once the reward list has been built.</summary>
        public NNQuestRewardInfo? DebrisCommonItemInfo =>
            Rewards.TryGetValue(info, out var cache) ? cache.Debris : null;

        public int GetValueByKey(string key) => QuestText.GetValueByKey(info.Deploy?.params_equals, key);

        public List<NNQuestRewardInfo> GetRewardList()
        {
            // The table compares references, so a new QuestInfo with the same id builds its own
            // list. Callers share the kept list.
            if (Rewards.TryGetValue(info, out var kept))
                return kept.List;

            var cache = new RewardCache();
            var (ids, counts) = (info.Deploy?.reward_ids ?? [], info.Deploy?.reward_counts ?? []);
            for (var i = 0; i < ids.Length; i++)
            {
                // Ids and counts are paired by position and a missing count becomes 0: ids 5 and 6
                // with the single count 10 give ten of 5 and none of 6.
                var reward = new NNQuestRewardInfo(ids[i], counts.ElementAtOrDefault(i));
                cache.List.Add(reward);
                // If several rewards are of this type, the last one is kept.
                if (reward.Deploy is { type: EItemType.DebrisCommon })
                    cache.Debris = reward;
            }
            Rewards.AddOrUpdate(info, cache);
            return cache.List;
        }
    }

    private sealed class RewardCache
    {
        public List<NNQuestRewardInfo> List { get; } = [];

        public NNQuestRewardInfo? Debris { get; set; }
    }
}

/// <summary>One reward of an online-time quest.</summary>
public sealed class NNQuestRewardInfo
{
    /// <summary>
    /// An unknown item is logged but the object is still made, so readers must expect Deploy to be
    /// null.
    /// </summary>
    public NNQuestRewardInfo(int id, int count)
    {
        (this.id, this.count) = (id, count);
        Deploy = TableMgr.GetDeploy<ItemDeploy>(id);
        if (Deploy is null)
            Dbg.LogError("New ItemData Error, 物品不存在, tid:" + id);
    }

    public int id;
    public int count;

    public ItemDeploy? Deploy { get; }
}
