/*
 * Answers two requests about a player: a profile card and a card for one hero. The profile card is
 * worked out afresh on each request from the match list that MatchRecords keeps, narrowed by
 * season and match type. The hero card sets the present trophies beside a stored best count and
 * best place per hero. Those bests are raised in two places, after a played match and when a hero
 * card is asked for, and both must apply the same rule.
 */
namespace Windfall.LocalServer;

/// <summary>Any player's profile card and hero cards, counted from the matches that the server settled.</summary>
public sealed class PlayerCards : Feature
{
    public const int UnknownPlayer = -2;

    // The match types of the profile's filter: all, alone, small teams, teams of five.
    private const int AllModes = 0;
    private const int Single = 1;
    /// <summary>
    /// The value is the filter's code and not a team size: IsOfType lets teams of 2, 3 and 4
    /// through for it, and of 6 or more.
    /// </summary>
    private const int Tetrad = 3;
    private const int Five = 5;

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_get_player_info, s2c_rank_player>("rpc_player_rank_info", Card);
        routes.Call<c2s_hero_info, s2c_hero_base_info>("rpc_get_hero_info", HeroCard);
        // Trophies and place are read as they stand when this handler runs; a gain booked later is
        // seen at the next update of that hero's mark.
        Use<BattleRewards>().Played += (account, _) => NoteBestHeroCups(account);
    }

    private s2c_rank_player Card(Call call, c2s_get_player_info request)
    {
        var player = Server.Accounts.Find((ulong)request.pid);
        Refusal.Unless(player is not null, UnknownPlayer);
        // Other codes, such as 2 or 4, are refused here, so the default arm of IsOfType is reached
        // for AllModes alone.
        Refusal.Unless(request.matchType is AllModes or Single or Tetrad or Five, ResultCode.BadRequest);

        var records = Use<MatchRecords>();
        // Season 0 means all seasons, both in the filter below and in LikesOf, so a request for
        // season 0 gets them all even without the flag.
        var season = request.isAllSeason != 0 ? 0 : request.season;
        // The list runs from oldest to newest, which the history below relies on, and holds at
        // most MatchRecords.MostKept matches, so even the totals over all seasons reach no further
        // back.
        var matches = records
            .Of(player)
            .Where(match => (season == 0 || match.SeasonId == season) && IsOfType(match, request.matchType))
            .ToList();
        var profile = player.Get<Profile>();
        var outfit = Use<Wardrobe>().OutfitOf(player);
        var wallet = Use<Wallet>();
        // With no matches left, DefaultIfEmpty supplies a 0, without which Max would throw. A rank
        // of 4 counts in total10 and total5 but not in total3, and a rank of 0 in none. Likes
        // follow the season but not the match type.
        return new()
        {
            seasonId = season,
            pid = player.Pid,
            name = Use<Naming>().NickOf(player),
            sex = (int)profile.Sex,
            exp = wallet.Balance(player, EItemType.Exp),
            level = wallet.LevelOf(player),
            headId = outfit.headId,
            fashionId = outfit.fashionId,
            backId = outfit.backId,
            titleId = outfit.titleId,
            plays = matches.Count,
            wins = matches.Count(match => match.IsWin),
            dmg = matches.Sum(match => match.Damage),
            cure_self = matches.Sum(match => match.Heals),
            kills = matches.Sum(match => match.Kills),
            deads = matches.Sum(match => match.Deaths),
            // The profile's KD divides by this: every death counts, as a downed player is out in these modes.
            sheeps = matches.Sum(match => match.Deaths),
            total10 = matches.Count(match => match.Rank is >= 1 and <= 10),
            total5 = matches.Count(match => match.Rank is >= 1 and <= 5),
            total3 = matches.Count(match => match.Rank is >= 1 and <= 3),
            s_kills = matches.Select(match => match.Kills).DefaultIfEmpty().Max(),
            s_dmgs = matches.Select(match => match.Damage).DefaultIfEmpty().Max(),
            like = records.LikesOf(player, season),
            regTime = profile.RegTime,
            hero = [.. HeroesOf(player, matches)],
            battle_history = [.. matches.TakeLast(MatchRecords.HistoryLength).Reverse().Select(HistoryOf)],
            guntype_kills =
            [
                .. matches
                    .SelectMany(match => match.KillsByGunType)
                    .GroupBy(kills => kills.Key)
                    .Select(kind => new s2c_guntype_kill { gunType = kind.Key, killCount = kind.Sum(k => k.Value) }),
            ],
        };

        // Mates are shown from the record, not looked up again, so a later change of nick leaves
        // the history as it was.
        s2c_play_history HistoryOf(MatchRecord match) =>
            new()
            {
                pid = player.Pid,
                tm = match.Time,
                result = match.IsWin,
                rank = match.Rank,
                missionId = match.MissionId,
                fashionItemId = match.HeroItemId,
                teamInfo =
                [
                    .. match.Team.Select(mate => new s2c_play_history_teaminfo
                    {
                        pid = mate.Pid,
                        nick = mate.Nick,
                        fashionItemId = mate.HeroItemId,
                        kills = mate.Kills,
                        grossDamage = mate.Damage,
                        cureTotal = mate.Heals,
                    }),
                ],
            };
    }

    /// <summary>
    /// The three types split the matches without overlap, so their counts add up to that of
    /// AllModes.
    /// </summary>
    private static bool IsOfType(MatchRecord match, int matchType) =>
        matchType switch
        {
            Single => match.TeamSize <= 1,
            Five => match.TeamSize == 5,
            Tetrad => match.TeamSize is > 1 and not 5,
            _ => true,
        };

    /// <summary>
    /// Lists only heroes with a match that passed the filter, while their trophies are the present
    /// ones whatever the filter. Matches with hero 0 are left out, so battle counts can add up to
    /// less than plays.
    /// </summary>
    private IEnumerable<s2c_hero_info> HeroesOf(Account player, List<MatchRecord> matches) =>
        matches
            .Where(match => match.HeroItemId != 0)
            .GroupBy(match => match.HeroItemId)
            .Select(hero => new s2c_hero_info
            {
                id = hero.Key,
                s_hero_cup = Use<Trophies>().Of(player, hero.Key),
                battle_count = hero.Count(),
                win_count = hero.Count(match => match.IsWin),
                total_kills = hero.Sum(match => match.Kills),
                total_deads = hero.Sum(match => match.Deaths),
            });

    // Trophies and places are not kept by season here, so the card is the same whatever season it is asked for.
    private s2c_hero_base_info HeroCard(Call call, c2s_hero_info request)
    {
        var player = Server.Accounts.Find((ulong)request.pid);
        Refusal.Unless(player is not null, UnknownPlayer);

        var current = Use<Trophies>().Of(player, request.fashionItemId);
        var place = PlaceOn(player, request.fashionItemId, call.Account);
        var best = player.Get<HeroBests>();
        var mark = best.ByHero.GetValueOrDefault(request.fashionItemId) ?? new HeroBest();
        // Rank 0 means no place yet, so it needs its own test, as no place is below it. From 0, a
        // place of 40 gives 40, then 55 changes nothing, 12 gives 12, and 0, off the board, leaves
        // 12.
        if (place > 0 && (mark.Rank == 0 || place < mark.Rank))
            mark.Rank = place;
        mark.Cups = Math.Max(mark.Cups, current);
        // A new mark is not in the dictionary until it is stored here, so asking for a card also
        // writes to the player's record.
        best.ByHero[request.fashionItemId] = mark;
        return new()
        {
            fashionItemId = request.fashionItemId,
            curCup = current,
            maxCup = mark.Cups,
            rank = mark.Rank,
        };
    }

    /// <summary>
    /// The hero boards have no season in their key, so the viewer does not change the place.
    /// </summary>
    private int PlaceOn(Account player, int heroId, Account viewer) =>
        Use<Leaderboards>().PlaceOf("hero_cup", heroId, player, viewer);

    // The best trophy count and place of each hero, which the trophies alone forget.
    private void NoteBestHeroCups(Account account)
    {
        // Takes the hero worn when the handler runs, not one read from the match.
        var heroId = Use<Wardrobe>().OutfitOf(account).fashionItemId;
        if (heroId == 0)
            return;

        var best = account.Get<HeroBests>();
        var mark = best.ByHero.GetValueOrDefault(heroId) ?? new HeroBest();
        mark.Cups = Math.Max(mark.Cups, Use<Trophies>().Of(account, heroId));
        var place = PlaceOn(account, heroId, account);
        if (place > 0 && (mark.Rank == 0 || place < mark.Rank))
            mark.Rank = place;
        best.ByHero[heroId] = mark;
    }

    private sealed class HeroBests
    {
        public Dictionary<int, HeroBest?> ByHero { get; set; } = [];
    }

    private sealed class HeroBest
    {
        /// <summary>
        /// The highest count seen at an update; a peak that came and went between two updates is
        /// not in it.
        /// </summary>
        public int Cups { get; set; }
        /// <summary>
        /// The best place seen, where lower is better; 0 until the player is first found on the
        /// hero's board.
        /// </summary>
        public int Rank { get; set; }
    }
}
