/*
 * Plays one new account through a whole season against the local server, driving the client's
 * screens by taps and drags and checking them against the client's data. Play runs the steps in a
 * fixed order on that one account, so a step starts from the level, claims, diamonds and open
 * screen that the steps before it left. Experience and diamonds come from Give, which grants them
 * on the server, so the steps wait with Until before relying on them. Most steps expect the track
 * to be open, while Relogin expects the home screen.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The season pass as a new player meets it: the track from the home widget, claims, the passport and a bought level,
/// the repeating level, the timing box, the season shop, and the summary once the season has ended.
/// </summary>
[Scenario("season-pass", Window = WindowUse.Also)]
internal sealed class SeasonPassScenario : HomeScenario
{
    /// <summary>
    /// Experience from one ordinary level to the next. The account begins at level 1, so 5 * 100
    /// brings it to level 6 and another 5 * 100 to level 11.
    /// </summary>
    private const int LevelExp = 100;
    /// <summary>
    /// The last ordinary level. LastLevel + 1, 73, is the column that repeats, where a cycle takes
    /// 500 experience and not LevelExp.
    /// </summary>
    private const int LastLevel = 72;

    /// <summary>
    /// The order is part of the test. The skin is previewed before the passport is bought, because
    /// a passport opens the passport cells of reached levels; the jump button expects level 2 to be
    /// unclaimed; the shop spends season coins after the repeating level has paid some out. The
    /// season's end comes last, since it takes the level and the passport away.
    /// </summary>
    protected override async Task Play()
    {
        // The track says so whenever it builds its columns anew, the first time too.
        ExpectError("season reward 奖励个数改变，刷新所有");
        await LogInArranged("Season");
        await TheWidgetOpensTheTrackWithTheTimingBox();
        await AReachedRewardIsClaimedAndKept();
        await TheTimingBoxComesBackFiveLevelsLater();
        await TheJumpButtonLeadsToTheFirstUnclaimedLevel();
        await AnUnreachedRewardOnlyPreviews();
        await ASkinRewardShowsItsCardAndItsDetail();
        await APassportLightsThePassportCells();
        await ALevelIsBoughtForThePriceShown();
        await TheRepeatingLevelPaysEveryCycleAtOnce();
        await TheSeasonShopExchangesASkin();
        await TheEndBringsTheSummaryAndTheNextSeason();
    }

    private async Task TheWidgetOpensTheTrackWithTheTimingBox()
    {
        var widget = OnHome<UIHomeViewSeason>();
        await Until(() => widget.SceneObject.ActiveSelf, "the season widget shows");
        // At level 1 the widget reads 2: it shows the level to come, not SeasonLib.Data.Level.
        CheckEqual("2", widget.Level.text, "the widget names the next level");
        await Tap(widget.Btn);
        var season = await UntilOpen<UISeasonView>();
        await UntilOpen<UISeasonTimingView>();
        var questsLock = season.SceneObject.GetComponent<UISeasonViewBind>()!.TaskLock.Transform;
        Check(
            !questsLock.Find("Lock")!.UiRect!.ScreenBounds.Overlaps(questsLock.Find("Label")!.UiRect!.ScreenBounds),
            "the locked quests tab's padlock leaves its label whole"
        );
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("season-timing");
        // On this first opening the timing box comes up together with the season, so it is closed
        // before the track itself is checked and tapped.
        await Tap<UISeasonTimingView>("CloseBtn");
        await UntilClosed<UISeasonTimingView>();
        var track = await UntilOpen<UISeasonReward>();
        // GroupOf gives null while a level has no column. Column 73 is the highest, so its being
        // there and active stands for the whole track being built.
        await Until(
            () => track.GroupOf(LastLevel + 1) is { } last && last.SceneObject.ActiveSelf,
            "every level is built"
        );
        CheckEqual("∞", track.GroupOf(LastLevel + 1)!.LevelLabel.text, "the repeating level reads ∞");
        await Seconds(0.5f);
        CheckAllTranslated();
        // The wallet and every other text call them coins.
        CheckEqual("Coins X100", track.GroupOf(1)!.BaseCell.ItemName.text, "level 1's reward names its coins");
        // The reached level's free reward is marked ready by its amber rim; the locked one beside it is not.
        Check(IsShown(ReadyRim(track.GroupOf(1)!.BaseCell)), "the reward of level 1, reached, shows its ready rim");
        Check(!IsShown(ReadyRim(track.GroupOf(3)!.BaseCell)), "the reward of level 3, not reached, shows none");
        Check(
            CanTap(track.SceneObject.GetComponent<UISeasonRewardBind>()!.TheSeasonFinalRewardBtn),
            "the season's prizes button stands over the preview"
        );
        Shot("season-track");

        // On a squarer window the panels stay under the head instead of leaving a band of nothing between.
        await Resize(1024, 768);
        await Seconds(0.3f);
        var track2 = track.SceneObject.GetComponent<UISeasonRewardBind>()!;
        var headBottom = track2.TitleImg.Transform.Parent!.UiRect!.ScreenBounds.Y;
        var slot = track2.ModelSlot.UiRect!.ScreenBounds;
        // Screen Y grows upwards, so Y is a rectangle's lower edge and Y + Height its upper one.
        // With the head's lower edge at 650 and a slot from 100 with height 530, the gap is 650 -
        // 630 = 20 and passes. A negative gap means that the slot runs up under the head.
        var gap = headBottom - (slot.Y + slot.Height);
        Check(gap is >= 0 and < 40, "the track sits just under the head at 1024x768");
        Shot("season-track-1024x768");
        // Back to 1280x720, so that the later steps and their shots do not run in the squarer
        // window.
        await Resize(1280, 720);
        await Seconds(0.3f);
    }

    /// <summary>
    /// Finds the rim by name under the cell's mask. A missing child or image fails the scenario at
    /// once, so the check that level 3 shows no rim cannot pass merely because the rim is gone from
    /// the cell.
    /// </summary>
    private static XUI_Image ReadyRim(UISeasonRewardItemInfo cell) =>
        cell.CanGetAni.Mask.Transform.Find("Rim")?.SceneObject.GetComponent<XUI_Image>()
        ?? throw new ScenarioFailure("the reward cell has no ready rim");

    private async Task AReachedRewardIsClaimedAndKept()
    {
        var track = View<UISeasonReward>();
        var first = track.GroupOf(1)!;
        // None is the state of a reward that is reached and not yet taken, and Get that of one
        // taken. Lock covers both an unreached level and a passport cell without a passport.
        CheckEqual((int)UISeasonRewardItemInfo.EStateType.None, first.NormalData.state, "level 1 is reached");
        var gold = PlayerLib.Data.Gold;
        await Tap(first.BaseCell.Btn);
        await CloseReward();
        await Until(() => PlayerLib.Data.Gold == gold + 100, "the gold of level 1 arrives");
        CheckEqual((int)UISeasonRewardItemInfo.EStateType.Get, first.NormalData.state, "level 1 reads taken");

        await Tap<UISeasonView>("CloseBtn");
        await UntilClosed<UISeasonView>();
        await Relogin();
        // The flag picks the part of the level: false for the free reward, true for the passport
        // one. The login has fetched the season afresh, so a claim that was marked in the client
        // alone would fail here.
        Check(SeasonLib.Data.HasGetReward(1, false), "the claim is kept after logging in again");
        CheckEqual(gold + 100, PlayerLib.Data.Gold, "and so is its gold");
        await OpenTrack();
    }

    private async Task TheJumpButtonLeadsToTheFirstUnclaimedLevel()
    {
        // Takes the account from level 6 to 11. Level 1 is the one claim so far, which leaves
        // level 2 as the first unclaimed.
        AddSeasonExp(5 * LevelExp);
        var track = View<UISeasonReward>();
        await Until(() => SeasonLib.Data.Level == 11, "the experience arrives");
        var bind = track.SceneObject.GetComponent<UISeasonRewardBind>()!;
        var scroll = bind.ScrollRectTransform;
        var middle = scroll.ScreenBounds.Center;
        // Two drags to the left, nine tenths of the window's width each, push level 2 out past the
        // left edge, which is when the left button has something to lead back to.
        await Drag(middle, middle - new Vector2(scroll.ScreenBounds.Size.X * 0.9f, 0));
        await Drag(middle, middle - new Vector2(scroll.ScreenBounds.Size.X * 0.9f, 0));
        await Until(() => IsShown(bind.JumpButtonLeft), "the left jump button shows");
        CheckEqual("2", bind.JumpButtonTextLeft.text, "it names level 2, the first not claimed");
        CheckClearOfCells(track, bind.JumpButtonLeft, "the left jump button");
        // The right one shows only while that level lies off to the right; shown here for a moment, where it would
        // stand then, it covers no cell or offer either.
        var right = bind.JumpButtonRight.SceneObject;
        var wasShown = right.ActiveSelf;
        right.SetActive(true);
        UiLayout.RunNow(right.Transform.Parent!.UiRect!);
        CheckClearOfCells(track, bind.JumpButtonRight, "the right jump button");
        right.SetActive(wasShown);
        Shot("season-jump");
        await Tap(bind.JumpButtonLeft);
        // The root moves left as the track scrolls, so its X is negative. With level 2 in front it
        // has moved by one column: a column 200 wide gives -200 + 200 = 0. The tolerance of 1
        // forgives the last fraction of the movement.
        await Until(
            () => Math.Abs(bind.GroupRootRect.AnchoredPosition.X + bind.GroupRoot.Cell.X) < 1,
            "the track moves to level 2"
        );
    }

    private async Task AnUnreachedRewardOnlyPreviews()
    {
        var track = View<UISeasonReward>();
        var far = track.GroupOf(20)!;
        CheckEqual((int)UISeasonRewardItemInfo.EStateType.Lock, far.NormalData.state, "level 20 is not reached");
        var gold = PlayerLib.Data.Gold;
        await ScrollTo(far.BaseCell.Btn);
        await Tap(far.BaseCell.Btn);
        // Waiting for the preview proves that the tap arrived. Without it, the checks for an
        // unchanged state, claim and purse would also pass on a tap that missed.
        await Until(() => UISeasonRewardInfo.Instance?.CurShowData == far.NormalData, "the preview shows it");
        await Seconds(0.3f);
        CheckEqual((int)UISeasonRewardItemInfo.EStateType.Lock, far.NormalData.state, "nothing is claimed");
        Check(!SeasonLib.Data.HasGetReward(20, false) && PlayerLib.Data.Gold == gold, "and nothing is paid");
    }

    private async Task ASkinRewardShowsItsCardAndItsDetail()
    {
        var track = View<UISeasonReward>();
        var skin = track.GroupOf(10)!;
        // Level 10 is already reached, but no passport is held yet, so its passport cell answers a
        // tap with the preview and not with a claim. Levels 20 and 25 further down are not reached
        // at all.
        await ScrollTo(skin.ExtraCell.Btn);
        await Tap(skin.ExtraCell.Btn);
        await Until(() => UISeasonRewardInfo.Instance?.CurShowData == skin.ExtraData, "the preview shows the skin");
        await Seconds(0.5f);
        CheckAllTranslated();
        CheckInsideThePreview(Widget<UISeasonReward>("TheSeasonFinalRewardBtn"), "the prizes button");
        CheckInsideThePreview(Widget<UISeasonReward>("DetailBtn"), "the details button");
        Shot("season-skin-preview");
        await Tap<UISeasonReward>("DetailBtn");
        await UntilOpen<UISeasonRewardDetailView>();
        await Seconds(1);
        CheckAllTranslated();
        var detail = View<UISeasonRewardDetailView>().SceneObject.GetComponent<UISeasonRewardDetailViewBind>()!;
        // Both heights are world units, not window pixels. The floor is the lower edge of the box
        // around the text, and the model's feet must be at least 40 above it to leave room for the
        // pedestal.
        var floor = detail.Text.Transform.Parent!.UiRect!.WorldCorner(0).Y;
        Check(FeetOf(detail.ModelRoot) - floor >= 40, "the skin's model stands on its pedestal within the well");
        Shot("season-skin-detail");
        await Resize(1024, 768);
        await Seconds(0.3f);
        Shot("season-skin-detail-1024x768");
        await Resize(1280, 720);
        await Seconds(0.3f);
        await Tap<UISeasonRewardDetailView>("CloseBtn");
        await UntilClosed<UISeasonRewardDetailView>();

        var kite = track.GroupOf(20)!;
        await ScrollTo(kite.ExtraCell.Btn);
        await Tap(kite.ExtraCell.Btn);
        await Until(() => UISeasonRewardInfo.Instance?.CurShowData == kite.ExtraData, "the preview shows the kite");
        await Seconds(1);
        var preview = UISeasonRewardInfo.Instance!.SceneObject.GetComponent<UISeasonRewardInfoBind>()!;
        // Here the upper edge of the name counts, where the detail view measured from a lower
        // edge: model and pedestal must stay over the text, so the feet need 32 units above it.
        var name = preview.TipObj.Transform.UiRect!.WorldCorner(1).Y;
        Check(FeetOf(preview.ShowModelParent) - name >= 32, "the kite's model stands above its name, pedestal and all");
        Shot("season-back-preview");

        // The champion's crown of level 25 floats over the hero's head in the preview.
        var crown = track.GroupOf(25)!;
        await ScrollTo(crown.ExtraCell.Btn);
        await Tap(crown.ExtraCell.Btn);
        await Until(() => UISeasonRewardInfo.Instance?.CurShowData == crown.ExtraData, "the preview shows the crown");
        // CurShowData tells which reward is chosen, not that its effect is there, so the crown is
        // waited for separately. It is recognised by its parent, an object named Title.
        await Until(
            () =>
                Scenes
                    .FindAll<Effect>()
                    .Any(shown =>
                        shown && shown.SceneObject.IsActive && shown.Transform.Parent?.SceneObject.Name == "Title"
                    ),
            "the crown floats over the preview's hero"
        );
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("season-title-preview");
    }

    /// <summary>Fails when a jump button covers a reward cell or a level's offer where it shows in the track's window.</summary>
    private static void CheckClearOfCells(UISeasonReward track, XUI_Button button, string what)
    {
        var window = track.SceneObject.GetComponent<UISeasonRewardBind>()!.ScrollRectTransform.ScreenBounds;
        var face = button.Transform.UiRect!.ScreenBounds;
        // Any level's cells or offer may scroll under a button that stands in the window.
        Check(!face.Overlaps(window), $"{what} stands beside the track's window: {face} and {window}");
        // Runs until a level has no column, so the repeating level after LastLevel is looked at as
        // well.
        for (var level = 1; track.GroupOf(level) is { } group; level++)
        {
            foreach (var cell in new[] { group.BaseCell, group.ExtraCell })
            {
                // Cut to the part inside the window: a cell scrolled half out reaches beyond the
                // edge, where the button stands, but nothing of it is drawn there. Hidden cells
                // and offers do not count either.
                var seen = cell.Bg.Transform.UiRect!.ScreenBounds.Intersect(window);
                Check(
                    !IsShown(cell.Btn) || !seen.Overlaps(face),
                    $"{what} leaves the cell of level {level} clear: {face} and {seen}"
                );
            }
            var offer = group.BuyExpButton.Transform.UiRect!.ScreenBounds.Intersect(window);
            Check(
                !IsShown(group.BuyExpButton) || !offer.Overlaps(face),
                $"{what} leaves the offer of level {level} clear: {face} and {offer}"
            );
        }
    }

    /// <summary>Fails when a button of the preview stands on its card's rim or on the hero card.</summary>
    private static void CheckInsideThePreview(Component button, string what)
    {
        var preview = UISeasonRewardInfo.Instance!;
        var card = preview.Transform.UiRect!.ScreenBounds;
        var face = button.Transform.UiRect!.ScreenBounds;
        // Turns a rim of 12 layout units into screen pixels by the card's scale. A card 300 units
        // wide that takes 450 pixels gives 12 * 450 / 300 = 18, so the check holds at any window
        // size.
        var rim = 12 * card.Width / preview.Transform.UiRect!.Width;
        Check(
            face.Min.X >= card.Min.X + rim
                && face.Min.Y >= card.Min.Y + rim
                && face.Max.X <= card.Max.X - rim
                && face.Max.Y <= card.Max.Y - rim,
            $"{what} stands inside the preview's rim: {face} in {card}"
        );
        // Not every reward shows the hero card, so its place counts only while it is active.
        var hero = preview.SceneObject.GetComponent<UISeasonRewardInfoBind>()!.HeroCardObj;
        Check(
            !hero.IsActive || !hero.Transform.UiRect!.ScreenBounds.Overlaps(face),
            $"{what} leaves the hero card clear"
        );
    }

    /// <summary>Where a preview's model stands: a model stands on its origin.</summary>
    private static float FeetOf(Transform slot) =>
        slot.SceneObject.GetComponentInChildren<Animator>()?.Transform.Position.Y
        ?? throw new ScenarioFailure("the preview shows no model");

    private async Task TheTimingBoxComesBackFiveLevelsLater()
    {
        // The step before has logged in again and opened the track at level 1, where the box was
        // already shown. This is checked before experience is added, since five more levels make
        // the box due again.
        Check(!IsOpen<UISeasonTimingView>(), "the box does not come back at the same level");
        await Tap<UISeasonView>("CloseBtn");
        await UntilClosed<UISeasonView>();

        // Given while the season is closed, because the box is expected when the widget opens the
        // season again.
        AddSeasonExp(5 * LevelExp);
        await Until(() => SeasonLib.Data.Level == 6, "five more levels");
        await Tap(OnHome<UIHomeViewSeason>().Btn);
        await UntilOpen<UISeasonTimingView>();
        await Tap<UISeasonTimingView>("CloseBtn");
        await UntilClosed<UISeasonTimingView>();
        await UntilOpen<UISeasonReward>();
    }

    private async Task APassportLightsThePassportCells()
    {
        Give(new ItemStack(EItemId.Diamond, 2000));
        await Until(() => PlayerLib.Data.Money >= 2000, "the diamonds arrive");
        var track = View<UISeasonReward>();
        // Level 2 is reached by now, so Lock can come only from the missing passport. That makes
        // the change to None further down proof of the purchase.
        CheckEqual((int)UISeasonRewardItemInfo.EStateType.Lock, track.GroupOf(2)!.ExtraData.state, "no passport yet");
        await Tap<UISeasonReward>("BtnBuyPassport");
        await UntilOpen<UIBuyPassportView>();
        await Seconds(0.3f);
        CheckAllTranslated();
        Shot("season-passport");
        // Read after the gift has arrived, so that the difference of 300 is the passport's price
        // alone. What is left of the diamonds pays for the level bought in the next step.
        var money = PlayerLib.Data.Money;
        await Tap<UIBuyPassportView>("BtnNormal");
        await Tap<UIDialogSingleButton>("SureBtn");
        await UntilClosed<UIBuyPassportView>();
        await Until(() => SeasonLib.Data.HasPass, "the passport is held");
        await Until(() => PlayerLib.Data.Money == money - 300, "it cost its 300 diamonds");
        await Until(
            () => track.GroupOf(2)!.ExtraData.state == (int)UISeasonRewardItemInfo.EStateType.None,
            "the passport cell of a reached level opens"
        );
        Check(!IsShown<UISeasonReward>("BtnBuyPassport"), "the passport is no longer offered");
    }

    private async Task ALevelIsBoughtForThePriceShown()
    {
        var track = View<UISeasonReward>();
        var level = SeasonLib.Data.Level;
        var column = track.GroupOf(level)!;
        await Until(() => IsShown(column.BuyExpButton), "the current level offers the next");
        // The price is read from the button's own label, so the charge is compared with what the
        // player was shown and not with a configured number. The label must be a bare whole
        // number, or int.Parse throws.
        var price = int.Parse(column.BuyExpButton.GetComponentInChildren<XUI_Text>()!.text);
        var money = PlayerLib.Data.Money;
        await ScrollTo(column.BuyExpButton);
        await Tap(column.BuyExpButton);
        await Tap<UIDialog>("SureBtn");
        await Tap<UIDialogSingleButton>("SureBtn");
        await Until(() => SeasonLib.Data.Level == level + 1, "the next level is reached");
        // Compared once, without a wait: the diamonds must already be down when the new level
        // shows.
        CheckEqual(money - (ulong)price, PlayerLib.Data.Money, "it cost the price shown");
    }

    private async Task TheRepeatingLevelPaysEveryCycleAtOnce()
    {
        var unlimited = LastLevel + 1;
        // Level 1 takes no experience, so level 72 takes (72 - 1) * 100 = 7100 in total.
        var lastNeed = (LastLevel - 1) * LevelExp;
        // Exp is a running total, so the grant is the distance to a target of 7100 + 3 * 500 + 100
        // = 8700; from a total of 1200 it would be 7500. The 1600 beyond level 72 hold three full
        // cycles of 500, and the odd 100 stays short of a fourth.
        AddSeasonExp(lastNeed + 500 * 3 + 100 - SeasonLib.Data.Exp);
        await Until(() => SeasonLib.Data.Level == unlimited, "the repeating level is reached");
        var track = View<UISeasonReward>();
        var column = track.GroupOf(unlimited)!;
        // The free part is claimed cycle by cycle, and a claim adds one entry to RewardState, so
        // the count is read anew in each round. Two of the three cycles are taken here, which
        // leaves the third open for the check after the loop.
        for (var cycle = 0; cycle < 2; cycle++)
        {
            var cycles = SeasonLib.Data.RewardState.Count;
            await ScrollTo(column.BaseCell.Btn);
            await Tap(column.BaseCell.Btn);
            await CloseReward();
            await Until(() => SeasonLib.Data.RewardState.Count == cycles + 1, "the claim opens the next cycle");
        }
        CheckEqual(unlimited, SeasonLib.Data.Level, "the third cycle is reached too");
        // The two free claims do not touch the passport part, so it still holds all three cycles:
        // 3 * 20 = 60 season coins, paid by a single tap.
        await Until(() => column.ExtraData.itemCount == 3 * 20, "its passport cell counts the three cycles");
        var coins = SeasonLib.Data.SeasonCoin;
        await Tap(column.ExtraCell.Btn);
        await CloseReward();
        await Until(() => SeasonLib.Data.SeasonCoin == coins + 60, "one claim pays all three");
        Check(SeasonLib.Data.HasGetReward(unlimited, true), "the passport part is taken");
    }

    private async Task TheSeasonShopExchangesASkin()
    {
        await Tap<UISeasonView>("Shop");
        var shop = await UntilOpen<UISeasonShop>();
        await Until(() => shop.Items.Count > 0, "the shop lists its skins");
        // The step needs a first skin that is not owned yet and that the season coins at hand can
        // pay for.
        var item = shop.Items[0];
        Check(item.Buy.isEnable, "a skin not owned can be bought");
        await Seconds(2);
        var bar = View<UIMoneyView>().SceneObject.GetComponent<UIMoneyViewBind>()!;
        CheckEqual(
            item.Buy.Transform.Find("Icon")?.SceneObject.GetComponent<XUI_Image>()?.Sprite?.Name,
            bar.SeasonCoin.Icon.Sprite?.Name,
            "the bar counts the season coins under the icon that prices the skins"
        );
        CheckAllTranslated();
        Shot("season-shop");
        var coins = SeasonLib.Data.SeasonCoin;
        await Tap(item.Buy);
        await Tap<UIDialog>("SureBtn");
        // A new skin brings its own reveal before the common reward view, so the two are closed in
        // that order.
        var reveal = await UntilOpen<UIFirstGetSkin>();
        await Tap(reveal.SceneObject.GetComponent<UIFirstGetSkinBind>()!.BtnClose);
        await CloseReward();
        await Until(() => ItemLib.CheckHasItem(item.Deploy!.skinid), "the skin is owned");
        CheckEqual(coins - (ulong)item.Deploy!.price, SeasonLib.Data.SeasonCoin, "it cost its season coins");
        await Until(() => !item.Buy.isEnable, "the bought skin greys");
        // The next step logs out through the home menu, so the season must be closed here.
        await Tap<UISeasonView>("CloseBtn");
        await UntilClosed<UISeasonView>();
    }

    private async Task TheEndBringsTheSummaryAndTheNextSeason()
    {
        OnServer<Trophies>(trophies => trophies.Add(OwnAccount, Heroes.StarterHero, 120));
        // Moves the end of the running season to the server's present instead of waiting for it.
        // The client learns of it at the login that follows, which brings up the summary.
        OnServer<SeasonPass>(pass => pass.Current(OwnAccount).End = Server.Game.Loop.Now);
        await Relogin();
        await UntilOpen<UISeasonOver>();
        var over = View<UISeasonOver>();
        var bind = over.SceneObject.GetComponent<UISeasonOverBind>()!;
        await Until(() => IsShown(bind.BtnContinue), "every card has counted", 30);
        CheckAllTranslated();
        Shot("season-summary");
        // Trophies pay by the full ten: 120 / 10 = 12, times the coins per ten. The whole-number
        // division comes first, so 125 trophies would count as 12 tens too.
        CheckEqual(
            $"{120 / 10 * SeasonPass.CoinsPerTenTrophies}",
            bind.Total.text,
            "the coins of the heroes' trophies"
        );
        await Tap(bind.BtnContinue);
        await UntilClosed<UISeasonOver>();
        CheckEqual(2, SeasonLib.Data.SeasonId, "the next season runs");
        CheckEqual(1, SeasonLib.Data.Level, "from its first level");
        Check(!SeasonLib.Data.HasPass, "without the old passport");
    }

    /// <summary>Logs out by the settings and in again, so that the season comes from the server afresh.</summary>
    private async Task Relogin()
    {
        // Starts from the home menu, so callers must have closed the season view before.
        await OpenHomeMenuEntry<UIHomeViewBtnSetting>();
        await UntilOpen<UIGameSettingView>();
        await Tap<UIGameSettingView>("BtnBackToMainCity");
        await Tap<UIDialog>("SureBtn");
        await UntilLoginOffered();
        await LogIn();
    }

    /// <summary>Drags the track until a cell of it can be tapped.</summary>
    private async Task ScrollTo(Component cell)
    {
        var scroll = View<UISeasonReward>().SceneObject.GetComponent<UISeasonRewardBind>()!.ScrollRectTransform;
        // At most 40 drags. If the cell still cannot be tapped then, the method returns without a
        // failure of its own and leaves that to the caller's Tap.
        for (var tries = 0; tries < 40 && !CanTap(cell); tries++)
        {
            var middle = scroll.ScreenBounds.Center;
            var reach = scroll.ScreenBounds.Size.X * 0.45f;
            // How far the cell lies from the window's middle, held to 45% of its width so that the
            // drag stays inside the window. At a width of 800 the reach is 360: a cell 1000 to the
            // right gives a drag of 360 to the left, and one 120 to the left a drag of 120 to the
            // right, which centres it.
            var away = Math.Clamp(CenterOf(cell).X - middle.X, -reach, reach);
            // Slowly, so that the list does not fly on past the cell.
            await Drag(middle, middle - new Vector2(away, 0), 1.5f);
            // Lets the list come to rest, since the next round measures the cell's place again.
            await Seconds(1);
        }
    }

    private async Task OpenTrack()
    {
        // Waits for the track and not for the timing box, so it fits a level at which the box has
        // already been shown.
        await Tap(OnHome<UIHomeViewSeason>().Btn);
        await UntilOpen<UISeasonReward>();
        await Seconds(0.5f);
    }

    /// <summary>
    /// Adds to the experience held and does not set it; a caller that wants a certain total has to
    /// subtract SeasonLib.Data.Exp first.
    /// </summary>
    private void AddSeasonExp(int exp) => Give(new ItemStack(EItemId.SeasonExp, exp));

    /// <summary>
    /// Grants on the server, so the client's data may follow later. Callers wait for the new value
    /// before they act on it.
    /// </summary>
    private void Give(params ItemStack[] items) =>
        OnServer<Rewards>(rewards => rewards.Grant(OwnAccount, "gift", items));
}
