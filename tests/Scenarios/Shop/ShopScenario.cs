/*
 * Drives the client through the shop in two starts of the game: Play buys, refreshes and pays its
 * way through every step, and ComeBack restarts and checks what was kept. Tests act through the
 * client's widgets, set up goods and purse directly on the local server, and then wait for the
 * client's copy of the data to catch up. The steps of Play share one account and one shop, so each
 * relies on the purse, slots and closed popups that the one before it left. A file in the run's
 * data folder carries the gold from the first start to the second.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The shop as a new player tries it: tabs that follow the scroll, goods for gold and gems, a box and its detail, the
/// paid refreshes, an ad slot, currency packs through the debug payment panel, and the first-purchase offer.
/// </summary>
[Scenario("shop", Window = WindowUse.Also)]
internal sealed class ShopScenario : HomeScenario
{
    private const int Gold = (int)EItemId.Gold;
    private const int Gems = (int)EItemId.Diamond;
    private const int StartGold = 3000;
    private const int StartGems = 100;
    /// <summary>
    /// Deals, Items, Packs and Packages are container ids, matched against a card's ContainerId;
    /// Deals and Packages also name the container whose slot SetSlot fills on the server.
    /// </summary>
    private const int Deals = 3;
    private const int Items = 4;
    /// <summary>
    /// Put into slot 1 of the deals. Its look is the one the first package grants, so it must end
    /// up sold out without being bought itself.
    /// </summary>
    private const int NightFlightDeal = 302;
    private const int Packs = 5;
    private const int Packages = 1;
    private const int HeroPackage = 9;
    private const int Badge = 901;
    private const int SaleBuff = 3;

    /// <summary>
    /// Names of the calls the server has received, repeats included. The handler in Play appends
    /// and Calls counts, and both take the list's lock.
    /// </summary>
    private readonly List<string> _received = [];

    private string SavedGold => Path.Combine(Run.DataFolder, "shop-gold");

    /// <summary>
    /// Play has to come first: ComeBack reads the gold file and meets the used-up refreshes and the
    /// discount that Play leaves at its end.
    /// </summary>
    protected internal override Func<Task>[] Starts => [Play, ComeBack];

    protected override async Task Play()
    {
        StartGame();
        // Subscribed before the login, so the calls made while logging in are counted too. Steps
        // therefore compare two counts instead of expecting a fixed number.
        Server.Game.Received += name =>
        {
            lock (_received)
                _received.Add(name);
        };
        await LogIn("Shopper");
        DeveloperSwitch();
        OnServer<Shop>(
            (shop, account) =>
            {
                // The goods of the day are drawn by weight: these are the ones this scenario buys.
                shop.SetSlot(account, Deals, 0, 301);
                shop.SetSlot(account, Deals, 1, NightFlightDeal);
                shop.SetSlot(account, Deals, 2, 305);
                shop.SetSlot(account, Deals, 3, 306);
            }
        );
        // The purse before the grant, so that the wait below holds whatever a new account starts
        // with. Data.Money is the count of gems.
        var (gold, gems) = (PlayerLib.Data.Gold, PlayerLib.Data.Money);
        OnServer<Rewards>(
            (rewards, account) =>
                rewards.Grant(account, "gift", new ItemStack(Gold, StartGold), new ItemStack(Gems, StartGems))
        );
        // The grant is made on the server, while PlayerLib is the client's copy, so the shop is
        // opened only after both sums have arrived.
        await Until(
            () => PlayerLib.Data.Gold == gold + StartGold && PlayerLib.Data.Money == gems + StartGems,
            "the purse is filled"
        );
        await OpenShop();

        // The order matters: the box is bought before the refreshes redraw the deals, the ad slot
        // is put back after them, the countdown step needs the hero package just bought, and the
        // first package comes last, from the home screen.
        await TabsFollowTheScroll();
        await GoldGoodsCostTheirPriceAndSellOut();
        await TooPoorSendsNothing();
        await ABoxShowsItsDetail();
        await RefreshesCostTheirPriceUntilUsedUp();
        await AnAdSlotRunsThePanel();
        await CurrencyPacks();
        await APackageOfBoxesGivesThemOpened();
        await TheHeroPackageCountsDownAndSellsAnew();
        await Tap<UIShopView>("BackBtn");
        await UntilClosed<UIShopView>();
        await TheGiftButtonSellsTheFirstPackage();
        // Written after the last purchase, since any later change of gold would make the
        // comparison in ComeBack fail.
        File.WriteAllText(SavedGold, PlayerLib.Data.Gold.ToString());
        // A quarter off the shop, for the next start to see.
        OnServer<DailyBuffs>((buffs, account) => buffs.SetSlot(account, 0, SaleBuff));
    }

    private async Task ComeBack()
    {
        StartGame();
        await TapGuestLogin();
        await UntilInMainCity();
        DeveloperSwitch();
        CheckEqual(File.ReadAllText(SavedGold), PlayerLib.Data.Gold.ToString(), "the gold after a restart");
        await OpenShop();
        // Play refreshed until nothing was left, so the restarted client must show the full count
        // as used; a count that began again from zero would fail here.
        CheckEqual(ShopLib.Data.MaxRefreshCount, ShopLib.Data.ShopRefreshCount, "the refreshes used today");
        Check(
            Cards<UIShopItemRechargePackage>().All(card => card.Data!.RechargeId != 7),
            "the first package stays gone"
        );
        await AQuarterOffShowsAndCharges();
    }

    /// <summary>With "shopDiscount" 0.25, a good of 10 gems shows 8 and costs 8 (7.5, halves to the even neighbour).</summary>
    private async Task AQuarterOffShowsAndCharges()
    {
        // This card is paid for in gems, as the check on Money below shows. NeedItemCount keeps
        // the list price of 10 while the price text and the charge follow the discount.
        var gold = CardOf<UIShopItemSmall>(Items, 1);
        CheckEqual(10, gold.Data!.NeedItemCount, "the list price");
        await ShowCard(gold);
        CheckEqual("8", gold.Bind.PriceText.text, "the price shown with a quarter off");
        Shot("shop-discount");
        var gems = PlayerLib.Data.Money;
        await Tap(gold.Bind.Click);
        await UntilOpen<UIDialog>();
        await Tap<UIDialog>("SureBtn");
        await UntilOpen<UIRewardView>();
        CheckEqual(gems - 8, PlayerLib.Data.Money, "the gems after the discounted purchase");
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
    }

    /// <summary>
    /// Needs the home screen in front, as it taps the shop's button there. It returns only once the
    /// page has as many containers as the shop's data, so cards can be looked up at once.
    /// </summary>
    private async Task OpenShop()
    {
        await Tap(OnHome<UIHomeViewBtnShop>().Shop);
        var shop = await UntilOpen<UIShopView>();
        await Until(
            () => shop.Containers.Count == ShopLib.Data.ContainerList.Count && shop.Tabs.Count > 0,
            "the shop is filled"
        );
        await Seconds(1);
    }

    /// <summary>
    /// Callers take the count before and after an action: an equal count means that nothing was
    /// sent, a higher one that a call went out.
    /// </summary>
    private int Calls(string name)
    {
        lock (_received)
            return _received.Count(received => received == name);
    }

    /// <summary>The cards of a kind that are on the shop's page.</summary>
    private static T[] Cards<T>()
        where T : UIShopItemBase =>
        [
            .. View<UIShopView>()
                .Containers.SelectMany(container => container.Items)
                .OfType<T>()
                .Where(card => card && card.SceneObject.IsActive),
        ];

    /// <summary>
    /// The index is the slot's place in its container, the same number that SetSlot takes. First
    /// throws when no active card of that kind sits there, which ends the scenario at the lookup.
    /// </summary>
    private static T CardOf<T>(int containerId, int index)
        where T : UIShopItemBase =>
        Cards<T>().First(card => card.ContainerId == containerId && card.Data!.Index == index);

    /// <summary>
    /// Gives -1 when no tab is selected, or when the selected one has no data yet.
    /// </summary>
    private static int SelectedTab() => View<UIShopView>().Tabs.FirstOrDefault(tab => tab.IsSelected)?.Deploy?.id ?? -1;

    /// <summary>Scrolls the row until the card can be tapped.</summary>
    private async Task ShowCard(UIShopItemBase card)
    {
        // The tab brings the card's container near, and the drags do the rest. A card right of the
        // middle needs the row pulled left: at a width of 1280, a card centred at 1000 is past
        // 640, so the drag runs from 900 to 600. Eight drags are the limit, so a card that stays
        // out of reach cannot hang the loop.
        var tab = View<UIShopView>().Tabs.First(tab => tab.Deploy!.id == card.ContainerId);
        await Tap(tab);
        await Seconds(0.5f);
        for (var i = 0; i < 8 && !CanTap(card); i++)
        {
            var from = new Vector2(900, 360);
            var left = CenterOf(card).X > Screen.Width / 2f;
            await Drag(from, from + new Vector2(left ? -300 : 300, 0));
            await Seconds(0.5f);
        }
    }

    private async Task TabsFollowTheScroll()
    {
        Shot("shop");
        // The container under the middle of the screen is the current one.
        var first = SelectedTab();
        Check(first != -1, "a tab is lit");
        // Two long drags to the left, each with a second to come to rest, carry the row far enough
        // for a different container to lie under the middle.
        await Drag(new(1000, 360), new(200, 360));
        await Seconds(1);
        await Drag(new(1000, 360), new(200, 360));
        await Seconds(1);
        Check(SelectedTab() != first, "another tab is lit once the row has scrolled");
        foreach (var tab in View<UIShopView>().Tabs)
        {
            await Tap(tab);
            await Seconds(1);
            var id = tab.Deploy!.id;
            var container = View<UIShopView>().Containers.First(container => container.Data?.id == id);
            var bounds = container.UiRect.ScreenBounds;
            var middle = Screen.Width / 2f;
            // Either alternative will do, because the containers at the row's ends cannot all be
            // scrolled to the middle. At a width of 1280, one from 200 to 1500 passes by covering
            // 640, and one from 700 to 1200 passes by lying wholly on the screen.
            Check(
                bounds.Min.X <= middle && middle < bounds.Max.X || bounds.Min.X >= 0 && bounds.Max.X <= Screen.Width,
                $"the tab of container {id} brings it into sight: {bounds}"
            );
        }
        // The loop ended by tapping the last tab, so that is the one that must be lit.
        CheckEqual(View<UIShopView>().Tabs[^1].Deploy!.id, SelectedTab(), "a tab pressed scrolls to its container");
        Shot("shop-last-tab");
        await TheTappedTabIsLitAtEverySize();
    }

    // A tab whose container lies within the last screen's width scrolls the row to its end, where the scroll alone
    // would light the last container's tab instead.
    private async Task TheTappedTabIsLitAtEverySize()
    {
        foreach (var (width, height) in WindowSizes)
        {
            await Resize(width, height);
            await Seconds(0.3f);
            foreach (var tab in View<UIShopView>().Tabs)
            {
                await Tap(tab);
                await Seconds(0.5f);
                CheckEqual(tab.Deploy!.id, SelectedTab(), $"the tapped tab is the lit one at {width}x{height}");
            }
            // The last tab but one is pictured, since its container is near the row's end, where
            // the tapped tab and the scrolled position are likeliest to disagree.
            await Tap(View<UIShopView>().Tabs[^2]);
            await Seconds(0.5f);
            Shot($"shop-tab-{width}x{height}");
        }
        // The drags elsewhere use fixed points such as (900, 360), which are meant for this size,
        // so it is restored before the next step.
        await Resize(1280, 720);
        await Seconds(0.3f);
    }

    private async Task GoldGoodsCostTheirPriceAndSellOut()
    {
        var badges = CardOf<UIShopItemSmall>(Items, 2);
        // Both purchases go through the same card object, so its data has to take in the first one
        // before the second is made. Each round reads the gold afresh and closes its popup,
        // leaving the page free for the next tap.
        for (var bought = 1; bought <= 2; bought++)
        {
            await ShowCard(badges);
            var before = PlayerLib.Data.Gold;
            await Tap(badges.Bind.Click);
            await UntilOpen<UIDialog>();
            await Tap<UIDialog>("SureBtn");
            await UntilOpen<UIRewardView>();
            CheckEqual(before - (ulong)badges.Data!.GetPrice(), PlayerLib.Data.Gold, "the gold after a purchase");
            await Tap<UIRewardView>("CloseButton");
            await UntilClosed<UIRewardView>();
            await Seconds(2);
        }
        Check(badges.Data!.Soldout && IsShown(badges.Bind.IsBuyText), "a good of two a day is sold out after two");
        CheckEqual(G.R("商品已售完"), badges.Bind.IsBuyText.ShownText, "the sold-out text");
    }

    private async Task TooPoorSendsNothing()
    {
        var pile = CardOf<UIShopItemSmall>(Items, 3);
        // Takes away all gems but 10: with 100 held, 90 go. The good tapped below must cost more
        // than what is left for the refusal to show.
        OnServer<Rewards>(
            (rewards, account) =>
                rewards.Trade(account, "test", -1, [new ItemStack(Gems, (int)PlayerLib.Data.Money - 10)])
        );
        await Until(() => PlayerLib.Data.Money == 10, "the gems are few");
        await ShowCard(pile);
        var calls = Calls("rpc_shop_buy");
        await Tap(pile.Bind.Click);
        await UntilTip(string.Format(G.R("{0}不足"), G.R("钻石")));
        // A call sent late would still be counted after this second; comparing right after the tap
        // could pass too early.
        await Seconds(1);
        CheckEqual(calls, Calls("rpc_shop_buy"), "the calls to buy");
        Check(!IsOpen<UIDialog>(), "no purchase is offered");
        // The purse is not put back to its former amount but to 10 + 100 = 110 gems, and the paid
        // refreshes that follow draw on these.
        OnServer<Rewards>((rewards, account) => rewards.Grant(account, "gift", new ItemStack(Gems, StartGems)));
        await Until(() => PlayerLib.Data.Money == 10 + StartGems, "the gems are back");
    }

    private async Task ABoxShowsItsDetail()
    {
        var box = CardOf<UIShopItemBig>(Deals, 0);
        await ShowCard(box);
        Shot("shop-deals");
        var before = PlayerLib.Data.Gold;
        var badges = Badges();
        await Tap(box.Bind.Click);
        await UntilOpen<UIShopBoxInfo>();
        await Seconds(1);
        Shot("box-detail");
        CheckEqual("200-600", TextOf<UIShopBoxInfo>("StrCoins"), "the gold a box may hold");
        await Tap<UIShopBoxInfo>("BtnOpen");
        await UntilOpen<UIRewardView>();
        // A lower bound: the box costs 500 and gives at least 200, so from 3000 gold at least 2700
        // must remain. The amount is drawn, so no exact sum can be expected.
        Check(PlayerLib.Data.Gold >= before - 500 + 200, "the box is paid and its gold given");
        Check(Badges() - badges is >= 5 and <= 15, "the box gives as many of the badges that it shows");
        await Seconds(0.5f);
        Shot("box-opened");
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        await Seconds(2);
    }

    /// <summary>
    /// Asks the server for the count instead of the client. The captured variable is returned right
    /// after the call, so this relies on OnServer having run its callback by the time it returns.
    /// </summary>
    private int Badges()
    {
        var count = 0;
        OnServer<Rewards>((rewards, player) => count = rewards.Count(player, CommonBoxes.CommonBadge));
        return count;
    }

    private async Task RefreshesCostTheirPriceUntilUsedUp()
    {
        var cost = (ulong)TableMgr.GetDeploy<ShopRefreshCfgDeploy>(1)!.cost;
        // Works with any daily maximum and any number already used. Both values are read before
        // the tap, so the text must show the maximum less used less one: with 3 allowed and none
        // used, 2 are left.
        while (ShopLib.Data.ShopRefreshCount < ShopLib.Data.MaxRefreshCount)
        {
            var (gems, used) = (PlayerLib.Data.Money, ShopLib.Data.ShopRefreshCount);
            await Tap<UIShopView>("RefreshBtn");
            await UntilOpen<UIDialog>();
            await Tap<UIDialog>("SureBtn");
            await Until(() => ShopLib.Data.ShopRefreshCount == used + 1, "the shop is refreshed");
            await Seconds(1);
            CheckEqual(gems - cost, PlayerLib.Data.Money, "the gems after a refresh");
            CheckEqual(
                string.Format(G.R("今日剩余{0}次"), ShopLib.Data.MaxRefreshCount - used - 1),
                TextOf<UIShopView>("TxtLeftCount"),
                "the refreshes left"
            );
        }
        var left = PlayerLib.Data.Money;
        // One try beyond the maximum. The dialog still opens and is confirmed; only then comes the
        // refusal, and no gems may be taken.
        await Tap<UIShopView>("RefreshBtn");
        await UntilOpen<UIDialog>();
        await Tap<UIDialog>("SureBtn");
        await UntilTip("今日刷新次数已经用完!");
        CheckEqual(left, PlayerLib.Data.Money, "the gems once the refreshes are used up");
        await Seconds(2);

        // A refresh draws the goods again; the ones this scenario buys next are put back.
        OnServer<Shop>((shop, account) => shop.SetSlot(account, Deals, 2, 305));
        // The new slot has to reach the client first, or the next step could pick up the card with
        // the goods that the refresh drew.
        await Until(() => CardOf<UIShopItemBig>(Deals, 2).Data!.UseAd, "the ad slot is back");
    }

    private async Task AnAdSlotRunsThePanel()
    {
        var ad = CardOf<UIShopItemBig>(Deals, 2);
        Check(ad.Data!.UseAd && IsShown(ad.Bind.AdBuy.Transform.UiRect!), "the ad slot offers an ad");
        await ShowCard(ad);
        var before = PlayerLib.Data.Gold;
        await Tap(ad.Bind.Click);
        var panel = await UntilOpen<UIDebugAd>();
        await Frames(3);
        CheckEqual("ShopGetItem", TextOf<UIDebugAd>("AdType"), "the ad's type");
        CheckEqual("14", TextOf<UIDebugAd>("Time"), "the countdown at its start");
        Check(Sound.GlobalMusicVolume == 0 && !Net.IfHeartBeat, "the sound and the heartbeat pause during the ad");
        Shot("ad-panel");
        var shown = new HashSet<string>();
        // Nothing taps the panel: it closes by itself when the countdown is over. The text is
        // sampled on each turn of the loop and the set drops repeats, so seeing 7 and 0 shows that
        // it passed through the middle and reached its end.
        while (IsOpen<UIDebugAd>())
        {
            shown.Add(TextOf<UIDebugAd>("Time"));
            await Frames();
        }
        Check(shown.Contains("0") && shown.Contains("7"), "the countdown runs down to 0");
        await UntilOpen<UIRewardView>();
        CheckEqual(before + 300, PlayerLib.Data.Gold, "the gold the ad paid for");
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        // The sound and the heartbeat are checked only after this wait, not at the moment the
        // panel closes.
        await Seconds(6);
        Check(Net.IfHeartBeat && Sound.GlobalMusicVolume > 0, "the sound and the heartbeat come back");
    }

    /// <summary>An eager player's taps on Success after the first reach nothing behind the closing panel.</summary>
    private async Task TapSuccessThrice()
    {
        // The position is taken once, before the first tap, because that tap closes the panel and
        // the button could no longer be looked up. The later taps land on whatever is then at that
        // point, which is the case being tested.
        var success = CenterOf(Widget<UIDebugSuccessOrFail>("BtnSuccess"));
        for (var tap = 0; tap < 3; tap++)
        {
            await TapAt(success);
            await Seconds(0.1f);
        }
        await Seconds(1);
        Check(!IsOpen<UIDebugSuccessOrFail>(), "no second payment panel opens after Success is tapped thrice");
    }

    private async Task CurrencyPacks()
    {
        var pack = CardOf<UIShopItemRechargeSmall>(Packs, 0);
        await ShowCard(pack);
        Shot("shop-gems");
        var gems = PlayerLib.Data.Money;
        await Tap(pack);
        await UntilOpen<UIDebugSuccessOrFail>();
        Shot("payment-panel");
        CheckEqual(G.R("充值模拟"), TextOf<UIDebugSuccessOrFail>("Time"), "the payment panel's title");
        CheckEqual("1", TextOf<UIDebugSuccessOrFail>("AdType"), "the product");
        // Three taps must still count as one payment, which the exact rise of 60 gems below
        // confirms.
        await TapSuccessThrice();
        await UntilOpen<UIRewardView>();
        await Seconds(0.5f);
        HomeRewards.DimsTheWholeWindow<UIRewardView>();
        Shot("gems-reward");
        CheckEqual(gems + 60, PlayerLib.Data.Money, "the gems a pack grants");
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        await Seconds(2);

        // Read again after the successful payment, so that the check at the end covers only the
        // failed one and the tap that follows it.
        gems = PlayerLib.Data.Money;
        await Tap(pack);
        await UntilOpen<UIDebugSuccessOrFail>();
        await Tap<UIDebugSuccessOrFail>("BtnFailed");
        await Until(() => IsOpen<UIDialogSingleButton>(), "the failure is told");
        CheckEqual(G.R("充值失败"), TextOf<UIDialogSingleButton>("DialogText"), "the failure's text");
        await Tap<UIDialogSingleButton>("SureBtn");
        await Seconds(1);
        await Tap(pack);
        await Seconds(1);
        Check(!IsOpen<UIDebugSuccessOrFail>(), "a second purchase within 30 s does nothing");
        CheckEqual(gems, PlayerLib.Data.Money, "the gems after a failed purchase");
        // Waits out the 30 s in which a further purchase does nothing; otherwise the hero
        // package's tap in the next step would open no panel.
        await Seconds(30);
    }

    /// <summary>
    /// The hero package holds common boxes, which arrive opened: gold and badges, never a box. The boxes' opening is
    /// told inside the grant, so their popup comes first with what they held; the package's, with its gems, follows.
    /// </summary>
    private async Task APackageOfBoxesGivesThemOpened()
    {
        var package = Cards<UIShopItemRechargePackage>().First(card => card.Data!.RechargeId == HeroPackage);
        await ShowCard(package);
        var (gems, gold) = (PlayerLib.Data.Money, PlayerLib.Data.Gold);
        // A player without any badges may have no entry for them, which counts as 0.
        var badges = ItemLib.GetData(CommonBoxes.CommonBadge)?.Count ?? 0;
        await Tap(package);
        await UntilOpen<UIDebugSuccessOrFail>();
        CheckEqual(HeroPackage.ToString(), TextOf<UIDebugSuccessOrFail>("AdType"), "the hero package");
        await Tap<UIDebugSuccessOrFail>("BtnSuccess");
        var first = await UntilOpen<UIRewardView>();
        Shot("hero-package-boxes");
        CheckEqual(gems + 300, PlayerLib.Data.Money, "the hero package's gems");
        Check(PlayerLib.Data.Gold > gold, "the gold of the package's opened boxes");
        // If the entry is missing, the comparison with null is false and the check fails, as it
        // should. The rise must be strictly more than 100.
        Check(
            ItemLib.GetData(CommonBoxes.CommonBadge)?.Count > badges + 100,
            "the package's badges and those of its opened boxes"
        );
        Check(ItemLib.GetItemList(EItemType.CommonBox).Count == 0, "no box is kept unopened");
        // The icons are read while the popup is open, and those of the second are added later,
        // since gold and gems may appear in different popups.
        var shown = IconsOf(first);
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        var second = await UntilOpen<UIRewardView>();
        var bind = second.SceneObject.GetComponent<UIRewardViewBind>()!;
        // The second popup opens with its button not yet ready, so the tap waits until the button
        // accepts one.
        await Until(() => bind.CloseButton.Interactable, "the second popup settles");
        shown.AddRange(IconsOf(second));
        Shot("hero-package");
        await Tap(bind.CloseButton);
        await UntilClosed<UIRewardView>();
        Check(shown.Contains((int)EItemId.Gold), "a popup shows the opened boxes' gold");
        Check(shown.Contains((int)EItemId.Diamond), "a popup shows the package's gems");
        // An icon without data was listed as id 0. An id with no row in the item table gives null
        // here, which is not a box, so it does not fail the check.
        Check(!shown.Any(id => TableMgr.GetDeploy<ItemDeploy>(id)?.type == EItemType.CommonBox), "none lists a box");

        static List<int> IconsOf(UIRewardView popup) =>
            [.. popup.SceneObject.GetComponentsInChildren<UIItemIconBind>().Select(icon => icon.Data?.TableId ?? 0)];
        // The payment panel takes no second purchase within 30 s.
        await Seconds(30);
    }

    private async Task TheHeroPackageCountsDownAndSellsAnew()
    {
        // Looks the card up again on each call, so the waits see its current data. The bind below
        // is fetched once and used to the end, so it relies on the card keeping its object when
        // the slot is renewed.
        UIShopItemRechargePackage Package() =>
            Cards<UIShopItemRechargePackage>().First(card => card.Data!.RechargeId == HeroPackage);
        var bind = Package().SceneObject.GetComponent<UIShopItemRechargePackageBind>()!;
        await Until(
            () => bind.RefreshTimeObj.IsActive && bind.RefreshTime.Text.Contains(':'),
            "the package's countdown"
        );
        // Holds only because the step before bought the package and its slot has not been renewed
        // since.
        CheckEqual(1, Package().Data!.AlreadyBuyCount, "the hero package is bought for now");
        Shot("hero-package-countdown");

        // Its slot sells anew four hours after the draw: here its time is set a few seconds off.
        var asked = Calls("rpc_shop_refresh_slot");
        // Keeps the slot marked as bought, with 12 s to go, so the count can fall to 0 only
        // through the renewal. The wait's limit of 30 has to stay above those 12.
        OnServer<Shop>((shop, account) => shop.SetSlot(account, Packages, 2, 103, buyCount: 1, refreshIn: 12));
        await Until(() => Package().Data!.AlreadyBuyCount == 0, "the package sells anew at its time", 30);
        Check(Calls("rpc_shop_refresh_slot") > asked, "the client asks for the slot when its time comes");
        Check(bind.RefreshTimeObj.IsActive, "the next countdown runs");
    }

    private async Task TheGiftButtonSellsTheFirstPackage()
    {
        var gift = View<UIMoneyView>().SceneObject.GetComponent<UIMoneyViewBind>()!.BtnGift;
        // The paid refreshes redrew the deals and only slot 2 was put back then, so this slot is
        // set again before the package that shares its look is bought.
        OnServer<Shop>((shop, account) => shop.SetSlot(account, Deals, 1, NightFlightDeal));
        await Until(() => IsShown(gift), "the gift button is offered");
        await Tap(gift);
        await UntilOpen<UIShopFirstRechargeView>();
        await Seconds(1);
        Shot("first-recharge");
        await Tap<UIShopFirstRechargeView>("GetBtn");
        await UntilOpen<UIDebugSuccessOrFail>();
        CheckEqual("7", TextOf<UIDebugSuccessOrFail>("AdType"), "the first package");
        await Tap<UIDebugSuccessOrFail>("BtnSuccess");

        // The package holds a skin, which is revealed before the rewards are listed.
        var reveal = await UntilOpen<UIFirstGetSkin>();
        await Until(() => reveal.CanClose, "the reveal can be closed");
        await Tap<UIFirstGetSkin>("BtnClose");
        await UntilOpen<UIRewardView>();
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        // The button goes once the purchase has reached the client, so this wait also makes sure
        // that the shop opened next shows the new state.
        await Until(() => !IsShown(gift), "the gift button leaves once the package is bought");
        await OpenShop();
        Check(
            Cards<UIShopItemRechargePackage>().All(card => card.Data!.RechargeId != 7),
            "the first package's card leaves"
        );
        // This deal was never bought: owning the look through the package is enough to mark it
        // sold out.
        var look = CardOf<UIShopItemBig>(Deals, 1);
        await ShowCard(look);
        Check(
            look.Data!.Soldout && IsShown(look.Bind.IsBuyText),
            "the deal of the package's look is sold out once owned"
        );
        Shot("owned-look-deal");
        await Tap<UIShopView>("BackBtn");
        await UntilClosed<UIShopView>();
    }
}
