using Windfall.Protocol;

namespace Windfall.Game;

/// <summary>
/// The leaderboards: fetches them, keeps the last player leaderboard and the own rows, fetches the profile and hero
/// cards behind a row, and names the boards.
/// </summary>
public static partial class RankLib
{
    public static List<RankData> RankDatas { get; } = [];

    public static RankData? SelfData { get; set; }

    public static TeamRankData? SelfTeamData { get; set; }

    /// <summary>The number of players ranked on the last player leaderboard.</summary>
    public static int TotalRank { get; set; }

    /// <summary>The length of the total leaderboard.</summary>
    public static int TrophyCount => 100;

    /// <summary>Fetches a player leaderboard into <see cref="RankDatas"/>, <see cref="SelfData"/> and <see cref="TotalRank"/>.</summary>
    public static void RpcGetPvpRankList(ERankType type, Action? callback, int heroId = 0)
    {
        RankType = type;
        if (type == ERankType.total)
        {
            RpcGetTotalRankList(
                (_, answer, rows) =>
                {
                    // An answer without its record (a lost connection) leaves the last board as it was.
                    if (answer is null)
                        return;
                    RankDatas.Clear();
                    RankDatas.AddRange(rows);
                    SetSelf(answer);
                    callback?.Invoke();
                }
            );
            return;
        }

        Net.RpcPlayer<c2s_get_ranklist, s2c_rank_list>(
            "rpc_get_pvp_rankList",
            new() { type = type.ToString(), heroId = heroId },
            (_, answer) =>
            {
                if (answer is null)
                    return;
                RankDatas.Clear();
                foreach (var row in answer.rankList ?? [])
                    RankDatas.Add(new RankData(row));
                SetSelf(answer);
                callback?.Invoke();
            }
        );
    }

    /// <summary>Fetches a team leaderboard; the own team's row goes to <see cref="SelfTeamData"/>.</summary>
    public static void RpcGetTeamRankList(ERankType type, Action<List<TeamRankData>> callback, int heroId = 0) =>
        Net.RpcPlayer<c2s_get_ranklist, s2c_team_rank_list>(
            "rpc_get_team_rankList",
            new() { type = type.ToString(), heroId = heroId },
            (_, answer) =>
            {
                if (answer is null)
                    return;
                SelfTeamData = answer.selfInfo is { } self ? new TeamRankData(self) : null;
                callback([.. (answer.rankList ?? []).Select(row => new TeamRankData(row))]);
            }
        );

    /// <summary>A player's profile card for one match type and season (0: all seasons).</summary>
    public static void RpcGetPlayerFullInfo(
        ulong pid,
        int matchType,
        int season,
        Action<s2c_rank_player> callBack,
        Action? failCallBack = null
    ) =>
        Net.RpcPlayer<c2s_get_player_info, s2c_rank_player>(
            "rpc_player_rank_info",
            new()
            {
                pid = (long)pid,
                matchType = matchType,
                season = season,
                isAllSeason = (byte)(season == 0 ? 1 : 0),
            },
            (ret, answer) =>
            {
                if (ret == 1 && answer is not null)
                    callBack(answer);
                else
                    failCallBack?.Invoke();
            }
        );

    /// <summary>The own card of all seasons and modes, for analytics.</summary>
    public static void RpcGetPlayerFullInfo() =>
        RpcGetPlayerFullInfo(
            GamePlayer.Pid,
            0,
            0,
            answer => SDKUtils.IRecorder.Track("event_on_refresh_rank_data", new() { ["OnFreshRankData"] = answer })
        );

    /// <summary>A hero's trophies and best place for one player.</summary>
    public static void RpcGetHeroInfo(
        ulong pid,
        int seasonId,
        int fashionItemId,
        Action<s2c_hero_base_info> callback
    ) =>
        Net.RpcPlayer<c2s_hero_info, s2c_hero_base_info>(
            "rpc_get_hero_info",
            new()
            {
                pid = (long)pid,
                seasonId = seasonId,
                fashionItemId = fashionItemId,
            },
            (ret, answer) =>
            {
                if (ret == 1 && answer is not null)
                    callback(answer);
            }
        );

    public static string GetRankName(ERankType type) =>
        type switch
        {
            ERankType.win1 => G.R("吃鸡排行榜(单人)"),
            ERankType.win2 => G.R("吃鸡排行榜(组队)"),
            ERankType.kills1 => G.R("击杀排行榜(单人)"),
            ERankType.kills2 => G.R("击杀排行榜(组队)"),
            ERankType.like => G.R("被点赞排行榜"),
            ERankType.hero_cup => G.R("英雄奖杯排行榜"),
            _ => "",
        };

    /// <summary>The order of two rows of equal score: 0 when the scores differ.</summary>
    public static int SortSameRankItem(s2c_rank_item a, s2c_rank_item b)
    {
        if (a.score != b.score)
            return 0;

        var (aDown, bDown) = (a.lastChange < 0, b.lastChange < 0);
        if (aDown != bDown)
            return aDown ? 1 : -1;
        if (a.changeTime == b.changeTime)
            return 0;

        // Among rises the later comes first; among falls the earlier does.
        var later = b.changeTime - a.changeTime;
        return aDown ? -later : later;
    }

    public static void Clear()
    {
        RankDatas.Clear();
        SelfData = null;
        TotalRank = 0;
    }

    private static void SetSelf(s2c_rank_list answer)
    {
        SelfData = answer.selfInfo is { } self ? new RankData(self) : null;
        TotalRank = answer.total;
    }
}
