using Windfall.Protocol;

namespace Windfall.Game;

// The leaderboard of all trophies.
public static partial class RankLib
{
    /// <summary>The kind of the player leaderboard that was fetched last.</summary>
    public static ERankType RankType { get; set; }

    /// <summary>Hands over the result code, the answer and its rows, whether or not the call succeeded.</summary>
    public static void RpcGetTotalRankList(Action<int, s2c_rank_list?, List<RankData>> callback) =>
        Net.RpcPlayer<c2s_get_ranklist, s2c_rank_list>(
            "rpc_get_pvp_rankList",
            new() { type = nameof(ERankType.total) },
            (ret, answer) =>
            {
                RankType = ERankType.total;
                callback(ret, answer, [.. (answer?.rankList ?? []).Select(row => new RankData(row))]);
            }
        );
}
