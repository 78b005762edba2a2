using Windfall.LocalServer;

namespace Windfall.Scenarios;

// The lobby's changes, each crashed around in its own rounds: the first package bought through the simulated payment,
// the season's first level, a mail's attachment, a club created and a friend added. Gems move only through these, so
// the server's balance must be the one acknowledged or the one of the change under way: never a grant twice or lost.
internal sealed partial class CrashSafetyScenario
{
    private const int MailGems = 7;
    private const int GoldOfSeasonLevelOne = 100;
    private const int ClubPrice = 50;
    private const string ClubName = "CrashSafe";

    // A tap reaches the server's commit only some frames later, so a kill within this many lands before or after it.
    private const int MostMicrosecondsToKillAChange = 300_000;

    private static readonly Moment[] LobbyMoments =
    [
        Moment.Buying,
        Moment.ClaimingSeason,
        Moment.ClaimingMail,
        Moment.CreatingClub,
        Moment.Befriending,
    ];

    private static int Gems => (int)PlayerLib.Data.Money;

    private bool InLobbyRound => Array.IndexOf(LobbyMoments, _crashAt) >= 0;

    /// <summary>
    /// A mail and a friend anew, then the round's own change, in which the crash comes: a one-off change is tried in its
    /// own rounds alone, so that it is still to do when the crash comes.
    /// </summary>
    private async Task ChangeInTheLobby(int round)
    {
        await CollectWhatCameHome();
        if (_crashAt != Moment.ClaimingMail)
            await ClaimAMail();
        if (_crashAt != Moment.Befriending)
            await AddAFriend(round);

        Func<Task> own = _crashAt switch
        {
            Moment.Buying => BuyTheFirstPackage,
            Moment.ClaimingSeason => ClaimTheSeasonsFirstLevel,
            Moment.ClaimingMail => ClaimAMail,
            Moment.CreatingClub => CreateTheClub,
            _ => () => AddAFriend(round),
        };
        await own();
    }

    /// <summary>On the server, before the client starts: what was acknowledged is held, and nothing more was granted.</summary>
    private void CheckLobbyHeld()
    {
        var held = Server.Game.Run(() =>
        {
            var account = Server.Game.Accounts.Find(_ledger.Pid)!;
            var mails = Server.Game.Feature<Mails>().Held(account);
            return (
                Gems: Server.Game.Feature<Wallet>().Balance(account, EItemType.Money),
                Gold: Server.Game.Feature<Wallet>().Balance(account, EItemType.Gold),
                Claimed: _ledger.Mails.All(id => mails.Any(mail => mail.id == id && mail.recv == 1)),
                Friends: _ledger.Friends.All(pid => Server.Game.Feature<Friends>().AreFriends(account, pid))
            );
        });
        Check(
            held.Gems == _ledger.Gems
                || held.Gems == _ledger.PendingGems
                || _ledger.GemsMayRise && held.Gems > _ledger.Gems,
            $"the server's gems are those acknowledged or those of the change under way: {held.Gems} against {_ledger}"
        );
        Check(held.Gold <= _ledger.MostGold, $"no gold was granted twice: {held.Gold} against {_ledger}");
        Check(held.Claimed, $"every acknowledged mail stays claimed: {string.Join(", ", _ledger.Mails)}");
        Check(held.Friends, $"every acknowledged friend stays a friend: {string.Join(", ", _ledger.Friends)}");
    }

    /// <summary>On the client after the login: the one-off changes that were acknowledged still show.</summary>
    private async Task CheckLobbyShown()
    {
        await Until(() => UIShopFirstRechargeView.GetItemData() is not null, "the shop's slots are loaded");
        if (_ledger.Bought)
            Check(RechargeBought(), "the first package is still bought");
        if (_ledger.SeasonClaimed)
            Check(SeasonLib.Data.HasGetReward(1, false), "the season's first level is still claimed");
        if (_ledger.ClubId != 0)
            CheckEqual(_ledger.ClubId, ClubLib.ClubInfo?.cid ?? 0, "the club created");
    }

    private Ledger Settled =>
        _ledger with
        {
            Gems = Gems,
            PendingGems = Gems,
            Gold = Gold,
            MostGold = Gold,
            GemsMayRise = false,

            // A one-off change that the player sees done is acknowledged too, though the crash came before its answer.
            Bought = _ledger.Bought || RechargeBought(),
            SeasonClaimed = _ledger.SeasonClaimed || SeasonLib.Data.HasGetReward(1, false),
            ClubId = ClubLib.ClubInfo?.cid ?? _ledger.ClubId,
        };

    private async Task BuyTheFirstPackage()
    {
        if (RechargeBought())
            return;

        var paid = await OpenTheFirstPackagesPayment();
        Acknowledge(_ledger with { PendingGems = Gems + paid(EItemId.Diamond), MostGold = Gold + paid(EItemId.Gold) });
        CrashHere(Moment.Buying);
        await Tap<UIDebugSuccessOrFail>("BtnSuccess");
        var reveal = await UntilOpen<UIFirstGetSkin>();
        await Until(
            () => Gems == _ledger.PendingGems && Gold == _ledger.MostGold,
            "the package's gems and coins arrive"
        );
        Acknowledge(Settled with { Bought = true });

        await Until(() => reveal.CanClose, "the reveal can be closed");
        await Tap<UIFirstGetSkin>("BtnClose");
        await CloseReward();
        App.IsDebugBuild = AppUtility.UsesDebugPanels = false;
    }

