namespace Windfall.LocalServer;

/// <summary>The leaderboard of all trophies. It takes a trophy to be on it, and the older account wins a tie.</summary>
public sealed class Leaderboards : Feature
{
    public const int Length = 100;

    private const string TotalBoard = "total";

    protected internal override void Register(Routes routes) =>
        routes.Call<c2s_get_ranklist, s2c_rank_list>("rpc_get_pvp_rankList", List);

    private s2c_rank_list List(Call call, c2s_get_ranklist request)
    {
        Refusal.Unless(request.type == TotalBoard, ResultCode.BadRequest);

        var trophies = Use<Trophies>();
        var ranked = Server
            .Accounts.All.Where(account => trophies.TotalOf(account) > 0)
            .OrderByDescending(trophies.TotalOf)
            .ThenBy(account => account.Pid)
            .ToList();
        var ownRank = ranked.IndexOf(call.Account) + 1;
        return new()
        {
            rankList = [.. ranked.Take(Length).Select((account, index) => RowOf(account, index + 1))],
            selfInfo = RowOf(call.Account, ownRank),
            selfRank = ownRank,
            total = ranked.Count,
        };
    }

    private s2c_rank_item RowOf(Account account, int rank)
    {
        var outfit = Use<Wardrobe>().OutfitOf(account);
        return new()
        {
            pid = account.Pid,
            rank = rank,
            score = Use<Trophies>().TotalOf(account),
            nick = Use<Naming>().NickOf(account),
            sex = (int)account.Get<Profile>().Sex,
            head = outfit.headId,
            fashion = outfit.fashionId,
            back = outfit.backId,
        };
    }
}
