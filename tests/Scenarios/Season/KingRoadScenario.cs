/*
 * Drives a logged-in player up the king road from no trophies to the badge step, checking the
 * client's screens and the local server's state at each stage. Play fixes the order: the locks are
 * checked first, while the account has no trophies, and each later stage adds trophies on the
 * server with OnServer and waits for the client to follow. The stages lean on one another: the
 * gold step's trophies also reach the map step, and TrophiesPastAStepMakeItClaimable leaves the
 * road open for the quest step. OpenRoad, ScrollTo and Hang are the shared helpers for reaching
 * and measuring cards.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>The king road: trophies past a step make it claimable, a claim shows its reward and moves the bar; the
/// five-a-side's card shows its lock and trophies until its step is claimed, and then queues; the step that opens the
/// quests opens them; a hero's card glows while it can be claimed.</summary>
[Scenario("king-road", Window = WindowUse.Also)]
internal sealed class KingRoadScenario : HomeScenario
{
    /// <summary>
    /// The step constants serve both as ids for KingRoadDeploy.GetDeployByAb and KingRoadLib and as
    /// keys into road.Items, so a change in the road's table has to be followed here.
    /// </summary>
    private const int GoldStep = 2;
    private const int MapStep = 3;
    /// <summary>
    /// The list of maps finds its card by this id, and CheckMapIsLock and the chosen map in
    /// XGameSetting are compared with the same number.
    /// </summary>
    private const int FiveOnFiveCard = (int)FakeMapDeploy.EMissionInFakeMapId.Team5Match;
    private const int QuestStep = 4;
    private const int BadgeStep = 8;

    /// <summary>
    /// The two lock checks must come before any trophies are added, since the same account is used
    /// throughout and its claimed steps do not lock again.
    /// </summary>
    protected override async Task Play()
    {
        // Registered before the login, so that it already stands when the first season data
        // reaches the client.
        ExpectError("season reward 奖励个数改变，刷新所有");
        await LogInArranged("Roads");
        await TheQuestsWaitForTheirStep();
        await TheFiveOnFiveWaitsForItsStep();
        var road = await OpenRoad();
        // The entry with id 1 is left out of the count, as it is the start and not a step to be
        // reached.
        CheckEqual(0, KingRoadLib.Data.kingRoad!.Count(pair => pair.id > 1), "no step past the start is reached");
        // Passes when the gold card's label is hidden or when it shows any text but the claim
        // word, so a card that displays a trophy target is accepted too.
        Check(
            !IsShown(road.Items[GoldStep].nextTargetText) || road.Items[GoldStep].nextTargetText.text != G.R("领取"),
            "nothing to claim"
        );
        await Tap(road.SceneObject.GetComponent<UIKingRoadBind>()!.CloseBtn);
        await UntilClosed<UIKingRoadView>();

        await TrophiesPastAStepMakeItClaimable();
        await TheStepThatOpensTheQuestsOpensThem();
        await CommonBadgesGoToTheHeroPicked();
    }

    /// <summary>A step of common badges asks which hero they are for, and its badges come as that hero's tokens.</summary>
    private async Task CommonBadgesGoToTheHeroPicked()
    {
        // The count and the reward are read from the step's table row, so the checks below follow
        // the table and hold no copied numbers.
        var deploy = KingRoadDeploy.GetDeployByAb(BadgeStep)!;
        Check(ItemLib.CheckIsCommonDebris(deploy.reward_id), "the step gives common badges");
        // Tops the total up to exactly what the step needs: with a need of 500 and a total of 380,
        // the starter hero gets 120.
        var more = deploy.needHeroCup - HeroCupLib.GetTotalCup();
        OnServer<Trophies>(trophies => trophies.Add(OwnAccount, Heroes.StarterHero, more));
        await Until(
            () => KingRoadLib.GetRewardState(BadgeStep) == KingRoadLib.Claimable,
            "the badge step turns claimable"
        );

        // The quests' step opened the season's quests by itself: the player goes back home first.
        if (IsOpen<UISeasonView>())
        {
            await Tap<UISeasonView>("CloseBtn");
            await UntilClosed<UISeasonView>();
        }
        // The earlier view was closed by the quest step's claim, so the cards have to be taken
        // from a newly opened road.
        var road = await OpenRoad();
        await AClaimableHeroLightsItsGlow(road);
        var card = road.Items[BadgeStep];
        await ScrollTo(card.button);
        await Tap(card.button);
        var picker = await UntilOpen<UISelectHeroDebris>();
        await Seconds(0.6f);
        CheckEqual(
            $"{deploy.reward_count}",
            picker.SceneObject.GetComponent<UISelectHeroDebrisBind>()!.Count.Text,
            "the badges at stake"
        );
        Shot("badge-picker");
        var hero = picker.Items.OfType<UIEquipHeroCard>().First();
        // The picked hero's own upgrade item is what the common badges turn into; its count is
        // read before the tap, because the claim follows from the tap alone.
        var token = TableMgr.GetDeploy<ItemUpgradeDeploy>(hero.GetData().TableId)!.upgradeItemId;
        var before = ItemLib.GetItemCount(token);
        await Tap(hero.SceneObject.GetComponent<UIEquipHeroCardBind>()!.Btn);
        await CloseReward();
        await Until(
            () => ItemLib.GetItemCount(token) == before + (ulong)deploy.reward_count,
            "the badges come as the picked hero's tokens"
        );
        Check(KingRoadLib.HasGetReward(BadgeStep), "the badge step is claimed");
    }

    /// <summary>The glow behind a hero or a skin shows exactly while its card can be claimed.</summary>
    private async Task AClaimableHeroLightsItsGlow(UIKingRoadView road)
    {
        // A card whose reward has no item row gives null here, which the property pattern rejects,
        // so only cards of heroes and skins remain.
        var heroes = road
            .Items.Values.Where(card =>
                TableMgr.GetDeploy<ItemDeploy>(card.Deploy.reward_id) is { type: EItemType.Fashion or EItemType.Skin }
            )
            .ToList();
        // At least one claimable card is required, or the loop below could pass with every glow
        // dark and prove nothing about a lit one.
        var claimable = heroes.FirstOrDefault(card => card.CheckCanGetReward());
        Check(claimable is not null, "the trophies make a hero's or a skin's card claimable");
        foreach (var card in heroes)
            CheckEqual(
                card.CheckCanGetReward(),
                card.HeroGlow.IsActive,
                $"card {card.Deploy.id}'s hero glow is lit while it can be claimed"
            );
        await ScrollTo(claimable!.button);
        Shot("king-road-hero-glow");
    }

    private async Task TheQuestsWaitForTheirStep()
    {
        // The season page comes up with its timing view, which is closed first so that the lock on
        // the page can be tapped.
        await Tap(OnHome<UIHomeViewSeason>().Btn);
        await UntilOpen<UISeasonView>();
        await Tap<UISeasonTimingView>("CloseBtn");
        await UntilClosed<UISeasonTimingView>();
        // The tip is built from the table's trophy need, so the check covers the number shown as
        // well as the wording.
        var need = KingRoadDeploy.GetDeployByAb(QuestStep)!.needHeroCup;
        await Tap<UISeasonView>("TaskLock");
        await UntilTip(string.Format(G.R("奖杯数达到{0}即可解锁任务系统"), need));
        await Tap<UISeasonView>("CloseBtn");
        await UntilClosed<UISeasonView>();
    }

    private async Task TheFiveOnFiveWaitsForItsStep()
    {
        var need = KingRoadDeploy.GetDeployByAb(MapStep)!.needHeroCup;
        // Ties MapStep to the map table: the need read above is the right one only while the card
        // is unlocked by this very step.
        CheckEqual(MapStep, FakeMapDeploy.GetFakeMapDeployById(FiveOnFiveCard)!.unlock_condition, "the card's step");
        await OpenMapList();
        var card = MapCard(FiveOnFiveCard);
        await BringOnScreen(card.Button);
        Check(card.LockRoot.ActiveSelf && !card.Icon.SceneObject.ActiveSelf, "the card shows its lock");
        CheckEqual(string.Format(G.R("达到{0}杯解锁"), need), card.LockText.text, "and the trophies it needs");
        Shot("map-locked");
        // Kept before the tap, so that the check afterwards can tell an unchanged choice from a
        // new one.
        var chosen = XGameSetting.SelectMapData.fakeMapId;
        await Tap(card.Button);
        // Nothing is expected to happen, so there is no state to wait for; the pause gives a
        // wrongly opened mode screen time to appear.
        await Seconds(0.5f);
        Check(IsOpen<UISelectMapView>() && !IsOpen<UISelectMapModeView>(), "a tap on the locked card chooses nothing");
        CheckEqual(chosen, XGameSetting.SelectMapData.fakeMapId, "the chosen map stays");
        // Back at its start, from which the list steps to the small cards when it next opens to present one.
        await ScrollTheMapList(toTheEnd: false);
        await Tap<UISelectMapView>("BackBtn");
        await UntilClosed<UISelectMapView>();
    }

    /// <summary>
    /// No card of the open list of maps stands cut at the list's left edge: scrolled to the small cards or to the end,
    /// the last big card read "…nd Brawl".
    /// </summary>
    private static void CheckNoCardCutAtTheLeft(string where)
    {
        // The list must be open already, as both callers ensure; the cards are measured where they
        // stand now, with no waiting or scrolling here.
        var list = View<UISelectMapView>();
        // The content moves when the list scrolls, so the edge is taken from its parent, which
        // frames it.
        var edge = list.GetComponent<UISelectMapViewBind>()!.contentRect.Parent!.ScreenBounds.X;
        var cards = list
            .SceneObject.GetComponentsInChildren<UISelectMapItem>()
            .Where(card => card.SceneObject.IsActive);
        foreach (var card in cards)
        {
            var seen = card.Transform.UiRect!.ScreenBounds;
            // A card passes when it lies wholly left of the edge or starts at it or beyond, with
            // half a pixel of slack. With the edge at 100, a card from 20 to 100 passes, one from
            // 99.6 to 220 passes, and one from 40 to 160 fails.
            Check(
                seen.Max.X <= edge + 0.5f || seen.X >= edge - 0.5f,
                $"{where}: the card {card.Name.ShownText} {seen} stands whole at the left edge {edge}"
            );
        }
    }

    // By long swipes, as a player would, until the list moves no farther and has come to rest.
    private async Task ScrollTheMapList(bool toTheEnd)
    {
        var content = View<UISelectMapView>().GetComponent<UISelectMapViewBind>()!.contentRect;
        // The swipe runs at mid-height between 80% and 20% of the width: in a window 1280 wide,
        // from 1024 to 256 or back.
        var (right, left) = (
            new Vector2(Screen.Width * 0.8f, Screen.Height * 0.5f),
            new Vector2(Screen.Width * 0.2f, Screen.Height * 0.5f)
        );
        // Dragging leftwards pulls the later cards into view, so the way to the end starts on the
        // right.
        var (from, to) = toTheEnd ? (right, left) : (left, right);
        // Eight swipes bound the loop; if the list is still moving after them, the method returns
        // without failing and leaves it to the caller's checks.
        for (var swipe = 0; swipe < 8; swipe++)
        {
            var before = content.AnchoredPosition.X;
            await Drag(from, to, 0.3f);
            await Seconds(1);
            // The position is compared only after a second's rest, so that the glide after a swipe
            // counts as movement; a change under one unit means the list has hit its end.
            if (MathF.Abs(content.AnchoredPosition.X - before) < 1)
                return;
        }
    }

    /// <summary>Claiming the map step closes the road and presents the card unlocked; chosen, it queues.</summary>
    private async Task TheMapStepUnlocksItsMap()
    {
        // No trophies are added here: the caller has already given as many as this step needs,
        // since MapStep is the step after GoldStep.
        var road = await OpenRoad();
        var card = road.Items[MapStep];
        await Until(() => card.CheckCanGetReward(), "the map step is claimable");
        CheckEqual(G.R("五对五"), card.rewardName.text, "the step names the map it opens");
        await ScrollTo(card.button);
        Shot("map-step");
        await Tap(card.button);
        await UntilClosed<UIKingRoadView>();
        Check(KingRoadLib.HasGetReward(MapStep), "the map step is claimed");
        Check(!MissionLib.CheckMapIsLock(FiveOnFiveCard, out _), "the card is unlocked");

        // The claim itself leads to the list of maps, so the test waits for it and does not open
        // it.
        await UntilOpen<UISelectMapView>();
        await Seconds(0.5f);
        Shot("map-list-at-the-new-card");
        CheckNoCardCutAtTheLeft("the list opened at the small cards");
        await ScrollTheMapList(toTheEnd: true);
        Shot("map-list-end");
        CheckNoCardCutAtTheLeft("the list scrolled to its end");
        var map = MapCard(FiveOnFiveCard);
        await BringOnScreen(map.Button);
        await Until(() => map.XuiAniReward.SceneObject.ActiveSelf, "the list presents the card as new");
        await Seconds(1);
        Check(IsShown(map.Name) && map.Name.ShownText == G.R("五对五"), "the new card still names the mode it opens");
        // Single also checks the count: it throws unless exactly one text under the reward
        // animation reads as the new-mode line.
        var newLine = map
            .XuiAniReward.SceneObject.GetComponentsInChildren<UiText>()
            .Single(text => text.ShownText == G.R("新模式已解锁！"));
        var (lineBounds, nameBounds) = (newLine.UiRect.ScreenBounds, map.Name.UiRect.ScreenBounds);
        Check(
            !lineBounds.Overlaps(nameBounds),
            $"the card's new line leaves its name clear: {lineBounds} and {nameBounds}"
        );
        Shot("map-unlocked");
        // The card takes two taps: this one only removes the presentation that covers it, and the
        // next one chooses the map and closes the list.
        await Tap(map.Button);
        await Until(() => !map.XuiAniReward.SceneObject.ActiveSelf, "a tap uncovers the card");
        Check(!map.LockRoot.ActiveSelf && map.Icon.SceneObject.ActiveSelf, "the card shows no lock");
        await Tap(map.Button);
        await UntilClosed<UISelectMapView>();
        CheckEqual(FiveOnFiveCard, XGameSetting.SelectMapData.fakeMapId, "the five-a-side is chosen");

        var controls = OnHome<MultiMatchView>();
        await Until(() => controls.enterMatch.isEnable, "the start button is unlocked");
        await Tap(controls.enterMatch);
        await Until(() => MatchLib.InMatching, "the five-a-side's queue takes the player");
        // The client's flag alone could be set without a queue behind it, so the server's own
        // queue is asked as well, inside Game.Run.
        Check(Server.Game.Run(() => Server.Game.Feature<MatchQueue>().IsWaiting(OwnAccount)), "the server queues them");
        await Seconds(1);
        Shot("map-queue");
        // A cancel is taken once the start's own lock has passed.
        await Seconds(1.5f);
        await Tap(controls.exitMatchBtn);
        // Both sides must agree that the wait is over, the client no longer matching and the
        // server no longer holding the account.
        await Until(
            () =>
                !MatchLib.InMatching && !Server.Game.Run(() => Server.Game.Feature<MatchQueue>().IsWaiting(OwnAccount)),
            "and lets them go"
        );
    }

    /// <summary>
    /// Covers more than the gold step: it claims that, runs the map step in between, then adds the
    /// quest step's trophies and returns with the road open, which the next stage depends on.
    /// </summary>
    private async Task TrophiesPastAStepMakeItClaimable()
    {
        // The need of the step after the gold one is 3's, the map step's, so one gift of trophies
        // makes both steps claimable.
        var need = KingRoadDeploy.GetDeployByAb(GoldStep + 1)!.needHeroCup;
        OnServer<Trophies>(trophies => trophies.Add(OwnAccount, Heroes.StarterHero, need));
        await Until(() => KingRoadLib.GetRewardState(GoldStep) == KingRoadLib.Claimable, "the step turns claimable");
        var widget = OnHome<UIHomeViewKindRoad>();
        await Until(() => IsShown(widget.bigRewardIconButton), "home's king-road widget offers the reward");
        var recent = OnHome<UIHomeViewBtnRecentlyPlay>().RecentPlayBtn.UiRect.ScreenBounds;
        Check(
            !widget.bigRewardIconButton.UiRect.ScreenBounds.Overlaps(recent),
            "the widget's reward leaves the Recent button clear"
        );

        // This view and its bind serve only until the road is closed below; after the map step
        // both are fetched again.
        var road = await OpenRoad();
        var bind = road.SceneObject.GetComponent<UIKingRoadBind>()!;
        var card = road.Items[GoldStep];
        await Until(
            () => IsShown(card.nextTargetText) && card.nextTargetText.text == G.R("领取"),
            "the card says claim"
        );
        CheckAllTranslated();
        // A reward id of 0 marks a card that gives no item, so there is no hero or skin for a glow
        // to stand behind.
        Check(
            road.Items.Values.Where(item => item.Deploy.reward_id == 0).All(item => !item.HeroGlow.IsActive),
            "no card that unlocks a function wears a hero's glow"
        );
        Shot("king-road");
        await TheCardsFollowAResize(road, bind);

        // Taken after the resizes, in the window shape they end with, so that the later
        // comparisons of width and position see only what the claim and the trophies change.
        var (gold, bar, marker) = (PlayerLib.Data.Gold, bind.Bar.UiRect.Width, bind.selfTips.Transform.Position.X);
        await Tap(card.button);
        await CloseReward();
        await Until(() => PlayerLib.Data.Gold == gold + (ulong)card.Deploy.reward_count, "the step's gold arrives");
        await Until(() => IsShown(card.haveGotMark), "the card reads taken");
        Check(KingRoadLib.HasGetReward(GoldStep), "the step is claimed");
        // Claiming gives gold and no trophies, so the bar must not move; only the trophies added
        // further down may lengthen it.
        CheckEqual(bar, bind.Bar.UiRect.Width, "the bar stands at the best total");
        await Tap(bind.CloseBtn);
        await UntilClosed<UIKingRoadView>();
        await TheMapStepUnlocksItsMap();

        // The earlier gift is subtracted and 10 added to pass the quest step: with needs of 60 and
        // 100 that is 50 more, 110 in all.
        var more = KingRoadDeploy.GetDeployByAb(QuestStep)!.needHeroCup - need + 10;
        OnServer<Trophies>(trophies => trophies.Add(OwnAccount, Heroes.StarterHero, more));
        road = await OpenRoad();
        bind = road.SceneObject.GetComponent<UIKingRoadBind>()!;
        // The width kept from the first opening is the yardstick; waiting, not checking once,
        // allows for a bar that is still filling.
        await Until(() => bind.Bar.UiRect.Width > bar, "more trophies move the bar on");
        Check(Math.Abs(bind.selfTips.Transform.Position.X - marker) > 1, "and the marker with it");
    }

    /// <summary>Each card's trophy need hangs as far under the bar after the window changes shape, both ways, as when
    /// the road opened.</summary>
    private async Task TheCardsFollowAResize(UIKingRoadView road, UIKingRoadBind bind)
    {
        // The gold card's distance at opening is the measure for all cards, so the check also
        // demands that they hang level with one another.
        var opened = Hang(road.Items[GoldStep], bind);
        // Goes to 4:3 and then to 16:9, so the layout has to follow a change in both directions;
        // the window stays at 1280x720 afterwards.
        foreach (var (width, height) in new[] { (1024, 768), (1280, 720) })
        {
            await Resize(width, height);
            await Seconds(0.3f);
            foreach (var (id, card) in road.Items)
            {
                var hang = Hang(card, bind);
                // The tolerance is a tenth of the bar's height, whatever the window's size.
                Check(
                    Math.Abs(hang - opened) < 0.1f,
                    $"card {id}'s trophies hang under the bar at {width}x{height} ({hang:0.00} bar heights, {opened:0.00} at the start)"
                );
            }
            Shot($"king-road-{width}x{height}");
        }
    }

    /// <summary>How far a card's trophy need stands under the bar, in bar heights, so that the canvas scale drops out.</summary>
    private static float Hang(UIKingRoadItemBind card, UIKingRoadBind bind)
    {
        var bar = bind.Bar.UiRect.ScreenBounds;
        // Positive when the need stands below the bar, as screen Y grows upwards. A bar centred at
        // 400 and 20 high with the need's parent at 370 gives 1.5; at double scale, 800, 40 and
        // 740 give 1.5 again.
        return (bar.Center.Y - card.NeedCupText.Transform.Parent!.UiRect!.ScreenBounds.Center.Y) / bar.Height;
    }

    private async Task TheStepThatOpensTheQuestsOpensThem()
    {
        // Uses the road left open by the stage before and does not open it, and relies on the
        // trophies given there.
        var road = View<UIKingRoadView>();
        var card = road.Items[QuestStep];
        // Has to be asked before the tap; together with the check after it, it shows that the
        // claim opens the quests and not the trophies alone.
        Check(!SeasonLib.CheckQuestOpen(), "the quests are locked before their step");
        await Until(() => card.CheckCanGetReward(), "the quest step is claimable");
        await ScrollTo(card.button);
        await Tap(card.button);
        await UntilClosed<UIKingRoadView>();
        Check(SeasonLib.CheckQuestOpen(), "claiming the step opens the quests");
        Check(KingRoadLib.HasGetReward(QuestStep), "the step is claimed");
    }

    /// <summary>
    /// Every call returns a newly opened view after a pause that lets it settle, so positions can
    /// be measured and cards tapped at once.
    /// </summary>
    private async Task<UIKingRoadView> OpenRoad()
    {
        await Seconds(1.1f);
        var road = await OpenTheKingRoad();
        await Seconds(1.5f);
        return road;
    }

    /// <summary>
    /// Works only while the road is open, and returns quietly after ten drags even if the card is
    /// still out of reach.
    /// </summary>
    private async Task ScrollTo(Component card)
    {
        var scroll = View<UIKingRoadView>().SceneObject.GetComponent<UIKingRoadBind>()!.scrollrect.UiRect;
        for (var tries = 0; tries < 10 && !CanTap(card); tries++)
        {
            var middle = scroll.ScreenBounds.Center;
            // Positive when the card lies to the right, and the drag then goes left. With the card
            // at 1500 and the middle at 640, the distance 860 is cut to 400 and the pointer goes
            // from 640 to 240; the next round measures again.
            var away = Math.Clamp(CenterOf(card).X - middle.X, -400, 400);
            await Drag(middle, middle - new Vector2(away, 0), 1.5f);
            await Seconds(1);
        }
    }
}
