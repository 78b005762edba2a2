using System.Globalization;
using Windfall.Protocol;

namespace Windfall.Game;

// TODO: build the rest of a leaderboard's row, and the rank texts of the other leaderboards.
public sealed class RankData(s2c_rank_item data)
{
    public ulong pid => data.pid;
    public int rank => data.rank;
    public int score => data.score;

    public static string GetPlayerRankStr(int rank) => rank < 1 ? "-" : rank.ToString(CultureInfo.InvariantCulture);
}
