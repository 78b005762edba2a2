/*
 * Walks through the lobby's offers on one arranged account, reading gems and offer states from the
 * client and item counts from the server. The order of Play matters: the pushed box opens unasked
 * after login, the speed-up uses up one of four timed boxes so that three remain for the warning,
 * and the warning step ends with a match left running. The second start logs in again with an
 * offer about to expire. Bind, Count and CloseRewards serve the steps throughout.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The lobby's timed offers, by taps: the pushed box taken by ad, the seven-day gifts with a hero chosen for common
/// fragments, a full row of timed boxes that warns before a match, a speed-up by its started minutes, the daily buffs
/// unlocked, chosen, doubled by ad and reset, and the air drop that flies soon after login.
/// </summary>
[Scenario("timed-offers", Window = WindowUse.Also)]
internal sealed class TimedOffersScenario : HomeScenario
{
    /// <summary>
    /// The row of the pushed offer, used both to offer it and to look up how long it lasts.
    /// </summary>
    private const int PushBox = 1;
    /// <summary>
    /// Put first among the timed boxes, so that it lies in slot 0, where the speed-up step expects
    /// it.
    /// </summary>
    private const int QuickBox = 2;
    /// <summary>
    /// Seconds from the arranged login until the second gift day begins; the seven-day step waits
    /// this long between its two visits.
    /// </summary>
    private const int SecondDayIn = 40;
    /// <summary>
    /// Long enough to log in and see the box open, short enough to watch it expire.
    /// </summary>
    private const int SecondsLeftOnReturn = 8;

    /// <summary>
    /// The second start looks its account up by device and renews the offer itself, so it does not
    /// depend on the box taken in Play.
    /// </summary>
    protected internal override Func<Task>[] Starts => [Play, ComeBackToABoxRunningOut];

    protected override async Task Play()
    {
        await LogInArranged(
            "Offers",
            account =>
            {
                // The developer switch, as `--debug` sets it: shielded views open, ads run on the game's own panel.
                App.IsDebugBuild = true;
                var game = Server.Game;
                // Pays for the air drop, the speed-up and the daily buffs' unlock and reset.
                game.Feature<Rewards>().Grant(account, "gift", new ItemStack(EItemId.Diamond, 500));
                game.Feature<PushBoxes>().OfferNow(account, PushBox, game.Feature<OfferNumbers>().Now);
                // 86400 - 40 = 86360 s in the past leaves day 1 open now and lets day 2 begin 40 s
                // from here.
                game.Feature<SevenGifts>().Backdate(account, 86400 - SecondDayIn);
                // Four boxes go in: the quick one is opened by the speed-up, and the other three
                // fill the row for the warning.
                foreach (var box in (int[])[QuickBox, 1, 1, 1])
                    game.Feature<TimedBoxes>().Put(account, box);
                // A fixed seed keeps the server's draws the same from run to run.
                game.Feature<OfferNumbers>().Draws = new Random(3);
            }
        );
        AppUtility.UsesDebugPanels = true;

        await ThePushedBoxIsTakenByAd();
        await TheAirDropFliesSoonAfterLogin();
        await TheSevenDayGiftsGiveDayOneAndLaterDayTwo();
        // Must come before the warning step, which counts on three boxes being left.
        await ASpeedUpCostsItsStartedMinutes();
        await TheDailyBuffsUnlockChooseDoubleAndReset();
        // Last, because it ends by starting a match, and the home screen's other offers could not
        // be tapped after that.
        await AFullRowOfBoxesWarnsUntilToldNotTo();
    }

    private async Task ThePushedBoxIsTakenByAd()
    {
        // No tap leads here: the offer opens by itself after login and has to be dealt with before
        // the rest of the home screen.
        var view = await UntilOpen<UIPushBoxView>();
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("pushed-box");
        // The server's count before the ad; the check after it asks for at least 500 more.
        var gold = Count(EItemId.Gold);
        await Tap(Bind<UIPushBoxViewBind>(view).GetBtn);
        await UntilOpen<UIDebugAd>();
        Shot("ad-panel");
        await Tap<UIDebugAd>("BtnSuccess");
        await UntilClosed<UIPushBoxView>();
        await UntilOpen<UIRewardView>(30);
        await Seconds(1);
        Shot("pushed-box-rewards");
        await CloseRewards();
        Check(Count(EItemId.Gold) >= gold + 500, "the box's gold arrives");
        // A box id of 0 in data that is present means that nothing is on offer; missing data would
        // not satisfy this.
        await Until(() => PushBoxLib.Data is { boxId: 0 }, "the box is taken, and offered no more");
    }

    /// <summary>
    /// Shows that an offer which expires while its window is open closes that window without a tap.
    /// </summary>
    private async Task ComeBackToABoxRunningOut()
    {
        StartGame();
        await UntilLoginOffered();
        Server.Game.Run(() =>
        {
            var game = Server.Game;
            var account = game.Accounts.Find(Platform.DeviceId)!;
            // The offer is dated back by its whole duration less 8 s: one that lasts 3600 s is
            // treated as made 3592 s ago, so it ends 8 s from now.
            var lasts = TableMgr.GetDeploy<PushBoxDeploy>(PushBox)!.timeleft;
            game.Feature<PushBoxes>()
                .OfferNow(account, PushBox, game.Feature<OfferNumbers>().Now - lasts + SecondsLeftOnReturn);
        });
        await TapGuestLogin();
        var view = await UntilOpen<UIPushBoxView>();
        // The 8 s already run during login, so the window may stay open a little less; the check
        // accepts between 6 and 10 s.
        var opened = Clock.Time;
        await Seconds(1);
        Shot("pushed-box-running-out");
        await UntilClosed<UIPushBoxView>(SecondsLeftOnReturn + 3);
        var lasted = Clock.Time - opened;
        Check(
            lasted > SecondsLeftOnReturn - 2 && lasted < SecondsLeftOnReturn + 2,
            $"the box closes itself when its time runs out, not after {lasted:0.0} s"
        );
        // Met when the client holds no data, holds no box, or no longer shows the button.
        await Until(
            () => PushBoxLib.Data is not { boxId: > 0 } || !IsHomeGiftButtonShown(),
            "the home button goes with it"
        );
    }

    /// <summary>
    /// The button counts as hidden by its group's alpha, not by its active state. Without a home
    /// view or a canvas group the answer is no.
    /// </summary>
    private bool IsHomeGiftButtonShown() =>
        XUI_Manager.GetInstance<UIHomeView>() is { } home
        && Bind<UIHomeViewBind>(home).GetPushBox.SceneObject.GetComponent<CanvasGroup>() is { Alpha: > 0 };

    private async Task TheAirDropFliesSoonAfterLogin()
    {
        // The carrier view opens before the box flies; the box is whichever child of its pawn is
        // active.
        var carrier = await UntilOpen<UIAirDropView>();
        var sky = Bind<UIAirDropBind>(carrier).pawn;
        await Until(
            () => sky.Children.ToArray().Any(child => child.SceneObject.ActiveSelf),
            "the supply box flies in",
            30
        );
        var box = sky
            .Children.ToArray()
            .First(child => child.SceneObject.ActiveSelf)
            .SceneObject.GetComponent<XUI_Button>()!;
        // Uses the box's real size on the screen, so it has to wait until the box exists.
        StopsLeaveTheHomeClear(Bind<UIAirDropBind>(carrier), box.Transform.UiRect!.ScreenBounds.Size);
        var rise = Bind<UIAirDropBind>(carrier).spawns[1].UiRect!.ScreenBounds.Center;
        // A tap on the moving box could miss, so it waits until the box is within 4 units of the
        // second path point.
        await Until(() => Vector2.Distance(CenterOf(box), rise) < 4, "the box slows at its first stop", 30);
        Shot("air-drop");
        await Tap(box);
        var window = await UntilOpen<UIAirDropWindow>();
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("air-drop-window");
        var gems = PlayerLib.Data.Money;
        await Tap(Bind<UIAirDropWindowBind>(window).BuyBtn);
        // Paying with gems asks for confirmation first; without this tap the window would stay
        // open.
        await Tap<UIDialog>("SureBtn");
        await UntilClosed<UIAirDropWindow>();
        await UntilOpen<UIRewardView>();
        await CloseRewards();
        // An exact difference: 500 gems must become 490, so the drop's own rewards may not include
        // gems.
        await Until(() => PlayerLib.Data.Money == gems - 10, "the air drop cost its price");
        await Until(() => !sky.Children.ToArray().Any(child => child.SceneObject.ActiveSelf), "the box is gone");
    }

    /// <summary>
    /// The box lingers at each point of its path, so one that stops on the screen leaves every button of home clear,
    /// or it would take the button's taps.
    /// </summary>
    private static void StopsLeaveTheHomeClear(UIAirDropBind carrier, Vector2 boxSize)
    {
        var screen = new Rect(Vector2.Zero, Screen.Size);
        // Hidden buttons take no taps and are left out.
        var buttons = View<UIHomeView>().SceneObject.GetComponentsInChildren<XUI_Button>().Where(IsShown).ToArray();
        foreach (var point in carrier.spawns)
        {
            // The rectangle starts half a box from the point: a 100 by 80 box centred on (300,
            // 200) starts at (250, 160).
            var stop = new Rect(point.UiRect!.ScreenBounds.Center - boxSize / 2, boxSize);
            // Points outside the screen are where the box enters or leaves, and no button can be
            // covered there.
            if (!stop.Overlaps(screen))
                continue;

            foreach (var button in buttons)
                Check(
                    !stop.Overlaps(button.Transform.UiRect!.ScreenBounds),
                    $"the box at {point.SceneObject.Name}, {stop}, leaves {button.Transform.Path} clear"
                );
        }
    }

    private async Task TheSevenDayGiftsGiveDayOneAndLaterDayTwo()
    {
        await OpenHomeMenuEntry<UIHomeViewBtnSeven>();
        var gifts = await UntilOpen<UISevenGift>();
        var bind = Bind<UISevenGiftBind>(gifts);
        await Seconds(0.5f);
        // Single throws unless exactly one open day has index 7, so a missing or doubled day fails
        // here.
        var day7 = Bind<UISevenGiftItemBind>(OpenViews<UISevenGiftItem>().Single(day => day.Data?.index == 7));
        Check(
            day7.HeroModel.SceneObject.ActiveSelf && !IsShown(day7.Frame),
            "the seventh day's hero stands without a frame"
        );
        // The model is projected through the camera of the name label, so that its bounds and the
        // labels' share one screen space.
        var figure = FigureOnScreen(day7.HeroModel, day7.Name.Transform.UiRect!.ViewCamera);
        var title = day7.TitleText.Transform.UiRect!.ScreenBounds;
        var name = day7.Name.Transform.UiRect!.ScreenBounds;
        // Y grows upwards: the figure's top may touch the title's lower edge, and its bottom the
        // name's upper edge. The height test rules out a figure that is not drawn.
        Check(
            figure.Height > 0 && figure.Max.Y <= title.Y && figure.Y >= name.Max.Y,
            $"the hero {figure} stands between the day {title} and its name {name}"
        );
        CheckAllTranslated();
        Shot("seven-day");
        // Day 1 opens a hero picker before it pays, whereas day 2 further down pays at once.
        await Tap(bind.BtnAdGet);
        var picker = await UntilOpen<UISelectHeroDebris>();
        await Seconds(0.6f);
        Shot("seven-day-picker");
        var card = picker.Items.OfType<UIEquipHeroCard>().First();
        var hero = card.GetData().TableId;
        // The fragment is looked up in the server's growth table by the chosen hero, so the check
        // holds for whichever card comes first.
        var fragment = Server.Game.Run(() => Server.Game.Tables.Find<GrowthRow>(hero)!.UpgradeItemId);
        var before = Count(fragment);
        await Tap(Bind<UIEquipHeroCardBind>(card).Btn);
        await UntilOpen<UIRewardView>();
        await CloseRewards();
        await Until(() => Count(fragment) == before + 10, "day 1's fragments are the chosen hero's");
        await Until(() => SevenGiftLib.DataDic[1].collected, "day 1 is taken");
        // With day 1 taken and day 2 not begun, the button gives way to the hint.
        Check(
            !bind.BtnAdGet.GetActive() && bind.Tips.SceneObject.GetComponent<CanvasGroup>()!.Alpha > 0,
            "day 2 waits"
        );

        await Tap(bind.BtnClose);
        await UntilClosed<UISevenGift>();
        // Day 2 was set to begin 40 s after the arrangement at login, so waiting the full 40 s
        // from here is enough however long the earlier steps took.
        await Seconds(SecondDayIn);
        await OpenHomeMenuEntry<UIHomeViewBtnSeven>();
        // The page was closed, so the view and its bind are fetched again instead of reusing the
        // old ones.
        gifts = await UntilOpen<UISevenGift>();
        bind = Bind<UISevenGiftBind>(gifts);
        await Until(() => bind.BtnAdGet.GetActive(), "day 2 has opened");
        var gold = Count(EItemId.Gold);
        await Tap(bind.BtnAdGet);
        await UntilOpen<UIRewardView>();
        await CloseRewards();
        await Until(() => Count(EItemId.Gold) == gold + 1000, "day 2's gold arrives");
        await Tap(bind.BtnClose);
        await UntilClosed<UISevenGift>();
    }

    private async Task AFullRowOfBoxesWarnsUntilToldNotTo()
    {
        // Guards the arrangement: four boxes were put in and the speed-up opened one.
        CheckEqual(3, DelayBoxLib.TotalBoxCount, "three boxes are held");
        var match = MultiMatchView.GetInstance()!;
        await Tap(match.enterMatch);
        var warning = await UntilOpen<UIDelayBoxWarnView>();
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("full-slots-warning");
        // Cancelled without touching the toggle, so the next tap on the match button must warn
        // again.
        await Tap(Bind<UIDelayBoxWarnViewBind>(warning).cancelButton);
        await UntilClosed<UIDelayBoxWarnView>();

        await Tap(match.enterMatch);
        warning = await UntilOpen<UIDelayBoxWarnView>();
        var toggle = Bind<UIDelayBoxWarnViewBind>(warning).toggle;
        await Tap(toggle);
        await Until(() => toggle.IsOn, "the toggle is set");
        // The toggle is set and the warning still cancelled, to show that the choice is kept
        // although no match was started.
        await Tap(Bind<UIDelayBoxWarnViewBind>(warning).cancelButton);
        await UntilClosed<UIDelayBoxWarnView>();
        Check(!MatchLib.InMatching, "a cancelled warning starts no match");

        // The last step: the match that this starts is left to run.
        await Tap(match.enterMatch);
        await Until(() => MatchLib.InMatching, "the match starts without a warning now");
        Check(!IsOpen<UIDelayBoxWarnView>(), "no warning once told not to");
    }

    private async Task ASpeedUpCostsItsStartedMinutes()
    {
        // Slot 0 holds the quick box, the first one put into the row.
        var slot = OnHome<UIHomeDelayBoxBind>().BoxList[0];
        await Tap(slot.Btn);
        var detail = await UntilOpen<UINewDelayBoxView>();
        var bind = Bind<UIDelayBoxViewBind>(detail);
        await Seconds(0.5f);
        Shot("timed-box");
        await Tap(bind.StartBtn);
        await Until(() => bind.SpeedUpRoot.ActiveSelf, "the box unlocks");
        // The client's clock counts whole seconds and may run up to one ahead of the server's, which set the box's
        // end: the price follows the seconds that the client sees left, 61 as a rule, 60 on a slow reply, and 62 when
        // the answer that set the client's clock came late (seen once on a machine busy with other plays).
        var left = DelayBoxLib.BoxList!.First(box => box.ReadyTime > 0).ReadyTime - TimeManager.ServerTimeStamp;
        // Started minutes cost 2 gems each: 61 s left are two minutes and 4 gems, 60 s are one
        // minute and 2 gems.
        CheckEqual(
            left > 60 ? "4" : "2",
            bind.MoneySpeedUpText.Text,
            $"{left} s left at a cost of 2 is {(left > 60 ? "2 minutes, 4 gems" : "1 minute, 2 gems")}"
        );
        Check(left is >= 59 and <= 62, $"the box unlocks with about 61 s left: {left} s");
        // The countdown fills its label from the next frame on.
        await Seconds(0.2f);
        Check(IsShown(bind.CDLabel.Label) && bind.CDLabel.Label.text.Length > 0, "the box's countdown reads");
        Shot("timed-box-speed-up");
        // Taken just before paying: from 500 gems the balance must end at 501 after a price of 4,
        // or 503 after a price of 2.
        var gems = PlayerLib.Data.Money;
        await Tap(bind.MoneySpeedUpBtn);
        await UntilOpen<UIRewardView>(30);
        await CloseRewards();
        // The server prices the speed-up as the request reaches it: by then the box may have passed into its last
        // minute (its clock and the client's differ by up to a second), and one minute costs 2.
        await Until(
            () => PlayerLib.Data.Money == gems - 4 + 5 || PlayerLib.Data.Money == gems - 2 + 5,
            "the speed-up took 4 gems, or 2 a second later, and the box gave 5"
        );
        // Three boxes left is also what the warning step needs.
        await Until(() => DelayBoxLib.TotalBoxCount == 3, "the box is opened and gone");
    }

    /// <summary>
    /// Takes the first slot through choice, doubling and reset, and unlocks the second; both end
    /// open and empty, as the chooser check needs them.
    /// </summary>
    private async Task TheDailyBuffsUnlockChooseDoubleAndReset()
    {
        await OpenHomeMenuEntry<UIHomeViewBtnActivityDailyBuffController>();
        var page = await UntilOpen<UiDailyBuffView>();
        var cards = page.Bind.items;
        // The rewards of the box just opened are still flying to the currency bar.
        await Seconds(2);
        CheckAllTranslated();
        Shot("daily-buffs");

        await Tap(cards[0].Btn!);
        var chooser = await UntilOpen<UiDailyBuffChooseView>();
        await Seconds(0.5f);
        Shot("daily-buff-choose");
        // Only some buffs can be doubled; First throws if none of the offered candidates can.
        var doubled = Bind<UiDailyBuffChooseViewBind>(chooser)
            .items.First(card => card.dailyBuff?.Deploy?.canUp == true);
        // Remembered because the chooser is closed by the time the slot is compared with it.
        var buffId = doubled.dailyBuff!.buffId;
        await Tap(doubled.Btn!);
        var up = await UntilOpen<UiDailyBuffUpView>();
        await Seconds(0.5f);
        Shot("daily-buff-double");
        // The higher variant is paid for with an ad, and only its success closes the chooser and
        // fills the slot.
        await Tap(Bind<UiDailyBuffUpViewBind>(up).HighItem.Btn!);
        await Tap<UIDebugAd>("BtnSuccess");
        await UntilClosed<UiDailyBuffChooseView>();
        await Until(
            () => DailyBuffLib.Buffs![0] is { level: 2 } slot && slot.buffId == buffId,
            "the slot holds the doubled buff"
        );
        var row = TableMgr.GetDeploy<DailyBuffDeploy>(buffId)!;
        // The expected value comes from the buff's table row: a factor of 0.1 must read 0.2.
        CheckNear(row.factor * 2, DailyBuffLib.Buffs![0].Factor, 0.0001f, "a doubled buff gives twice its percent");
        await Until(() => cards[0].DoubleImgObj!.ActiveSelf, "the slot shows its doubled mark");

        // The second slot is still locked, so its card opens the unlock window where the first one
        // opened the chooser.
        await Tap(cards[1].Btn!);
        var unlock = await UntilOpen<UiDailyBuffUnlockView>();
        await Seconds(0.5f);
        Shot("daily-buff-unlock");
        var gems = PlayerLib.Data.Money;
        await Tap(Bind<UiDailyBuffUnlockViewBind>(unlock).MoneyBtn);
        await UntilClosed<UiDailyBuffUnlockView>();
        // Empty marks a slot that is open but has no buff chosen yet.
        await Until(() => DailyBuffLib.Buffs![1].buffId == DailyBuff.Empty, "the second slot opens");
        await Until(() => PlayerLib.Data.Money == gems - 50, "the unlock cost its price");

        await Seconds(1.5f);
        // A slot that already holds a buff opens the same window, where paying clears it for a new
        // choice.
        await Tap(cards[0].Btn!);
        unlock = await UntilOpen<UiDailyBuffUnlockView>();
        await Tap(Bind<UiDailyBuffUnlockViewBind>(unlock).MoneyBtn);
        await UntilClosed<UiDailyBuffUnlockView>();
        await Until(() => DailyBuffLib.Buffs![0].buffId == DailyBuff.Empty, "the reset empties the first slot");
        await Seconds(2);
        Shot("daily-buffs-after");
        // Needs the first slot empty, so that the server can fill it, and the second open, so that
        // its card leads to the chooser.
        await TheChooserShowsOnlyTheCandidatesSent(cards);
        await Press(Key.Escape);
        await UntilClosed<UiDailyBuffView>();
    }

    /// <summary>
    /// The second slot's candidates, seen once; then one of them taken by the first slot on the server, as a choice
    /// of another device would take it: opened again, the chooser shows the two left and no third card of before.
    /// </summary>
    private async Task TheChooserShowsOnlyTheCandidatesSent(DailyBuffItem[] cards)
    {
        await Tap(cards[1].Btn!);
        var chooser = await UntilOpen<UiDailyBuffChooseView>();
        var shown = Bind<UiDailyBuffChooseViewBind>(chooser).items;
        await Until(() => shown.All(card => card.SceneObject.ActiveSelf), "the chooser shows three candidates");
        // Read while the chooser is open, as the id is needed after it closes.
        var taken = shown[0].dailyBuff!.buffId;
        await Tap(Bind<UiDailyBuffChooseViewBind>(chooser).CloseBtn);
        await UntilClosed<UiDailyBuffChooseView>();
        // Changes the slot on the server without a tap, so the chooser can only learn of it from
        // the candidates sent when it opens again.
        OnServer<DailyBuffs>(buffs => buffs.SetSlot(OwnAccount, 0, taken));

        await Tap(cards[1].Btn!);
        chooser = await UntilOpen<UiDailyBuffChooseView>();
        await Seconds(0.5f);
        Shot("daily-buff-choose-two");
        // Count and absence are joined in one text, so a failure reports both. Only active cards
        // are searched, because a hidden card may still hold the buff it showed before.
        CheckEqual(
            "2 shown, without the taken one",
            $"{shown.Count(card => card.SceneObject.ActiveSelf)} shown, "
                + (
                    shown.Any(card => card.SceneObject.ActiveSelf && card.dailyBuff?.buffId == taken)
                        ? "with"
                        : "without"
                )
                + " the taken one",
            "the chooser's cards after another slot took a candidate"
        );
        await Tap(Bind<UiDailyBuffChooseViewBind>(chooser).CloseBtn);
        await UntilClosed<UiDailyBuffChooseView>();
    }

    /// <summary>
    /// May follow a wait for the same popup, as it then finds it open. The close button is locked
    /// at first, and a tap before it unlocks would be lost.
    /// </summary>
    private async Task CloseRewards()
    {
        var popup = await UntilOpen<UIRewardView>();
        var close = Bind<UIRewardViewBind>(popup).CloseButton;
        await Until(() => close.Interactable, "the popup may close");
        await Tap(close);
        await UntilClosed<UIRewardView>();
    }

    private int Count(EItemId item) => Count((int)item);

    /// <summary>
    /// Reads the server's stock, so a check on it proves that the item was granted and not merely
    /// displayed.
    /// </summary>
    private int Count(int item) => Server.Game.Run(() => Server.Game.Feature<Rewards>().Count(OwnAccount, item));

    /// <summary>
    /// The component must sit on the view's own object; children are not searched, and a missing
    /// one shows up as a null at its first use.
    /// </summary>
    private static T Bind<T>(XUI_Instance view)
        where T : Component => view.SceneObject.GetComponent<T>()!;
}
