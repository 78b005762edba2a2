using System.Globalization;
using Windfall.Protocol;

namespace Windfall.Game;

/// <summary>One row of a player leaderboard, with the place that the trophy tiers may move it to.</summary>
public sealed class RankData(s2c_rank_item data)
{
    public s2c_rank_item _data = data;
    public bool isNeedCalc;
    public int rankAfterCalc = data.rank;

    public ulong pid => _data.pid;

    public int rank
    {
        get => isNeedCalc ? rankAfterCalc : _data.rank;
        set => _data.rank = value;
    }

    public int score
    {
        get => _data.score;
        set => _data.score = value;
    }

    public float scoref => _data.scoref;
    public int changeTime => _data.changeTime;
    public string nick => _data.nick ?? "";
    public int sex => _data.sex;
    public int head => _data.head;
    public int fashion => _data.fashion;
    public int back => _data.back;

    /// <summary>
    /// A place as shown: "-" when unranked; on the total board the number; on others the number within the rows loaded,
    /// and beyond them the player's top percentage.
    /// </summary>
    public static string GetPlayerRankStr(int rank)
    {
        if (rank < 1)
            return "-";
        if (RankLib.RankType == ERankType.total || rank <= RankLib.RankDatas.Count)
            return rank.ToString(CultureInfo.InvariantCulture);
        return TopPercent(rank);
    }

    public static RankData FriendDataToRankData(FriendData friendData, int rank) =>
        new(
            new s2c_rank_item
            {
                rank = rank,
                pid = friendData.pid,
                nick = friendData.name,
            }
        );

    internal static string TopPercent(int rank)
    {
        // A board of no ranked players has no share to tell.
        var share = RankLib.TotalRank > 0 ? rank * 100f / RankLib.TotalRank : 100f;
        return string.Format(CultureInfo.InvariantCulture, G.R("<size=26>前{0:f2}%</size>"), share);
    }
}

/// <summary>One row of a team leaderboard.</summary>
public sealed class TeamRankData(s2c_team_rank_item data)
{
    public s2c_team_rank_item _data = data;

    public int rank => _data.rank;
    public int level => _data.level;
    public int costTime => _data.costTime;
    public s2c_rank_item[] players => _data.players ?? [];

    /// <summary>A team's place as shown, measured like a player's against the last player board.</summary>
    public static string GetTeamRankStr(int rank)
    {
        if (rank < 1)
            return "-";
        return rank <= RankLib.RankDatas.Count
            ? rank.ToString(CultureInfo.InvariantCulture)
            : RankData.TopPercent(rank);
    }
}
