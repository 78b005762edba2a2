namespace Windfall.LocalServer;

// Daily donations and the club shop.
public sealed partial class Clubs
{
    /// <summary>The flags of today's donations, by row id − 1.</summary>
    private s2c_rpc_get_club_donate DonationsOf(Account player)
    {
        var rows = Server.Tables.All<ClubDonateRow>();
        var done = Today(player).Donated;
        var length = rows.Count == 0 ? 0 : rows.Max(row => row.id);
        return new() { got = [.. Enumerable.Range(1, length).Select(id => done.Contains(id) ? 1 : 0)] };
    }

    /// <summary>Each row once a day: its price in gems, club coins to the donor, resource and contribution to both.</summary>
    private s2c_rpc_empty_ret Donate(Call call, c2s_rpc_club_donate request)
    {
        var me = call.Account;
        var club = ClubOf(me) ?? throw new Refusal(NotMember);
        var row = Server.Tables.Find<ClubDonateRow>(request.index) ?? throw new Refusal(UnknownRow);
        var own = Today(me);
        Refusal.Unless(!own.Donated.Contains(row.id), DonatedToday);

        var price = row.cost > 0 ? [new ItemStack(EItemId.Diamond, row.cost)] : Array.Empty<ItemStack>();
        Use<Rewards>().Trade(me, call.Name, TooPoor, price, new ItemStack(EItemId.ClubCoin, row.club_coin));
        own.Donated.Add(row.id);
        own.Contrib += row.resource;
        var season = Use<MatchRecords>().SeasonOf(me);
        if (own.Season != season)
            (own.Season, own.SeasonContrib) = (season, 0);
        own.SeasonContrib += row.resource;
        club.SumContrib += row.resource;
        club.Resource += row.resource;
        TellChanged(club);
        return new();
    }

    /// <summary>Adds to the club's resource, as the developers' GM panel does, and tells its members.</summary>
    public void AddResource(Club club, int amount)
    {
        club.Resource += amount;
        TellChanged(club);
    }

    /// <summary>Items for the buyer's club coins; club buffs for the club's resource, by the leader alone.</summary>
    private s2c_rpc_buy_club_item Buy(Call call, c2s_rpc_buy_club_item request)
    {
        var me = call.Account;
        var club = ClubOf(me) ?? throw new Refusal(NotMember);
        var row = Server.Tables.Find<ClubShopRow>(request.index) ?? throw new Refusal(UnknownRow);
        Refusal.Unless(LevelOf(club) >= row.unlock_level, LevelTooLow);

        if (row.type == BuffRow)
        {
            Refusal.Unless(club.Leader == me.Pid, NotLeader);
            Refusal.Unless(row.buffid > 0, UnknownRow);
            Refusal.Unless(club.Resource >= row.price, ResourceTooLow);
            club.Resource -= row.price;
            // A buff bought while it runs lasts longer rather than starting over.
            var now = Server.Loop.Timestamp;
            var from = Math.Max(now, club.BuffEnds.GetValueOrDefault(row.buffid));
            club.BuffEnds[row.buffid] = from + row.bufftime;
            TellChanged(club);
            return new();
        }

        Refusal.Unless(row.type == ItemRow, UnknownRow);
        Refusal.Unless(row.check_id == 0 || Use<Rewards>().Count(me, row.check_id) == 0, AlreadyOwned);
        var goods = (row.give ?? []).Where(pair => pair.Length >= 2).Select(pair => new ItemStack(pair[0], pair[1]));
        var given = Use<Rewards>().Trade(me, call.Name, TooPoor, [new ItemStack(EItemId.ClubCoin, row.price)], goods);
        if (given.FirstOrDefault() is { } first)
            Note(club, me, LogItem, first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new() { itemId = given.FirstOrDefault()?.Id ?? 0, itemCount = given.FirstOrDefault()?.Count ?? 0 };
    }

    /// <summary>The end time of each buff place, from 1 up to the highest place that the shop sells; 0 when not running.</summary>
    private List<int> BuffList(Club club)
    {
        var places = Server.Tables.All<ClubShopRow>().Where(row => row.type == BuffRow).Select(row => row.buffid);
        var length = places.DefaultIfEmpty(0).Max();
        var now = Server.Loop.Timestamp;
        return
        [
            .. Enumerable
                .Range(1, length)
                .Select(place => club.BuffEnds.TryGetValue(place, out var end) && end > now ? end : 0),
        ];
    }

    /// <summary>The player's club record, with the donations of an earlier day forgotten.</summary>
    private ClubMember Today(Account player)
    {
        var own = player.Get<ClubMember>();
        var day = (int)(Server.Loop.Timestamp / 86400L);
        if (own.DonationDay != day)
            (own.DonationDay, own.Donated) = (day, []);
        return own;
    }

    private ClubDonateRow? SignInRow => Server.Tables.All<ClubDonateRow>().LastOrDefault(row => row.hide == 1);

    [Table("ui/club/clubdonate")]
    private sealed record ClubDonateRow(int id, int hide = 0, int cost = 0, int club_coin = 0, int resource = 0);

    [Table("ui/club/clubshop")]
    private sealed record ClubShopRow(
        int id,
        int type = 0,
        int price = 0,
        int[][]? give = null,
        int unlock_level = 0,
        int buffid = 0,
        int bufftime = 0,
        int check_id = 0
    );
}
