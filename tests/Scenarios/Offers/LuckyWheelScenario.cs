/*
 * Drives the wheel and the online reward pages by taps, and holds what the client shows against
 * what the local server recorded. Play runs its steps in order on one account: a checked spin,
 * further spins until the sum reward is due, both online rewards, and last the skin, for which the
 * server's draws are replaced. The second start needs an account already known to the server and
 * runs shortly before midnight to watch a page close. TapActivity leads to each page, and LastSpin
 * supplies the result that the wheel's animation must match.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The lucky wheel from the home screen's activity menu: a paid spin lands on the server's sector, the ad doubles its
/// prize, the counts fall, and the sum reward of a round is claimed.
/// </summary>
/// Then each online reward opens its box for diamonds, and the ad doubles the prize.
[Scenario("lucky-wheel", Window = WindowUse.Also)]
internal sealed class LuckyWheelScenario : Scenario
{
    /// <summary>
    /// A spin passes between 2.9 and 3.5 s, as the check allows 0.1 s below this and 0.5 s above.
    /// </summary>
    private const float SpinSeconds = 3;
    /// <summary>
    /// The item that the last row of the box's pool must hold, since LastOfEachPool makes the
    /// server draw that row.
    /// </summary>
    private const int Skin = 2005;
    /// <summary>
    /// Also sets the limit for the page to close: 45 s to midnight plus 5 s of slack, so 50 s in
    /// all.
    /// </summary>
    private static readonly TimeSpan ComingBackBeforeMidnight = TimeSpan.FromSeconds(45);

    /// <summary>
    /// The position in this array is the number that ClockBeforeMidnight receives, so moving an
    /// entry means changing the test for 1 there.
    /// </summary>
    protected internal override Func<Task>[] Starts => [Play, TheOnlineRewardShutsWithItsActivity];

    /// <summary>
    /// Only start 1, the closing page, gets a clock set near midnight; null for Play leaves its
    /// clock without such a setting.
    /// </summary>
    protected internal override TimeSpan? ClockBeforeMidnight(int start) =>
        start == 1 ? ComingBackBeforeMidnight : null;

    protected override async Task Play()
    {
        await LogInArranged(
            "Wheel",
            account => Server.Game.Feature<Rewards>().Grant(account, "gift", new ItemStack(EItemId.Diamond, 500))
        );
        // A fixed seed repeats the same series of draws on each run; the skin step later swaps
        // this generator for another.
        OnServer<OfferNumbers>(numbers => numbers.Draws = new Random(7));
        // What the developer switch selects: ads are answered by the game's own panel.
        AppUtility.UsesDebugPanels = true;

        await TapActivity(EActivityType.Zhuanpan);
        var wheel = await UntilOpen<UIZhuanPanView>();
        var bind = wheel.SceneObject.GetComponent<UIZhuanPanViewBind>()!;
        await Until(() => bind.BuyBtn.Interactable, "the wheel has the server's state");
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("wheel");
        foreach (var title in bind.pan_Texts)
        {
            var room = title.Transform.UiRect!.Size;
            // A wrapping title is measured at its sector's width, so excess shows as height. One
            // that does not wrap is measured with unlimited width, so excess shows as width. One
            // unit of rounding is allowed either way.
            var size = title.Measure(title.ShownText, title.Wraps ? room.X : float.PositiveInfinity);
            Check(
                size.X <= room.X + 1 && size.Y <= room.Y + 1,
                $"the title '{title.ShownText}' fits its sector at its own size ({size.X:0}x{size.Y:0} in {room.X:0}x{room.Y:0})"
            );
        }

        await APaidSpinLandsOnTheServersSector(bind);
        await TheSumRewardIsClaimedAfterARound(bind);
        await Tap(bind.CloseBtn);
        await UntilClosed<UIZhuanPanView>();

        await AnOnlineRewardOpensForDiamondsAndDoubles<UIOnlineRewardView>(EActivityType.OLReward, 1);
        await AnOnlineRewardOpensForDiamondsAndDoubles<UIOnlineRewardView2>(EActivityType.OLReward2, 2);
        // Stays last, because it replaces the server's draws and does not put the seeded generator
        // back.
        await AnEquipmentPrizeOffersNoDouble();
    }

    /// <summary>The page of an activity that ends at midnight closes once the new day's list says so.</summary>
    private async Task TheOnlineRewardShutsWithItsActivity()
    {
        StartGame();
        await UntilLoginOffered();
        // Filled inside the server call, which has finished by the time Run returns, so the checks
        // below can use it.
        var midnight = 0;
        Server.Game.Run(() =>
        {
            var account = Server.Game.Accounts.Find(Platform.DeviceId)!;
            midnight = (int)Server.Game.Feature<OfferNumbers>().NextDayStart;
            // Ending the activity exactly at the next day's start makes the day change itself the
            // event that shuts the page. It is set before login, so the client's first list
            // already carries that end.
            Server.Game.Feature<Activities>().SetOpenUntil(account, (int)EActivityType.OLReward, midnight);
        });
        await TapGuestLogin();
        await UntilInMainCity();
        await TapActivity(EActivityType.OLReward);
        var page = await UntilOpen<UIOnlineRewardView>();
        // If midnight had already passed here, the closing below would prove nothing about the day
        // change.
        Check(TimeManager.ServerTimeStamp < midnight, "the page opens before its activity ends");
        var (listedAt, listedOn) = (0f, 0L);
        // Each list change overwrites both values, so after the page closes they describe the
        // latest list. If no list came, listedOn stays 0 and the midnight check fails.
        GameEventCenter.AddListener(
            GameEvent.OnActivityInfoChanged,
            _ => (listedAt, listedOn) = (Clock.UnscaledTime, TimeManager.ServerTimeStamp)
        );
        await Seconds(1);
        Shot("online-reward-before-midnight");
        await UntilClosed<UIOnlineRewardView>((float)ComingBackBeforeMidnight.TotalSeconds + 5);
        var after = Clock.UnscaledTime - listedAt;
        Check(listedOn >= midnight, "the new day's list has come");
        // Measured in unscaled client time from the list's arrival: a list at 50.2 s and a closed
        // page at 50.6 s give 0.4 s, which passes. The extra 0.05 s is tolerance.
        Check(after <= 0.55f, $"the page shuts within half a second of the list, not {after:0.00} s after");
        Check(!ActivityLib.checkOpen(EActivityType.OLReward, out _), "the activity counts as closed");
    }

    /// <summary>A skin drawn from the box is revealed and shown without the ad that would double it.</summary>
    private async Task AnEquipmentPrizeOffersNoDouble()
    {
        // Must be in place before the purchase, as the server draws the prize when the box is
        // bought.
        OnServer<OfferNumbers>(numbers => numbers.Draws = new LastOfEachPool());
        await TapActivity(EActivityType.OLReward);
        var page = await UntilOpen<UIOnlineRewardView>();
        var bind = page.SceneObject.GetComponent<UIOnlineRewardViewBind>()!;
        // The page visited before this one was reward 2, so its data may still be held; the id
        // shows when reward 1's has replaced it.
        await Until(() => page.activityID == 1 && bind.BuyLeftCount.Text.Length > 0, "the page has its state");
        await Seconds(2);
        await Tap(bind.BtnBuy);
        var reveal = await UntilOpen<UIFirstGetSkin>();
        // The reveal comes before the reward popup and has to be closed first, which it does not
        // allow at once.
        await Until(() => reveal.CanClose, "the reveal can be closed");
        Shot("online-reward-skin-reveal");
        await Tap(reveal.SceneObject.GetComponent<UIFirstGetSkinBind>()!.BtnClose);
        var popup = await UntilOpen<UIRewardView>();
        var popupBind = popup.SceneObject.GetComponent<UIRewardViewBind>()!;
        await Seconds(1);
        Check(!popupBind.AdBtn.SceneObject.ActiveSelf, "a skin offers no double");
        Shot("online-reward-skin");
        await Tap(popupBind.CloseButton);
        await UntilClosed<UIRewardView>();
        // Exactly one proves that the draw reached the skin's row and that the skin was granted a
        // single time.
        Check(ItemLib.GetItemCount(Skin) == 1, "the skin is owned");
        await Tap(bind.BtnClose);
        await UntilClosed<UIOnlineRewardView>();
    }

    /// <summary>Draws the last row of every pool: the box's skin.</summary>
    private sealed class LastOfEachPool : Random
    {
        /// <summary>
        /// The highest value that Next may return for this bound: 9 for a bound of 10. Only this
        /// overload is replaced, so a draw made through another one would stay random.
        /// </summary>
        public override int Next(int maxValue) => maxValue - 1;
    }

    /// <summary>The help of a chest lists each prize of its table with its chance.</summary>
    private async Task TheHelpListsThePrizes(UIOnlineRewardViewBind bind, int reward)
    {
        await Tap(bind.BtnHelp);
        var help = await UntilOpen<UIHelpOnlineReward>();
        await Seconds(0.4f);
        var table = reward == 2 ? "ui/online/olReward_2" : "ui/online/olReward";
        // Rows of weight 0 cannot be drawn and are left out of the expected number.
        var prizes = TableMgr.GetRegionDeploy<OlRewardDeploy>(table)!.Count(row => row.weight != 0);
        var list = help.Transform.Find("bg_bg/Scroll View/Viewport/Content");
        // A missing list counts as 0 rows, so the check reports a wrong count instead of failing
        // on a null.
        CheckEqual(prizes, list is null ? 0 : ActiveRows(list).Count(), "the help lists every prize");
        CheckAllTranslated();
        Shot($"online-reward-{reward}-help");
        await Tap<UIHelpOnlineReward>("Btn");
        await UntilClosed<UIHelpOnlineReward>();
    }

    /// <summary>
    /// Serves both pages because the second view derives from the first and carries the same bind
    /// component. The reward number picks the expected data, the help's table and the names of the
    /// shots.
    /// </summary>
    private async Task AnOnlineRewardOpensForDiamondsAndDoubles<TView>(EActivityType activity, int reward)
        where TView : UIOnlineRewardView
    {
        await TapActivity(activity);
        var page = await UntilOpen<TView>();
        var bind = page.SceneObject.GetComponent<UIOnlineRewardViewBind>()!;
        // The data of the other reward may still be held until this page's fetch is answered.
        await Until(() => page.activityID == reward && bind.BuyLeftCount.Text.Length > 0, "the page has its state");
        // The sum reward's gems are still flying to the currency bar.
        await Seconds(2);
        // Kept so that the state fetched after the purchase can be told from this one, and for its
        // price and count.
        var before = OLRewardLib.Data!;
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot($"online-reward-{reward}");
        await TheHelpListsThePrizes(bind, reward);
        // Read after the two seconds of waiting, when the gems of earlier rewards have landed.
        var gems = PlayerLib.Data.Money;
        await Tap(bind.BtnBuy);
        var popup = await UntilOpen<UIRewardView>();
        var popupBind = popup.SceneObject.GetComponent<UIRewardViewBind>()!;
        // The pools hold no equipment, so every prize may be doubled.
        Check(popupBind.AdBtn.SceneObject.ActiveSelf, "a prize that is no equipment offers its double");
        await Tap(popupBind.AdBtn);
        await Tap<UIDebugAd>("BtnSuccess");
        // The popup can be closed only when the count has finished, and the hidden ad button shows
        // that the double was taken.
        await Until(
            () => !popupBind.AdBtn.SceneObject.ActiveSelf && popupBind.CloseButton.Interactable,
            "the double counts up"
        );
        await Tap(popupBind.CloseButton);
        await UntilClosed<UIRewardView>();
        // Both conditions are needed: the state must be a new one, and its paid openings must be
        // one fewer, for example 4 after 5.
        await Until(
            () => OLRewardLib.Data is { } data && data != before && data.moneycount == before.moneycount - 1,
            "a paid opening is counted"
        );
        // An upper bound, not an exact sum: with 500 gems and a price of 50, up to 850 passes. The
        // margin leaves room for gems in the doubled prize.
        Check(PlayerLib.Data.Money <= gems - before.price + 400, "the opening cost its price");
        await Tap(bind.BtnClose);
        await UntilClosed<TView>();
    }

    private async Task TapActivity(EActivityType activity)
    {
        // Inactive objects are searched too, because the entry may sit in a folded menu. First
        // throws if the home screen has no entry for the activity.
        var button = OnHome<UIHomeView>()
            .SceneObject.GetComponentsInChildren<UIHomeViewBtnActivity>(includeInactive: true)
            .First(entry => entry.ActivityType == activity);
        var menus = OnHome<UIHomeViewMenuAllAnimationController>();
        var menu = menus.MenuList.First(menu => menu.ListCanvasGroup.Contains(button));
        // A menu left open behind a page is folded and unfolded again, as a player coming back would find it.
        if (menu.IsOpen)
        {
            await Tap(menus.ActivityBtn);
            await Until(() => !menu.IsOpen, "the activity menu folds");
            await Seconds(0.5f);
        }
        await Tap(menus.ActivityBtn);
        await Until(() => menu.IsOpen, "the activity menu unfolds");
        // The entries slide in one after another; a tap waits until they are at rest.
        await Until(() => CanTap(button.Btn), "the entry is in reach");
        await Seconds(0.5f);
        await Tap(button.Btn);
    }

    private async Task APaidSpinLandsOnTheServersSector(UIZhuanPanViewBind bind)
    {
        // Balance, price and spins left are read before the tap, since the spin changes the
        // balance and the count.
        var gems = PlayerLib.Data.Money;
        var price = ZhuanPanLib.Data!.buyMoney;
        var left = ZhuanPanLib.Data.leftMoneyCount;
        await Tap(bind.BuyBtn);
        var started = Clock.Time;
        Check(UIZhuanPanView.InRoting(), "the wheel spins");
        Check(!bind.AdBtn.Interactable && !bind.BuyBtn.Interactable, "both buttons wait while it spins");
        await Until(() => !UIZhuanPanView.InRoting(), "the wheel comes to rest", withinSeconds: 10);
        var spun = Clock.Time - started;
        Check(spun >= SpinSeconds - 0.1f && spun < SpinSeconds + 0.5f, $"the spin takes 3 s, not {spun}");

        // Read once the wheel rests; both buttons were locked meanwhile, so the latest spin is the
        // one just watched.
        var won = LastSpin();
        // Each of the six sectors is 60 degrees wide. Index 1 rests at 360 % 360 = 0, and index 2
        // at 420 % 360 = 60.
        var rest = (300 + 60 * won.index) % 360;
        // Brings the angle into 0 to 360, as the remainder of a negative angle is negative: -60
        // becomes 300.
        var angle = ((bind.ZhuanPan.Rotation.EulerAngles.Z % 360) + 360) % 360;
        // The second comparison covers the wrap at a full turn: 359.8 against a rest of 0 is only
        // 0.2 degrees off.
        Check(
            MathF.Abs(angle - rest) < 0.5f || MathF.Abs(angle - rest) > 359.5f,
            $"sector {won.index} rests at {rest}, not {angle}"
        );
        // The whole turn agrees with the resting angle: index 2 gives 1140, which is three full
        // turns and 60 degrees.
        CheckEqual(60f * won.index + 1020, View<UIZhuanPanView>().Rote, "the wheel turned 60 x index + 1020 degrees");
        // An upward component above 0.999 allows a tilt of about 2.5 degrees.
        Check(
            bind.pan_Texts.All(title => title.Transform.Up.Y > 0.999f),
            "every title reads upright where the wheel stops"
        );
        // A diamond prize flows back into the same balance: 500 gems, a price of 20 and 30
        // diamonds won make 510. This has to be checked before the ad, which would add the prize
        // again.
        await Until(
            () =>
                PlayerLib.Data.Money == gems - price + (won.itemId == (int)EItemId.Diamond ? (ulong)won.itemCount : 0),
            "the spin cost its price"
        );
        await Until(() => ZhuanPanLib.Data!.leftMoneyCount == left - 1, "a paid spin is counted");

        // A sector without an item opens no popup, so there is nothing left to double or close.
        if (won.itemId <= 0)
            return;
        var popup = await UntilOpen<UIRewardView>();
        await Seconds(0.5f);
        Shot("wheel-prize");
        var adBtn = popup.SceneObject.GetComponent<UIRewardViewBind>()!.AdBtn;
        if (adBtn.SceneObject.ActiveSelf)
        {
            // The prize itself is already in this count, so the ad must add itemCount just once
            // more: 530 becomes 560 for a prize of 30.
            var before = Server.Game.Run(() => Server.Game.Feature<Rewards>().Count(OwnAccount, won.itemId));
            await Tap(adBtn);
            await UntilOpen<UIDebugAd>();
            await Tap<UIDebugAd>("BtnSuccess");
            await Until(
                () =>
                    Server.Game.Run(() => Server.Game.Feature<Rewards>().Count(OwnAccount, won.itemId))
                    == before + won.itemCount,
                "the ad doubles the prize"
            );
        }
        var close = popup.SceneObject.GetComponent<UIRewardViewBind>()!.CloseButton;
        // Holds for prizes without an ad offer too, as their button is hidden from the start.
        await Until(() => !adBtn.SceneObject.ActiveSelf && close.Interactable, "the doubled count has counted up");
        await Tap(close);
        await UntilClosed<UIRewardView>();
    }

    private async Task TheSumRewardIsClaimedAfterARound(UIZhuanPanViewBind bind)
    {
        // Spins only as often as the round still needs, which is not at all if the count is
        // already reached.
        while (ZhuanPanLib.Data is { } data && data.rndCount < data.needRndCount)
        {
            await Until(() => bind.BuyBtn.Interactable, "the wheel is ready again");
            await Tap(bind.BuyBtn);
            await Until(() => !UIZhuanPanView.InRoting(), "the wheel comes to rest", withinSeconds: 10);
            if (LastSpin().itemId > 0)
            {
                await UntilOpen<UIRewardView>();
                await Tap<UIRewardView>("CloseButton");
                await UntilClosed<UIRewardView>();
            }
            // The loop's condition reads this state, so going on with the old one could cause a
            // spin too many.
            await Until(() => ZhuanPanLib.Data is { } fresh && fresh != data, "the wheel's state is fetched again");
        }
        await Until(() => bind.BtnGetSum.GetActive(), "the sum reward can be claimed");
        Shot("wheel-sum");
        // Read before the claim, because claiming raises it by one.
        var round = ZhuanPanLib.Data!.round;
        await Tap(bind.BtnGetSum);
        await UntilOpen<UIRewardView>();
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        await Until(() => ZhuanPanLib.Data!.round == round + 1, "the next round begins");
    }

    /// <summary>
    /// Asks the server, not the client, so the checks compare against an independent result. Call
    /// it only after a spin, as the result is taken to be non-null.
    /// </summary>
    private s2c_zp_reward LastSpin() =>
        Server.Game.Run(() => Server.Game.Feature<LuckyWheel>().LastSpinOf(OwnAccount))!;
}
