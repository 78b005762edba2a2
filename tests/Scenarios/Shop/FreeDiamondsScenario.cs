/*
 * Plays one arranged account through two sources of diamonds: claims paid for by ads, and a
 * savings pig that a match tops up. Play sets the server's state before the login, and the steps
 * count from it in a fixed order, so moving one changes the numbers that others expect. Two lists
 * witness what the screens do not tell: the names of the calls that the server received and the
 * frames in which an ad was offered. A debug panel plays the part of the ad until one step
 * switches it off.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The free diamonds for ads, on their page and on the shop's card, and the golden pig that a match fills and that
/// opens for its price.
/// </summary>
[Scenario("free-diamonds", Window = WindowUse.Also)]
internal sealed class FreeDiamondsScenario : HomeScenario
{
    /// <summary>
    /// Claims already made when the player logs in. Steps counts from zero, so Steps[Taken] is also
    /// the next claim to be paid: with 2 taken, the third.
    /// </summary>
    private const int Taken = 2;
    /// <summary>
    /// What the pig holds at the start. It must lie below the pig's maximum, as AMatchFillsThePig
    /// first checks that a pig not yet full has no button.
    /// </summary>
    private const int PigSavings = 80;

    /// <summary>
    /// Names of the calls received by the server since the start, repeats included. The server's
    /// event fills it while the scenario reads it, so both sides take the lock.
    /// </summary>
    private readonly List<string> _received = [];
    /// <summary>
    /// The frame number of each ad offer, which lets offers made in the same frame be told from
    /// later ones.
    /// </summary>
    private readonly List<int> _offerFrames = [];

    protected override bool PlaysMatches => true;

    protected override async Task Play()
    {
        StartGame();
        Server.Game.Received += name =>
        {
            lock (_received)
                _received.Add(name);
        };
        await UntilLoginOffered();
        // Arranged between the start of the game and the login, so that the client's first look at
        // the account already finds this state.
        var account = ArrangePlayer("Saver", Platform.DeviceId);
        Server.Game.Run(() =>
        {
            // The time given lies just before the server's present, so no cool-down is running and
            // the first claim is free at once.
            Server.Game.Feature<DiamondGet>().Arrange(account, Taken, Server.Game.Loop.Timestamp - 1);
            Server.Game.Feature<GoldenPig>().Arrange(account, PigSavings, 0);
            // An hour keeps the queue from filling while NoAdWhileMatching waits in it.
            // AMatchFillsThePig lowers it to a second when a match is wanted.
            Server.Game.Feature<MatchQueue>().FillTime = TimeSpan.FromHours(1);
        });
        await LogIn();
        DeveloperSwitch();
        SDKRecorderCommon.Inst.AddListener("event_ad_visible", (_, _) => _offerFrames.Add(Clock.FrameCount));

        await ThePageShowsTheSteps();
        await TheShopCardCountsTheClaims();
        await NoAdWhileMatching();
        await AClaimPaysAndCoolsDown();
        await WithoutTheSwitchNothingIsGranted();
        await AMatchFillsThePig();
        await AFullPigOpens();
    }

    /// <summary>
    /// Counts over the whole run and not per step, so a caller has to allow for the calls of
    /// earlier steps.
    /// </summary>
    private int Calls(string name)
    {
        lock (_received)
            return _received.Count(received => received == name);
    }

    private async Task OpenPage()
    {
        await Tap(OnHome<UIHomeViewBtnDiamonGet>().Btn);
        await UntilOpen<UIDiamondGet>();
        await Seconds(1);
    }

    private async Task ClosePage()
    {
        await Tap<UIDiamondGet>("CloseBtn");
        await UntilClosed<UIDiamondGet>();
    }

    private async Task ThePageShowsTheSteps()
    {
        await OpenPage();
        // The opening offers one ad, however the button is drawn; the half-second steps offer again while it is free.
        Check(_offerFrames.Count > 0, "the open page offers an ad");
        // Counts the offers that share the first one's frame. Frames 310, 340, 370 give 1 and
        // pass; 310, 310, 340 give 2, an ad offered twice by one opening.
        CheckEqual(1, _offerFrames.Count(frame => frame == _offerFrames[0]), "the ads offered as the page opens");
        var slots = View<UIDiamondGet>().SceneObject.GetComponent<UIDiamondGetBind>()!.items;
        CheckEqual(
            DiamondGet.Steps.Length,
            slots.Count(slot => slot.SceneObject.IsActive),
            "the slots of the day's steps"
        );
        CheckEqual(
            "True True False False False",
            string.Join(' ', slots.Select(slot => slot.IsTaken)),
            "the steps taken"
        );
        // The steps taken fill indexes 0 and 1, so the lit one is index 2. With no step lit,
        // FindIndex gives -1 and the check fails as well.
        CheckEqual(Taken, Array.FindIndex(slots, slot => slot.IsCurrent), "the lit step");
        CheckEqual(G.R("免费"), TextOf<UIDiamondGet>("GetBtnText"), "the ad button");
        var taken = slots[0];
        var (word, count) = (
            taken.FinishText.Transform.UiRect!.ScreenBounds,
            taken.RewardCount.Transform.UiRect!.ScreenBounds
        );
        Check(!word.Overlaps(count), $"a taken step's word {word} stands clear of its count {count}");
        Check(slots.All(slot => !slot.Effect.IsActive), "no glow washes a step out");
        Shot("free-diamonds");
        await ClosePage();
    }

    private async Task NoAdWhileMatching()
    {
        await StartMatching();
        await OpenPage();
        await Tap<UIDiamondGet>("GetBtn");
        await Seconds(2);
        // The log line proves that the tap was received and turned away. A missing panel alone
        // would also fit a tap that never reached the button.
        Check(!IsOpen<UIDebugAd>() && WasLogged("InMatching return!"), "no ad while the player waits for a match");
        // Zero can be asked for outright because no ad has been started before this step.
        CheckEqual(0, Calls("rpc_send_team_ad_start"), "the ads started");
        await ClosePage();
        await Tap(OnHome<MultiMatchView>().exitMatchBtn);
        await Until(() => !MatchLib.InMatching, "the wait for a match ends");
        await Seconds(1);
    }

    private async Task AClaimPaysAndCoolsDown()
    {
        await OpenPage();
        var gems = PlayerLib.Data.Money;
        await Tap<UIDiamondGet>("GetBtn");
        await UntilOpen<UIDebugAd>();
        await Tap<UIDebugAd>("BtnSuccess");
        await UntilOpen<UIRewardView>();
        CheckEqual(gems + (ulong)DiamondGet.Steps[Taken], PlayerLib.Data.Money, "the gems of the third step");
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        await Seconds(1);
        var button = View<UIDiamondGet>().SceneObject.GetComponent<UIDiamondGetBind>()!;
        Check(!button.GetBtn.Interactable, "the ad button cools down");
        var wait = TextOf<UIDiamondGet>("GetBtnText");
        // Accepts 05:00 and 04:50 to 04:59, which leaves about ten seconds for closing the reward
        // and for the waits since the claim.
        Check(wait.StartsWith("04:5") || wait == "05:00", $"the cool-down counts from five minutes, not {wait}");
        await Seconds(3);
        Check(TextOf<UIDiamondGet>("GetBtnText") != wait, "the cool-down counts down");
        Shot("free-diamonds-cooling");
        await ClosePage();
    }

    private async Task WithoutTheSwitchNothingIsGranted()
    {
        // Three claims are taken by now, the arranged two and the one just made. The past time
        // ends the five minutes' cool-down early.
        OnServer<DiamondGet>((feature, account) => feature.Arrange(account, Taken + 1, Server.Game.Loop.Timestamp - 1));
        // The state was changed on the server behind the client's back, so the client has to ask
        // for it again before it can offer a claim.
        DiamondGetLib.RpcGetInfo();
        await Until(() => DiamondGetLib.CheckCanGet(), "a claim is possible again");
        AppUtility.UsesDebugPanels = false;
        await OpenPage();
        // Both are read before the tap: the gems must stay as they are, and the error count must
        // rise by exactly one.
        var (gems, errors) = (PlayerLib.Data.Money, Calls("rpc_send_log_ad_error"));
        await Tap<UIDiamondGet>("GetBtn");
        await Until(() => Calls("rpc_send_log_ad_error") == errors + 1, "the ad is reported as failed");
        var told = G.R(AdMgr.NoAdText);
        await Until(() => IsOpen<UITips>() && TextOf<UITips>("Text") == told, "the player is told that no ad plays");
        await Seconds(0.6f);
        Shot("free-diamonds-no-ad");
        Check(!IsOpen<UIDebugAd>(), "no panel stands in for the ad");
        Check(Sound.GlobalMusicVolume > 0 && Sound.GlobalAudioVolume > 0, "the sound comes back at once");
        // The sound is back already, but the heartbeat returns later. It is checked twice, off now
        // and on after six more seconds, so neither a heartbeat that never stopped nor one that
        // stays off passes.
        Check(!Net.IfHeartBeat, "the heartbeat waits");
        await Seconds(6);
        Check(Net.IfHeartBeat, "the heartbeat comes back");
        CheckEqual(gems, PlayerLib.Data.Money, "the gems without an ad");
        // The one call subtracted is the claim that AClaimPaysAndCoolsDown made; the failed ad
        // must not have added another.
        CheckEqual(0, Calls("rpc_ad_diamondget_reward") - 1, "the claims asked for");
        AppUtility.UsesDebugPanels = true;
        await ClosePage();
    }

    private async Task TheShopCardCountsTheClaims()
    {
        await Tap(OnHome<UIHomeViewBtnShop>().Shop);
        var shop = await UntilOpen<UIShopView>();
        await Until(() => shop.Containers.Count > 0, "the shop is filled");
        await Seconds(1);
        // Single throws unless the shop holds exactly one such card.
        var card = shop.Containers.SelectMany(container => container.Items).OfType<UIShopItemDiamondAd>().Single();
        var bind = card.SceneObject.GetComponent<UIShopItemDiamondAdBind>()!;
        // Runs before any claim is made, so Taken still holds: five steps, for example, would
        // leave 3.
        var left = DiamondGet.Steps.Length - Taken;
        CheckEqual(string.Format(G.R("剩余:{0}次"), left), bind.LeftCount.ShownText, "the claims left on the card");
        CheckEqual(
            string.Format(G.R("钻石 X{0}"), DiamondGet.Steps[Taken]),
            bind.Count.ShownText,
            "the gems of the next claim"
        );
        Shot("shop-free-diamonds");
        await Tap<UIShopView>("BackBtn");
        await UntilClosed<UIShopView>();
    }

    private async Task AMatchFillsThePig()
    {
        Check(!IsOpen<UIGoldenPigButton>(), "a pig that is not full has no button");
        Server.Game.Run(() => Server.Game.Feature<MatchQueue>().FillTime = TimeSpan.FromSeconds(1));
        await QueueForBattle();
        await UntilInBattle();
        BoardAtOnce();
        var flight = Mission.ActiveMission!.ParachuteMgr;
        await Until(() => flight.CurState == MissionParachuteMgr.ParachuteState.InAirplane, "the player boards", 60);
        await JumpAndLand();
        EndMatch(won: true);
        // Counted before the result is left, so that the box won shows as one more.
        var boxes = DelayBoxLib.TotalBoxCount;
        await LeaveTheResult(await UntilOpen<UIGameOver>(withinSeconds: 30));
        await TheBoxWonFliesIntoItsSlot(boxes);
        var row = TableMgr.GetDeploy<GoldenPigCfgDeploy>(1)!;
        // The match adds baseNum, but savings stop at maxNum. With a base of 30 and a maximum of
        // 100, the pig would hold min(100, 80 + 30) = 100.
        await Until(
            () => GoldenPigLib.Data.GoldenPigMoney == Math.Min(row.maxNum, PigSavings + row.baseNum),
            "the pig is filled"
        );
        await UntilOpen<UIGoldenPigButton>();
        await Seconds(1);
        Shot("golden-pig-button");
    }

    /// <summary>The win's timed box comes home hidden in the next free slot, flies there from the match button, lands.</summary>
    private async Task TheBoxWonFliesIntoItsSlot(int boxesBefore)
    {
        await Until(() => DelayBoxLib.TotalBoxCount == boxesBefore + 1, "the box won is in a slot");
        var slot = View<UIHomeView>().GetLatestDelayedBox()!;
        // Hidden means a CanvasGroup with an alpha of exactly 0. An icon without a CanvasGroup
        // counts as shown.
        bool Shown() => slot.Icon.SceneObject.GetComponent<CanvasGroup>() is not { Alpha: 0 };
        // The slot must be seen hidden first; otherwise a box that simply appeared, without a
        // flight, would pass the wait for its landing.
        await Until(() => !Shown(), "the slot waits for its box");
        await Seconds(0.4f);
        Shot("box-flight");
        await Until(Shown, "the box lands in its slot", withinSeconds: 5);
        var slots = View<UIHomeView>().SceneObject.GetComponent<UIHomeViewBind>()!.delayBoxBind.BoxList;
        // Slots fill from the front, so the count before the match is the index of the new box:
        // with 2 boxes held, it lands at index 2, the third slot.
        CheckEqual(boxesBefore, Array.IndexOf(slots, slot), "the slot that the box landed in");
    }

    private async Task AFullPigOpens()
    {
        var price = (ulong)TableMgr.GetDeploy<GoldenPigCfgDeploy>(1)!.price;
        // Both are read before opening, since that empties the pig.
        var (gems, saved) = (PlayerLib.Data.Money, (ulong)GoldenPigLib.Data.GoldenPigMoney);
        await Tap<UIGoldenPigButton>("button");
        var pigView = await UntilOpen<UIGoldenPigView>();
        await Seconds(1);
        var pigBind = pigView.SceneObject.GetComponent<UIGoldenPigBind>()!;
        var pig = pigBind.UIGoldenPigAni.Pig.Transform.UiRect!.ScreenBounds;
        var sum = pigBind.curNumText.Transform.Parent!.UiRect!.ScreenBounds;
        Check(!pig.Overlaps(sum), $"the shaking pig {pig} stands clear of its savings {sum}");
        Shot("golden-pig");
        await Tap<UIGoldenPigView>("openButton");
        await UntilOpen<UIRewardView>();
        // The price goes out and the savings come in: 500 gems, a price of 60 and savings of 100
        // would leave 540.
        CheckEqual(gems - price + saved, PlayerLib.Data.Money, "the gems after the pig is opened");
        CheckEqual(0, GoldenPigLib.Data.GoldenPigMoney, "the pig's savings after opening");
        CheckEqual(1, GoldenPigLib.Data.GoldenPigOpenCount, "the openings");
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
    }
}
