namespace Windfall.LocalServer;

/// <summary>
/// The game master's commands of the developer panel. Each acts through the feature that owns what it changes, which
/// also pushes the change; only a server started for developers carries them out.
/// </summary>
public sealed class GmCommands : Feature
{
    /// <summary>The server was not started for developers.</summary>
    public const int NotForPlayers = -5;

    /// <summary>What the command would change is not kept by this server.</summary>
    public const int NotKeptHere = -6;

    private const string Cause = "rpc_gm_operation";
    private const string MailTitle = "GM";
    private const int IslandMission = 1;

    protected internal override void Register(Routes routes) =>
        routes.Call<c2s_rpc_gm_cmd, s2c_rpc_empty_ret>(Cause, Operate);

    private s2c_rpc_empty_ret Operate(Call call, c2s_rpc_gm_cmd request)
    {
        Refusal.Unless(Server.Options.Developer, NotForPlayers);
        var (account, param) = (call.Account, request.param ?? []);
        switch (request.cmd)
        {
            case "addExp":
                Use<Rewards>().Grant(account, Cause, new ItemStack(EItemId.Exp, Count(param, 0)));
                break;
            case "addItem":
                // The panel sends the id alone; a count after it, as the other commands take one, is honoured.
                var count = param.Length > 1 ? Count(param, 1) : 1;
                Use<Rewards>().GrantAndShow(account, Cause, new ItemStack(KnownItem(param), count));
                break;
            case "allItem":
                Use<Rewards>()
                    .GrantAndShow(
                        account,
                        Cause,
                        // Not the timed boxes: each takes one of three slots, and full slots would refuse it all.
                        Server
                            .Tables.All<ItemRow>()
                            .Where(row => IsKept(row) && row.Type != EItemType.DelayBox)
                            .Select(row => new ItemStack(row.Id))
                    );
                break;
            case "addHeroCup":
                var hero = Use<Wardrobe>().OutfitOf(account).fashionItemId;
                Refusal.Unless(hero != 0, ResultCode.BadRequest);
                Use<Trophies>().Add(account, hero, Count(param, 0));
                break;
            case "sendMail":
                var item = new ItemStack(KnownItem(param), Count(param, 1));
                Use<Mails>().Send(account, MailTitle, "", [item]);
                break;
            case "addClubCoin":
                Use<Rewards>().Grant(account, Cause, new ItemStack(EItemId.ClubCoin, Count(param, 0)));
                break;
            case "addClubRescources":
                var amount = Count(param, 0);
                var club = Use<Clubs>().ClubOf(account) ?? throw new Refusal(Clubs.NotMember);
                Use<Clubs>().AddResource(club, amount);
                break;
            case "addBattleCount":
                // Counted as matches of the island alone, the first queue's mission.
                Use<Profiles>().CountBattles(account, IslandMission, 1, Count(param, 0));
                break;
            // Badges and hero-upgrade experience belong to no feature of this server, and season points are the season
            // pass's experience item, which "addItem" gives: saying so beats an ok that changed nothing.
            case "addIntegral" or "addBadge" or "addStarUpExp":
                throw new Refusal(NotKeptHere);
            default:
                throw new Refusal(ResultCode.BadRequest);
        }
        return new s2c_rpc_empty_ret();
    }

    private static int Count(int[] param, int index)
    {
        Refusal.Unless(param.Length > index && param[index] >= 1, ResultCode.BadRequest);
        return param[index];
    }

    private int KnownItem(int[] param)
    {
        Refusal.Unless(
            param.Length > 0 && Server.Tables.Find<ItemRow>(param[0]) is { } row && IsKept(row),
            ResultCode.BadRequest
        );
        return param[0];
    }

    private bool IsKept(ItemRow row) => Server.Features.OfType<IItemKeeper>().Any(keeper => keeper.Keeps(row.Type));
}
