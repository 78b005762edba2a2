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

    // The boards that are kept per season, and those per hero.
    private static readonly string[] SeasonBoards = ["win1", "win2", "kills1", "kills2", "like"];

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_get_ranklist, s2c_rank_list>("rpc_get_pvp_rankList", List);
        routes.Call<c2s_get_ranklist, s2c_team_rank_list>("rpc_get_team_rankList", TeamList);
        // The stored kinds of the records that the scores come from: trophies, matches and likes, activity points.
        Server.Accounts.KeepScores(ScoresOf, "Trophies.Shelf", "MatchRecords.Book", "ActivityPoints.Tally");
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

    /// <summary>The player's place on a board as the viewer sees it, from 1; 0 when not on it.</summary>
    public int PlaceOf(string board, int heroId, Account player, Account viewer) =>
        Server.Accounts.PlaceOn(KeyOf(board, heroId, Use<MatchRecords>().SeasonOf(viewer)), player.Pid).Place;

    private s2c_rank_list List(Call call, c2s_get_ranklist request)
    {
        var season = Use<MatchRecords>().SeasonOf(call.Account);
        // The boards of activities and other boards that nothing here keeps answer empty.
        if (!IsKept(request.type))
        {
            var own = ScoreOf(request.type ?? "", request.heroId, season, call.Account);
            return new()
            {
                rankList = [],
                selfInfo = RowOf(own with { Score = 0, Exact = 0 }, 0),
                total = 0,
            };
        }

        // The database keeps every player's scores in order, so only the rows shown and the viewer are read.
        var board = KeyOf(request.type!, request.heroId, season);
        var best = Server.Accounts.Best(board, Length);
        var (ownScore, ownRank) = Server.Accounts.PlaceOn(board, call.Account.Pid);
        var self = ownScore is not null
            ? StandingOf(ownScore, call.Account)
            : ScoreOf(request.type!, request.heroId, season, call.Account);
        var rows = new List<s2c_rank_item>();
        foreach (var score in best)
        {
            if (Server.Accounts.Find(score.Pid) is { } account)
                rows.Add(RowOf(StandingOf(score, account), rows.Count + 1));
        }
        return new()
        {
            rankList = [.. rows],
            selfInfo = RowOf(self, ownRank),
            selfRank = ownRank,
            total = Server.Accounts.CountOn(board),
        };
    }

    private static Standing StandingOf(BoardScore score, Account account) =>
        new(account, (int)score.Exact, score.ChangedAt) { Exact = score.Exact };

    // The name under which the database keeps a board's scores: one board per hero, and one per season where the
    // board counts a season's matches or likes.
    private static string KeyOf(string board, int heroId, int season) =>
        board == "hero_cup" ? $"{board}.{heroId}"
        : SeasonBoards.Contains(board) ? $"{board}.{season}"
        : board;

    // Every score of a player on a kept board: the boards ask the database, which keeps these.
    private IEnumerable<(string Board, double Exact, int ChangedAt)> ScoresOf(Account account)
    {
        var scores = new List<(string, double, int)>();
        void Add(string board, int heroId, int season)
        {
            var standing = ScoreOf(board, heroId, season, account);
            scores.Add((KeyOf(board, heroId, season), standing.Exact, standing.ChangedAt));
        }

        Add("total", 0, 0);
        Add("activity_rank", 0, 0);
        Add("team5match_active_integral", 0, 0);
        foreach (var heroId in Use<Trophies>().HeroesOf(account))
            Add("hero_cup", heroId, 0);
        var records = Use<MatchRecords>();
        var seasons = new SortedSet<int>(records.LikedSeasons(account)) { 0 };
        foreach (var match in records.Of(account))
            seasons.Add(match.SeasonId);
        foreach (var season in seasons)
        {
            foreach (var board in SeasonBoards)
                Add(board, 0, season);
        }
        return scores;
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
