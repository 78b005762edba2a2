namespace Windfall.LocalServer;

/// <summary>
/// The player leaderboards, made from the settled matches: wins and kills alone and in a team, likes received, a
/// hero's trophies and all trophies. It takes a score above 0 to be on one; of equal scores the one reached first comes
/// first where the board knows when (wins, kills, points; likes by the last like of any season), and of those, and on
/// the trophy boards, which keep no time, the older account.
/// </summary>
public sealed class Leaderboards : Feature
{
    public const int Length = 100;

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_get_ranklist, s2c_rank_list>("rpc_get_pvp_rankList", List);
        routes.Call<c2s_get_ranklist, s2c_team_rank_list>("rpc_get_team_rankList", TeamList);
    }

    // The one board of teams is the co-op teams': their best runs.
    private s2c_team_rank_list TeamList(Call call, c2s_get_ranklist request)
    {
        var (board, own, place) = Use<CoopBoard>().Ranked(call.Account);
        return new()
        {
            rankList = [.. board],
            // Without a run the own row still names the player, unranked, as the player boards' own rows do.
            selfInfo = own ?? new() { players = [RowOf(new Standing(call.Account, 0, 0), 0)] },
            selfRank = place,
        };
    }

    /// <summary>The standing of every ranked player on a board, best first.</summary>
    public List<Standing> Ranked(string board, int heroId, Account viewer)
    {
        var season = Use<MatchRecords>().SeasonOf(viewer);
        return
        [
            .. Server
                .Accounts.Every()
                .Select(account => ScoreOf(board, heroId, season, account))
                .Where(standing => standing.Exact > 0)
                .OrderByDescending(standing => standing.Exact)
                .ThenBy(standing => standing.ChangedAt)
                .ThenBy(standing => standing.Account.Pid),
        ];
    }

    private s2c_rank_list List(Call call, c2s_get_ranklist request)
    {
        // The boards of activities and other boards that nothing here keeps answer empty.
        if (!IsKept(request.type))
        {
            var own = ScoreOf(
                request.type ?? "",
                request.heroId,
                Use<MatchRecords>().SeasonOf(call.Account),
                call.Account
            );
            return new()
            {
                rankList = [],
                selfInfo = RowOf(own with { Score = 0, Exact = 0 }, 0),
                total = 0,
            };
        }

        var ranked = Ranked(request.type!, request.heroId, call.Account);
        var ownRank = ranked.FindIndex(standing => standing.Account == call.Account) + 1;
        var self =
            ownRank > 0
                ? ranked[ownRank - 1]
                : ScoreOf(request.type!, request.heroId, Use<MatchRecords>().SeasonOf(call.Account), call.Account);
        return new()
        {
            rankList = [.. ranked.Take(Length).Select((standing, index) => RowOf(standing, index + 1))],
            selfInfo = RowOf(self, ownRank),
            selfRank = ownRank,
            total = ranked.Count,
        };
    }

    private static bool IsKept(string? board) =>
        board
            is "win1"
                or "win2"
                or "kills1"
                or "kills2"
                or "like"
                or "hero_cup"
                or "total"
                or "activity_rank"
                or "team5match_active_integral";

    private Standing ScoreOf(string board, int heroId, int season, Account account)
    {
        if (board == "total")
            return new(account, Use<Trophies>().TotalOf(account), 0);
        if (board == "hero_cup")
            return new(account, Use<Trophies>().Of(account, heroId), 0);
        if (board == "activity_rank")
        {
            var points = Use<ActivityPoints>();
            return new(account, (int)points.EventPointsOf(account), points.EventChangedAt(account))
            {
                Exact = points.EventPointsOf(account),
            };
        }
        if (board == "team5match_active_integral")
        {
            var points = Use<ActivityPoints>();
            return new(account, points.RacePointsOf(account), points.RaceChangedAt(account));
        }
        if (board == "like")
        {
            var records = Use<MatchRecords>();
            return new(account, records.LikesOf(account, season), records.LastLikedOf(account));
        }

        var alone = board is "win1" or "kills1";
        var counted = Use<MatchRecords>()
            .Of(account)
            .Where(match => match.SeasonId == season && match.IsAlone == alone)
            .Select(match =>
                (
                    match.Time,
                    Points: board.StartsWith("win", StringComparison.Ordinal) ? (match.IsWin ? 1 : 0) : match.Kills
                )
            )
            .Where(match => match.Points > 0)
            .ToList();
        return new(
            account,
            counted.Sum(match => match.Points),
            counted.Count == 0 ? 0 : counted.Max(match => match.Time)
        );
    }

    private s2c_rank_item RowOf(Standing standing, int rank)
    {
        var account = standing.Account;
        var outfit = Use<Wardrobe>().OutfitOf(account);
        return new()
        {
            pid = account.Pid,
            rank = rank,
            score = standing.Score,
            scoref = (float)standing.Exact,
            nick = Use<Naming>().NickOf(account),
            sex = (int)account.Get<Profile>().Sex,
            head = outfit.headId,
            fashion = outfit.fashionId,
            back = outfit.backId,
            changeTime = standing.ChangedAt,
        };
    }

    /// <param name="ChangedAt">When the score last went up, in Unix seconds; 0 where a board does not tell.</param>
    public sealed record Standing(Account Account, int Score, int ChangedAt)
    {
        /// <summary>The score with its fraction, where a board has one.</summary>
        public double Exact { get; init; } = Score;
    }
}
