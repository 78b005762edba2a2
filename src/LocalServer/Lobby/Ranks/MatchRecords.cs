namespace Windfall.LocalServer;

/// <summary>
/// Each player's settled matches as the server counted them, and the likes that mates gave them: what the leaderboards
/// and the profiles are made of.
/// </summary>
public sealed class MatchRecords : Feature
{
    /// <summary>Our own limit: the oldest matches give way, so that an account's record stays small.</summary>
    public const int MostKept = 1000;

    /// <summary>The matches that a profile lists.</summary>
    public const int HistoryLength = 20;

    public IReadOnlyList<MatchRecord> Of(Account account) => account.Get<Book>().Matches;

    /// <summary>The likes received in a season, or in all seasons for 0.</summary>
    public int LikesOf(Account account, int seasonId) =>
        seasonId == 0
            ? account.Get<Book>().LikesBySeason.Values.Sum()
            : account.Get<Book>().LikesBySeason.GetValueOrDefault(seasonId);

    /// <summary>The seasons in which the player was liked.</summary>
    public IEnumerable<int> LikedSeasons(Account account) => account.Get<Book>().LikesBySeason.Keys;

    /// <summary>When the player was last liked, for the order of equal scores.</summary>
    public int LastLikedOf(Account account) => account.Get<Book>().LastLiked;

    public int SeasonOf(Account account) => Use<SeasonPass>().Current(account).SeasonId;

    /// <summary>A mate liked the player in a match.</summary>
    public void Liked(ulong pid)
    {
        if (Server.Accounts.Find(pid) is not { } account)
            return;

        var book = account.Get<Book>();
        var season = SeasonOf(account);
        book.LikesBySeason[season] = book.LikesBySeason.GetValueOrDefault(season) + 1;
        book.LastLiked = Server.Loop.Timestamp;
    }

    /// <summary>Records a match as it was settled.</summary>
    public void Note(Account account, PlayedMatch played)
    {
        var facts = played.Facts;
        var record = new MatchRecord
        {
            SeasonId = SeasonOf(account),
            Time = Server.Loop.Timestamp,
            MissionId = played.Mission.Id,
            TeamSize = facts?.TeamSize ?? 1,
            Rank = played.Rank,
            IsWin = played.IsWin,
            Kills = played.Kills,
            Deaths = facts?.Deaths ?? 0,
            Damage = (int)played.Damage,
            Heals = facts?.Heals ?? 0,
            HeroItemId = facts?.HeroItemId ?? Use<Wardrobe>().OutfitOf(account).fashionItemId,
            KillsByGunType = facts is null ? [] : new(facts.KillsByGunType),
            Team =
            [
                .. facts?.Team.Select(mate => new MateRecord
                {
                    Pid = mate.Pid,
                    Nick = mate.Nick,
                    HeroItemId = mate.HeroItemId,
                    Kills = mate.Kills,
                    Damage = mate.Damage,
                    Heals = mate.Heals,
                }) ?? [],
            ],
        };
        var matches = account.Get<Book>().Matches;
        matches.Add(record);
        if (matches.Count > MostKept)
            matches.RemoveRange(0, matches.Count - MostKept);
    }

    protected internal override void Register(Routes routes) => Use<BattleRewards>().Played += Note;

    private sealed class Book
    {
        public List<MatchRecord> Matches { get; set; } = [];
        public Dictionary<int, int> LikesBySeason { get; set; } = [];
        public int LastLiked { get; set; }
    }
}

/// <summary>One settled match of one player.</summary>
public sealed class MatchRecord
{
    public int SeasonId { get; set; }
    public int Time { get; set; }
    public int MissionId { get; set; }
    public int TeamSize { get; set; }
    public int Rank { get; set; }
    public bool IsWin { get; set; }
    public int Kills { get; set; }
    public int Deaths { get; set; }
    public int Damage { get; set; }
    public int Heals { get; set; }
    public int HeroItemId { get; set; }
    public Dictionary<int, int> KillsByGunType { get; set; } = [];
    public List<MateRecord> Team { get; set; } = [];

    public bool IsAlone => TeamSize <= 1;
}

/// <summary>A member of the player's team in a recorded match, the player among them.</summary>
public sealed class MateRecord
{
    public ulong Pid { get; set; }
    public string Nick { get; set; } = "";
    public int HeroItemId { get; set; }
    public int Kills { get; set; }
    public int Damage { get; set; }
    public int Heals { get; set; }
}
