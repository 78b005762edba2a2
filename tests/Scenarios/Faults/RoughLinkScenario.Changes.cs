using Windfall.LocalServer;

namespace Windfall.Scenarios;

// The link cut in a match of each mode under Special, and after the server has carried out a purchase, a season claim,
// a club's creation or a mail claim but before its answer: the server's account changes by each once, and the client
// comes to show what the server holds.
internal sealed partial class RoughLinkScenario
{
    private const int GoldOfSeasonLevelOne = 100;
    private const int ClubPrice = 50;
    private const int MailGems = 7;

    // The kinds of view open at home before the changes: what a change leaves open beside them is put away.
    private HashSet<Type> _homeViews = [];

    private static int Gems => (int)PlayerLib.Data.Money;
    private static int Gold => (int)PlayerLib.Data.Gold;

    private (int Gems, int Gold) HeldOnServer() =>
        Server.Game.Run(() =>
            (
                Server.Game.Feature<Wallet>().Balance(OwnAccount, EItemType.Money),
                Server.Game.Feature<Wallet>().Balance(OwnAccount, EItemType.Gold)
            )
        );

    /// <summary>At each mode's ready screen, in its fight and at its end.</summary>
    private async Task CutInEachSpecialMode()
    {
        foreach (var (card, name) in SpecialModes)
        {
            if (card == FiveOnFiveCardId)
                await OpenTheFiveOnFiveCard();
            await ChooseMap(card);
            await EnterBattle();
            if (OnRoom(room => room.State) < RoomState.Running)
            {
                Faults.CutLinks();
                await Rests($"at the {name} ready screen", Place.Match, Place.Home, Place.Dialog);
                await GoOnUntil(Place.Match, $"at the {name} ready screen");
                await UntilInBattle();
            }

            if (card == IslandRulesCardId)
            {
                BoardAtOnce();
                await JumpAndLand();
            }
            else
                await Until(() => OnRoom(room => room.State) == RoomState.Running, $"the {name} match starts", 40);
            Faults.CutLinks();
            await Rests($"in the {name} fight", Place.Match);
            CheckEqual(Presence.Present, PresenceOnServer(), $"the server's word on the player in the {name} fight");

            if (card == IslandRulesCardId)
                EndMatch(won: true);
            else
                Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<ModeFlow>().End());
            var result = await UntilOpen<UIGameOver>(withinSeconds: 40);
            Faults.CutLinks();
            await Rests($"at the {name} end", Place.Result, Place.Home);
            if (result)
                await LeaveTheResult(result);
            await UntilBackInCity();
            await GoOnUntil(Place.Home, $"at the {name} end");
            await CollectWhatCameHome();
        }
    }

    private async Task CutInTheLobby()
    {
        await CollectWhatCameHome();
        _homeViews = [.. OpenViews<XUI_Instance>().Select(view => view.GetType())];
        await CutDuringAPurchase();
        await CutDuringASeasonClaim();
        await CutDuringAClubsCreation();
        await CutDuringAMailClaim(lost: false);
        await CutDuringAMailClaim(lost: true);
    }

    private async Task CutDuringAMailClaim(bool lost)
    {
        var mail = Server.Game.Run(() =>
            Server
                .Game.Feature<Mails>()
                .Send(OwnAccount, Mails.TemplateTitle, "2", [new ItemStack(EItemId.Diamond, MailGems)])
        );
        await OpenHomeMenuEntry<MailIcon>();
        var page = await UntilOpen<UIMailView>();
        await Until(() => page.Rows.ContainsKey(mail.id), "the mail has a row");
        await Seconds(0.6f);
        var gems = MailLib
            .AllMail.Values.Where(held => held.recv == 0)
            .SelectMany(held => held.ext ?? [])
            .Where(item => item.id == (int)EItemId.Diamond)
            .Sum(item => item.count);
        await CutBeforeTheAnswer(
            lost ? "a lost mail claim" : "a mail claim",
            "rpc_get_attachment",
            () => Tap(page.Bind.GetAllAttachmentBtn),
            (gems, 0),
            lost
        );
        await Until(
            () => MailLib.AllMail.Values.All(held => held.recv == 1),
            "every mail reads as claimed after the cut"
        );
        await FoldHomeMenu();
    }

    /// <summary>The first package, through the gift button and the simulated payment of the developer switch.</summary>
    private async Task CutDuringAPurchase()
    {
        var paid = await OpenTheFirstPackagesPayment();
        await CutBeforeTheAnswer(
            "a purchase",
            "rpc_recharge",
            () => Tap<UIDebugSuccessOrFail>("BtnSuccess"),
            (paid(EItemId.Diamond), paid(EItemId.Gold))
        );
        await Until(
            () => UIShopFirstRechargeView.GetItemData() is { Soldout: true },
            "the package reads as bought after the cut"
        );
        App.IsDebugBuild = AppUtility.UsesDebugPanels = false;
    }

    private async Task CutDuringASeasonClaim()
    {
        var first = await OpenTheSeasonsFirstLevel();
        await CutBeforeTheAnswer(
            "a season claim",
            "rpc_get_season_reward",
            () => Tap(first.BaseCell.Btn),
            (0, GoldOfSeasonLevelOne)
        );
        await Until(
            () => SeasonLib.Data.HasGetReward(1, false),
            "the season's first level reads as claimed after the cut"
        );
    }

    private async Task CutDuringAClubsCreation()
    {
        OnServer<Rewards>(rewards => rewards.Grant(OwnAccount, "gift", new ItemStack(EItemId.Diamond, ClubPrice)));
        await Until(() => (Gems, Gold) == HeldOnServer(), "the club's price is granted");
        await Tap(OnHome<UIHomeViewBtnClub>().Btn);
        var search = await UntilOpen<UIClubSearchView>();
        await Seconds(0.6f);
        await Tap(search.Bind.CreateToggle);
        await Until(() => IsShown(search.Bind.ClubNameField), "the creation form shows");
        await TypeInto<UIClubSearchView>("ClubNameField", "RoughRiders");
        await CutBeforeTheAnswer(
            "a club's creation",
            "rpc_create_clubs",
            () => Tap(search.Bind.CreateBtn),
            (-ClubPrice, 0)
        );
        await Until(() => ClubLib.ClubInfo is { cid: >= 1 }, "the player is in the club after the cut");
    }

    /// <summary>
    /// The server carries out the call and hangs up before its answer, or, when the call is lost, never sees it before
    /// the cut; the player comes to rest, takes the ways on back home, and puts away what was left open. The server's
    /// account has changed by the change once, and the client shows it.
    /// </summary>
    private async Task CutBeforeTheAnswer(
        string what,
        string call,
        Func<Task> tap,
        (int Gems, int Gold) change,
        bool lost = false
    )
    {
        var before = HeldOnServer();
        if (lost)
        {
            // The call is lost on the way: the server never sees it, and the link is cut while it waits.
            Faults.Ignore(call);
            await tap();
            await Frames(2);
            Faults.Clear();
            Faults.DelayEverything(Latency);
            Faults.CutLinks();
        }
        else
        {
            Faults.CutBeforeAnswer(call);
            await tap();
        }
        await Rests($"during {what}", Place.Home, Place.Login, Place.Dialog);
        await GoOnUntil(Place.Home, $"during {what}");
        await PutAwayTheLobbysViews();

        var expected = (before.Gems + change.Gems, before.Gold + change.Gold);
        CheckEqual(expected, HeldOnServer(), $"the server's gems and coins after the cut during {what}");
        await Until(() => (Gems, Gold) == expected, $"the client shows the gems and coins of {what}, once");

        // The change's popups may come only with the answer that the repeated call gets.
        await PutAwayTheLobbysViews();
    }

    /// <summary>Collects what the change brought, and closes what it left open above home.</summary>
    private async Task PutAwayTheLobbysViews()
    {
        await Seconds(1);
        if (IsOpen<UIFirstGetSkin>())
        {
            var reveal = View<UIFirstGetSkin>();
            await Until(() => reveal.CanClose, "the reveal can be closed");
            await Tap<UIFirstGetSkin>("BtnClose");
        }
        while (IsOpen<UIRewardView>())
        {
            await CloseReward();
            await Seconds(0.5f);
        }
        foreach (var view in OpenViews<XUI_Instance>().Where(view => !_homeViews.Contains(view.GetType())).Reverse())
            XUI_Manager.Close(view);
        await Seconds(0.5f);
    }
}
