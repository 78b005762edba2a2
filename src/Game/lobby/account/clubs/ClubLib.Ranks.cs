namespace Windfall.Game;

// The club leaderboards.
public static partial class ClubLib
{
    /// <summary>The last club points leaderboard fetched.</summary>
    public static s2c_rpc_get_club_rank? ClubRankInfo { get; private set; }

    public static void RpcGetClubRank(Action callback) =>
        Net.RpcPlayer<s2c_rpc_get_club_rank>(
            "rpc_get_club_rank",
            null,
            (_, answer) =>
            {
                // An answer without its record leaves the board as it was.
                if (answer is null)
                    return;
                ClubRankInfo = answer;
                callback();
            }
        );

    public static void RpcGetClubLevelRank(Action<s2c_rpc_get_club_rank> callback) =>
        Net.RpcPlayer<s2c_rpc_get_club_rank>(
            "rpc_get_club_level_rank",
            null,
            (_, answer) =>
            {
                if (answer is not null)
                    callback(answer);
            }
        );
}
