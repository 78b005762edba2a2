namespace Windfall.LocalServer;

/// <summary>
/// The club leaderboards: by points (the members' trophies) and by contribution, at most 100 rows; each player's own
/// entry is their club's, or an empty one of rank 0 outside any club.
/// </summary>
public sealed class ClubBoards : Feature
{
    public const int Length = 100;

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_rpc_get_club_rank>(
            "rpc_get_club_rank",
            (call, _) => Board(call.Account, Use<Clubs>().PointsOf)
        );
        routes.Call<rpc_base, s2c_rpc_get_club_rank>(
            "rpc_get_club_level_rank",
            (call, _) => Board(call.Account, club => club.SumContrib)
        );
    }

    private s2c_rpc_get_club_rank Board(Account player, Func<Club, int> score)
    {
        var ranked = Use<Clubs>()
            .All.Select(club => (Club: club, Score: score(club)))
            .OrderByDescending(pair => pair.Score)
            .ThenBy(pair => pair.Club.Id)
            .ToList();
        var own = Use<Clubs>().ClubOf(player);
        var ownRank = ranked.FindIndex(pair => pair.Club == own) + 1;
        return new()
        {
            rankList = [.. ranked.Take(Length).Select((pair, index) => Row(pair.Club, pair.Score, index + 1))],
            selfInfo = own is null ? new() : Row(own, ranked[ownRank - 1].Score, ownRank),
        };
    }

    private static s2c_rpc_club_rank_list Row(Club club, int score, int rank) =>
        new()
        {
            cid = club.Id,
            icon = club.Icon,
            rank = rank,
            name = club.Name,
            score = score,
        };
}
