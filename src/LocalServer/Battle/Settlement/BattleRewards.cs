namespace Windfall.LocalServer;

/// <summary>
/// What a final rank earns: coins, experience and trophies for the hero that was played, by the rank's row of the
/// mission's ranking table. It is committed with the turn that decided the rank and pushed to the lobby.
/// </summary>
public sealed class BattleRewards : Feature
{
    /// <summary>The trophies that battles may add to a player in one day.</summary>
    public const int DailyCupLimit = 300;

    private const string Cause = "battle_settlement";

    /// <summary>
    /// Raised in the turn that paid a rank, after its rewards: what the player did, for the features that count matches
    /// (quests, the golden pig, timed boxes). A handler may name the box won, by its item, into <see cref="PlayedMatch.BoxWon"/>.
    /// </summary>
    public event Action<Account, PlayedMatch>? Played;

    /// <summary>Grants what the rank earns, and tells what was given and how things stood before and after.</summary>
    public MatchReward Commit(Account account, BattleMission mission, int rank, PlayedMatch? played = null)
    {
        var row = RowFor(mission, rank);
        var wallet = Server.Feature<Wallet>();
        var oldExp = wallet.Balance(account, EItemType.Exp);

        var day = account.Get<CupDay>();
        var today = Server.Loop.Now.UtcDateTime.Date;
        if (day.Date != today)
            (day.Date, day.Added) = (today, 0);
        var cups = Math.Min(row?.HeroCup ?? 0, DailyCupLimit - day.Added);

        var heroItemId = Server.Feature<Wardrobe>().OutfitOf(account).fashionItemId;
        var trophies = Server.Feature<Trophies>();
        var addedCups = heroItemId == 0 ? 0 : trophies.Add(account, heroItemId, cups);
        day.Added += Math.Max(0, addedCups);

        List<ItemStack> given = [];
        if (row is { Gold: > 0 })
            given.Add(new(EItemId.Gold, row.Gold));
        if (row is { Exp: > 0 })
            given.Add(new(EItemId.Exp, row.Exp));
        if (row is { HeroDebris: > 0 } && Server.Feature<Heroes>().FragmentsOfAMissingHero(account) is { } fragmentId)
            given.Add(new(fragmentId, row.HeroDebris));
        Server.Feature<Rewards>().Grant(account, Cause, given);
        played ??= new(mission, rank, IsWin: rank == 1, Kills: 0, RobotKills: 0, Damage: 0);
        Played?.Invoke(account, played);

        return new(
            Gold: row?.Gold ?? 0,
            OldExp: oldExp,
            NewExp: wallet.Balance(account, EItemType.Exp),
            AddedCups: addedCups,
            HeroCups: trophies.Of(account, heroItemId),
            TotalCups: trophies.TotalOf(account),
            CupsToday: day.Added,
            BoxWon: played.BoxWon
        );
    }

    /// <summary>A mission type without its table pays nothing.</summary>
    private RankingRow? RowFor(BattleMission mission, int rank)
    {
        var table = TableOf(mission.MissionType);
        if (!Server.Tables.Exists<RankingRow>(table))
            return null;

        return Server
            .Tables.All<RankingRow>(table)
            .FirstOrDefault(row => row.Rank is [var low, var high, ..] && rank >= low && rank <= high);
    }

    private static string TableOf(MissionKind kind) =>
        kind switch
        {
            MissionKind.Cooperate => "battle/cooperate/cooperate_desc",
            MissionKind.Team5Match => "battle/team5match/team5match_ranking_desc",
            MissionKind.DeathMatch => "battle/death_match/death_ranking_desc",
            _ => "battle/battle_grounds/battleground_ranking_desc",
        };

    [Table("battle/battle_grounds/battleground_ranking_desc")]
    private sealed record RankingRow(int Id, int[] Rank, int Gold, int Exp, int HeroCup, int HeroDebris);

    private sealed class CupDay
    {
        public DateTime Date { get; set; }

        public int Added { get; set; }
    }
}

/// <summary>What a rank gave, with the figures before and after that the settlement shows.</summary>
public sealed record MatchReward(
    int Gold,
    int OldExp,
    int NewExp,
    int AddedCups,
    int HeroCups,
    int TotalCups,
    int CupsToday,
    int BoxWon = Settlement.NoBox
);

/// <summary>A match as a player finished it: the mission, the final rank and what they did in it.</summary>
public sealed record PlayedMatch(BattleMission Mission, int Rank, bool IsWin, int Kills, int RobotKills, float Damage)
{
    /// <summary>The rest of what the settlement counted, for the player's record; absent for a match paid without a room.</summary>
    public MatchFacts? Facts { get; init; }

    /// <summary>The item of the timed box won, as the result screen shows it, or <see cref="Settlement.NoBox"/>.</summary>
    public int BoxWon { get; set; } = Settlement.NoBox;
}

/// <summary>What the settlement counted of one player beyond the rank: the record that the leaderboards and profiles read.</summary>
public sealed record MatchFacts(
    int TeamSize,
    int Deaths,
    int Heals,
    int HeroItemId,
    IReadOnlyDictionary<int, int> KillsByGunType,
    IReadOnlyList<MateFacts> Team
);

/// <summary>One member of a team as the match ended, the player among them.</summary>
public sealed record MateFacts(ulong Pid, string Nick, int HeroItemId, int Kills, int Damage, int Heals);
