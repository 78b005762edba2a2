using Windfall.Protocol;

namespace Windfall.Game;

// The total leaderboard with the server's made-up rows mixed in. Nothing shows it: the total board shows the server's
// rows as they come.
public static partial class RankLib
{
    /// <summary>The made-up rows, fetched once and then reused, their scores moved by each merge.</summary>
    public static List<RankData> FakeDatas { get; } = [];

    /// <summary>
    /// The total list filled up with made-up rows when it is short or its last score misses the first tier. While those
    /// are still being fetched it returns an empty list, and the callback later finds the filled rows in the given list.
    /// </summary>
    public static List<RankData> AddFakeRankData(List<RankData> rankDatas, Action? callback, ERankType eRankType)
    {
        if (eRankType != ERankType.total)
        {
            callback?.Invoke();
            return rankDatas;
        }

        var firstTier = TableMgr.GetDeploy<RankTrophyDeploy>(1);
        var needsFill =
            rankDatas.Count < TrophyCount
            || (firstTier is not null && rankDatas.Count > 0 && rankDatas[^1].score < firstTier.score);
        if (!needsFill)
        {
            callback?.Invoke();
            return rankDatas;
        }

        var result = new List<RankData>();
        if (FakeDatas.Count == 0)
        {
            // The local server has no handler: it keeps no made-up ranks, and its error leaves the list as it is.
            Net.RpcPlayer<rpc_base, s2c_fake_rank_list>(
                "rpc_get_Fake_rankList",
                new rpc_base(),
                (_, answer) =>
                {
                    UIRankListPlayer.ClacRank(ERankType.total, rankDatas, null);
                    foreach (var fake in answer?.rankList ?? [])
                    {
                        FakeDatas.Add(
                            new RankData(
                                new s2c_rank_item
                                {
                                    pid = 0,
                                    nick = fake.nick,
                                    sex = fake.sex,
                                    score = fake.score,
                                    rank = fake.rank,
                                    head = fake.head,
                                }
                            )
                        );
                    }
                    ClacFakeRank(FakeDatas, rankDatas, result);
                    rankDatas.Clear();
                    rankDatas.AddRange(result);
                    callback?.Invoke();
                }
            );
            return result;
        }

        UIRankListPlayer.ClacRank(ERankType.total, rankDatas, null);
        ClacFakeRank(FakeDatas, rankDatas, result);
        rankDatas.Clear();
        rankDatas.AddRange(result);
        callback?.Invoke();
        return result;
    }

    /// <summary>Merges the made-up rows among the real ones, moving their scores so that they fall between them.</summary>
    public static void ClacFakeRank(List<RankData> fakeDatas, List<RankData> orginDatas, List<RankData> allRankDatas)
    {
        var place = 1;
        foreach (var real in orginDatas)
        {
            allRankDatas.Add(real);
            var sum = 0;
            var counter = place;
            foreach (var fake in fakeDatas)
            {
                counter++;
                if (real.rank < counter)
                {
                    if (fake.score >= real.score)
                        fake.score -= sum;
                    if (fake.score >= real.score)
                    {
                        sum += fake.score - real.score;
                        fake.score -= sum;
                    }
                }
                else if (real.score >= fake.score)
                {
                    fake.score = real.score + 1;
                }
            }
            place++;
            if (sum >= 1)
                fakeDatas.Sort(SortRank);
        }
        allRankDatas.AddRange(fakeDatas);
        allRankDatas.Sort(SortRank);
    }

    /// <summary>The higher score first, and of equal scores the higher pid, so a made-up row follows the real ones.</summary>
    public static int SortRank(RankData a, RankData b) =>
        a.score != b.score ? b.score.CompareTo(a.score) : b.pid.CompareTo(a.pid);
}