    private async Task ClaimTheSeasonsFirstLevel()
    {
        if (SeasonLib.Data.HasGetReward(1, false))
            return;

        var first = await OpenTheSeasonsFirstLevel();

        Acknowledge(_ledger with { MostGold = Gold + GoldOfSeasonLevelOne });
        CrashHere(Moment.ClaimingSeason);
        await Tap(first.BaseCell.Btn);
        await UntilOpen<UIRewardView>();
        await Until(() => Gold == _ledger.MostGold, "the first level's gold arrives");
        Acknowledge(Settled with { SeasonClaimed = true });

        await CloseReward();
        await Tap<UISeasonView>("CloseBtn");
        await UntilClosed<UISeasonView>();
    }

    /// <summary>A mail with gems comes, and every mail's attachment is claimed at once from the mail page.</summary>
    private async Task ClaimAMail()
    {
        var mail = Server.Game.Run(() =>
            Server
                .Game.Feature<Mails>()
                .Send(OwnAccount, Mails.TemplateTitle, "2", [new ItemStack(EItemId.Diamond, MailGems)])
        );
        await Until(() => MailLib.AllMail.ContainsKey(mail.id), "the mail arrives");
        await OpenHomeMenuEntry<MailIcon>();
        var page = await UntilOpen<UIMailView>();
        await Until(() => page.Rows.ContainsKey(mail.id), "the mail has a row");
        await Seconds(0.6f);

        var waiting = MailLib.AllMail.Values.Where(held => held.recv == 0).ToList();
        var gems = waiting
            .SelectMany(held => held.ext ?? [])
            .Where(item => item.id == (int)EItemId.Diamond)
            .Sum(item => item.count);
        Acknowledge(_ledger with { PendingGems = Gems + gems });
        CrashHere(Moment.ClaimingMail);
        await Tap(page.Bind.GetAllAttachmentBtn);
        await UntilOpen<UIRewardView>();
        await Until(() => Gems == _ledger.PendingGems, "the mails' gems arrive");
        Acknowledge(Settled with { Mails = [.. _ledger.Mails, .. waiting.Select(held => held.id)] });

        // Each mail's attachment has its own popup.
        while (IsOpen<UIRewardView>())
        {
            await CloseReward();
            await Seconds(0.5f);
        }
        await Tap(page.Bind.CloseBtn);
        await UntilClosed<UIMailView>();
    }

    private async Task CreateTheClub()
    {
        if (ClubLib.ClubInfo is { cid: >= 1 })
            return;

        Server.Game.Run(() =>
            Server.Game.Feature<Rewards>().Grant(OwnAccount, "gift", [new ItemStack(EItemId.Diamond, ClubPrice)])
        );
        await Until(() => Gems == _ledger.Gems + ClubPrice, "the club's price is granted");
        Acknowledge(Settled);

        await Tap(OnHome<UIHomeViewBtnClub>().Btn);
        var search = await UntilOpen<UIClubSearchView>();
        await Seconds(0.6f);
        await Tap(search.Bind.CreateToggle);
        await Until(() => IsShown(search.Bind.ClubNameField), "the creation form shows");
        await TypeInto<UIClubSearchView>("ClubNameField", ClubName);

        Acknowledge(_ledger with { PendingGems = Gems - ClubPrice });
        CrashHere(Moment.CreatingClub);
        await Tap(search.Bind.CreateBtn);
        await UntilTip("创建成功");
        var hall = await UntilOpen<UIClubHallView>();
        await Until(() => Gems == _ledger.PendingGems && ClubLib.ClubInfo is { cid: >= 1 }, "the club is paid for");
        Acknowledge(Settled with { ClubId = ClubLib.ClubInfo!.cid });

        await Tap(hall.Bind.ReturnBtn);
        await UntilClosed<UIClubHallView>();
    }

    /// <summary>A new player applies, arranged on the server, and is accepted from the friends page.</summary>
    private async Task AddAFriend(int round)
    {
        var nick = $"Pal{round}";
        var pal = ArrangePlayer(nick);
        OnServer<Friends>(friends => friends.Apply(pal, OwnAccount));
        await OpenFriends();
        await Until(
            () => RowOf(PageBind.friendGrid, nick) is { } row && IsShown(row.acceptBtn),
            $"{nick}'s application is listed"
        );

        CrashHere(Moment.Befriending);
        await Tap(RowOf(PageBind.friendGrid, nick)!.acceptBtn);
        await UntilTip("添加成功！");
        Acknowledge(_ledger with { Friends = [.. _ledger.Friends, pal.Pid] });

        await Tap(PageBind.outCloseBtn!);
        await UntilClosed<UIFriendView>();
    }

    private void CrashHere(Moment moment)
    {
        if (_crashAt == moment)
            CrashSoon(_random.Next(MostMicrosecondsToKillAChange));
    }

    private static bool RechargeBought() => UIShopFirstRechargeView.GetItemData() is { Soldout: true };
}
