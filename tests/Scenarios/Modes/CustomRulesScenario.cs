using System.Globalization;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The island's custom rules: the card queues from the home screen's mode choice; after the landing, water at 30 %
/// shows the low tip and the line over the head and rises on the server's word; a crystal box falls, opens and its 25
/// crystals fly into the bar as 3 balls of 10; a full bar summons a crate; two offers title the count 2, a pick adds
/// its icon, and the limit shows; extra zombies come with a notice; the match ends on the result screen.
/// </summary>
[Scenario("custom-rules", Window = WindowUse.Also)]
internal sealed class CustomRulesScenario : RoyaleScenario
{
    private const int CustomRulesCard = 7;
    private const float LowWater = 30;
    private const float DrinkRaises = 40;
    private const int BoxCrystals = 25;
    private const int BallsOfABox = 3;

    private bool _keepAlive = true;

    protected override async Task Play()
    {
        await LogIn();
        await OpenMapList();
        await BringOnScreen(MapCard(CustomRulesCard).Button);
        await Seconds(0.5f);
        Shot("card");
        await Tap(MapCard(CustomRulesCard).HelpButton);
        await UntilOpen<UISelectMapDetailView>();
        CheckEqual("Island Rules", TextOf<UISelectMapDetailView>("MapName"), "the help's title");
        var picture = View<UISelectMapDetailView>()
            .SceneObject.GetComponentInChildren<UISelectMapDetailViewBind>()!
            .MapIcon?.Sprite?.Name;
        CheckEqual("custom", picture, "the help shows the mode's own picture");
        await Seconds(0.5f);
        Shot("card-help");
        await Tap<UISelectMapDetailView>("CloseBtn");
        await Tap(MapCard(CustomRulesCard).Button);
        await UntilClosed<UISelectMapView>();
        CheckEqual(CustomRulesCard, XGameSetting.SelectMapData.fakeMapId, "the chosen card");
        await EnterBattle();
        CheckEqual(CustomRule.CustomRulesMission, OnRoom(room => room.Mission.Id), "the custom rules' island");
        await Seconds(1);
        Shot("ready");
        BoardAtOnce();
        await CheckTheGoalIsWhole();
        await JumpAndLand();
        _ = KeepAlive();
        Server.Game.Run(() =>
            OwnRoom.Module<MovementRelay>().Teleport(OwnRoom.Find(GamePlayer.Pid)!, IslandMiddle + new Vector3(0, 4, 0))
        );
        await Until(
            () => Vector3.Distance(Here.Flat, IslandMiddle.Flat) < 1,
            "the hero is in the middle of the island"
        );

        await Thirst();
        await Crystals();
        await Summon();
        await Offers();
        await Zombies();
        await End();
    }

    // Typed aboard, the island's goal ran past its line's end and was cut at "be the last one stan".
    private async Task CheckTheGoalIsWhole()
    {
        var whole = string.Format(CultureInfo.InvariantCulture, G.R("目标：{0}"), G.R("口渴、水晶与强化，活到最后"));
        await Until(
            () => IsOpen<UIMissionInfo>() && TextOf<UIMissionInfo>("MissionText") == whole,
            "the island's goal is typed",
            15
        );
        var goal = (XUI_Text)Widget<UIMissionInfo>("MissionText");
        Shot("goal-aboard");
        var fits = goal.Wraps
            ? goal.PreferredHeight <= goal.UiRect!.Height + 0.5f
            : goal.PreferredWidth <= goal.UiRect!.Width + 0.5f;
        Check(
            fits,
            $"the goal's {goal.PreferredWidth:0} by {goal.PreferredHeight:0} units fit its box {goal.UiRect.Size}"
        );

        // The count of those aboard stood in the rolling strip's row, under the strip that rolls here.
        var aboard = Widget<UIAirPlaneBtn>("AirPlaneLeft");
        Check(IsShown(aboard), "the count of those aboard shows");
        var strip = Widget<UIServerNoticeView>("rect").Transform.Parent!.UiRect!;
        Check(IsShown(strip), "a rolling strip shows aboard");
        Check(
            !aboard.Transform.UiRect!.ScreenBounds.Overlaps(strip.ScreenBounds),
            $"the count of those aboard {aboard.Transform.UiRect.ScreenBounds} stands clear of the strip {strip.ScreenBounds}"
        );

        // Boarded early, the wait's countdown runs on to its end time beside the island's name over the middle, where
        // its number stood behind the name.
        var number = Widget<UIMissionStartTime>("SecondText").Transform.UiRect!;
        var name = Widget<UIFightTipsMid>("BgImage").Transform.UiRect!;
        Check(IsShown(number) && IsShown(name), "the countdown and the island's name show aboard");
        var lines = goal.UiRect.Parent!;
        foreach (var (what, other) in (ReadOnlySpan<(string, UiRect)>)[("island's name", name), ("goal lines", lines)])
            Check(
                !number.ScreenBounds.Overlaps(other.ScreenBounds),
                $"the countdown's number {number.ScreenBounds} stands clear of the {what} {other.ScreenBounds}"
            );
    }

    // The names scale with the map's zoom and the markers keep their size, so a marker beside a name at one zoom lay on
    // it at another: a super box's star cut "Windmill Farm", and seen whole "Coconut Beach" lay on the harbour's tiles.
    private async Task CheckNamesClearOfMarkersAtEachZoom()
    {
        var map = View<UIMinMap>();
        CheckNamesClearOfMarkers("first zoom", 1);
        CheckNamesOffTheHarbour("first zoom");
        Input.ReportMouse(CenterOf(map.Bind.scrollRect));
        for (var step = 1; step <= 4; step++)
        {
            Input.ReportWheel(-1);
            await Seconds(0.4f);
            Shot($"map-zoom-{step}");
            CheckNamesClearOfMarkers($"zoom step {step}", 1);
            CheckNamesOffTheHarbour($"zoom step {step}");
        }
    }

    private async Task KeepAlive()
    {
        while (_keepAlive)
        {
            Server.Game.Run(() =>
            {
                if (OwnRoom.Find(GamePlayer.Pid) is { State.Life: Life.Alive } hero)
                    hero.State.Hp = hero.State.MaxHp;
            });
            await Seconds(0.5f);
        }
    }

    private RoomPlayer Own => (RoomPlayer)OwnRoom.Find(GamePlayer.Pid)!;

    private async Task Thirst()
    {
        await UntilOpen<UiThirstView>();
        var cacti = TableMgr.Rows<SecenCactusDeploy>().Count();
        Check(cacti > 0, "the island's cacti are listed for the thirst rule's minimap");
        await Until(
            () => Scenes.FindAll<MinMapCactus>(includeInactive: true).Count() == cacti,
            "the minimap marks every cactus of the island"
        );
        await Press(Key.M);
        await Until(() => View<UIMinMap>().MapType == MapViewType.Full, "the full map opens");
        await Seconds(0.3f);
        Shot("cactus-markers");
        // The search's tip beside the minimap lay under the full map, its key sticking out at the map's edge.
        Check(NoviceTipsLib.Showing.Contains(NoviceKey.Search), "the search's tip is up as the map opens");
        foreach (var key in NoviceTipsLib.Showing)
            Check(NoviceTipsLib.Hidden(key), $"the tip {key} waits out of sight under the full map");
        await CheckNamesClearOfMarkersAtEachZoom();
        await Press(Key.M);
        await Until(() => View<UIMinMap>().MapType != MapViewType.Full, "the full map closes");
        Server.Game.Run(() => OwnRoom.Module<Windfall.LocalServer.Thirst>().SetWater(Own, LowWater));
        await Until(
            () => TextOf<UiThirstView>("TipsText") == G.R("水分不足，快去找水"),
            "the low tip shows at 30 % water"
        );
        CheckEqual(UiThirstView.ThirstState.Low, View<UiThirstView>().CurrState, "the bar's state");
        CheckNear(0.3f, ((XUI_Image)Widget<UiThirstView>("Bar")).FillAmount, 0.001f, "the bar's fill");
        Check(IsShown(Widget<UiThirstView>("RedEffect")), "the red warning shows");
        var line = Hero.Hud!.UiBind.WaterText;
        await Until(
            () =>
                line is { } text && text.ShownText == G.R("口好渴，我需要喝水") && IsShown(Hero.Hud.UiBind.WaterRoot!),
            "the hero says over the head that it needs water"
        );
        await Seconds(0.3f);
        Shot("thirst-low");

        // Water lies in the island's loot: the hero takes the nearest bottle, and the medicine key drinks it, as the
        // medicine bar chooses water for a thirsty hero in good health.
        var bottle = NearestLoot(row => row.Id == Windfall.LocalServer.Thirst.WaterItem, LootReach);
        Check(bottle is not null, "a water bottle lies in the loot nearby");
        await TakeFromTheGround(bottle!, () => ZoneBag.GetDataByTableId(bottle!.ItemId) is not null);
        var before = Mission.ActiveMission!.ThirstMgr.CurValue;
        await Until(() => IsShown(View<UiHealthBtn>().Comps.RooRectTransform), "the medicine button offers the water");
        await Press(Key.H);
        await Until(
            () => Mission.ActiveMission!.ThirstMgr.CurValue >= before + DrinkRaises - 2,
            "the water rises on the server's word after the drink",
            withinSeconds: 15
        );
        CheckNear(
            Mission.ActiveMission!.ThirstMgr.Progress,
            ((XUI_Image)Widget<UiThirstView>("Bar")).FillAmount,
            0.001f,
            "the bar follows the server"
        );
        Check(!IsShown(Widget<UiThirstView>("RedEffect")), "the red warning goes");
        await Seconds(0.3f);
        Shot("thirst-drunk");
    }

    // A box falls beside the hero, lands and opens; its master, the hero, says where, and 25 crystals fly in.
    private async Task Crystals()
    {
        var landing = Here + new Vector3(4, 0, 3);
        Server.Game.Run(() => OwnRoom.Module<CrystalBoxes>().DropNear(landing));
        await Until(
            () => SimpleMonster.entitySet.Any(monster => monster is CrystalBox { BornEffect: not null }),
            "the falling box marks its landing"
        );
        Shot("crystal-box-falling");
        var balls = 0;
        await Until(
            () =>
            {
                balls = Math.Max(balls, Hero.FlyBallMgr.BallsToUi);
                return balls > 0;
            },
            "the box opens and the crystals fly",
            withinSeconds: 30
        );
        var bar = View<UiCrystalCollection>();
        Shot("crystals-fly");
        var grown = new List<int>();
        await Until(
            () =>
            {
                balls = Math.Max(balls, Hero.FlyBallMgr.BallsToUi);
                if (grown.Count == 0 || grown[^1] != bar.ShownValue)
                    grown.Add(bar.ShownValue);
                return Hero.FlyBallMgr.BallsToUi == 0 && bar.ShownValue == BoxCrystals;
            },
            "every ball arrives"
        );
        CheckEqual(BallsOfABox, balls, "25 crystals at 10 a ball fly as balls");
        // Two balls may land in one long frame of a busy machine: the bar still grows in steps of a ball, not at once.
        Check(
            (grown.Contains(10) || grown.Contains(20))
                && grown.SequenceEqual(grown.Order())
                && grown.All(v => v % 10 == 0 || v == BoxCrystals),
            $"the bar grows ball by ball: {string.Join(", ", grown)}"
        );
        CheckEqual("25%", TextOf<UiCrystalCollection>("ProgressText"), "the bar ends at the message's value");
        CheckEqual(BoxCrystals, OnRoom(room => room.Module<CrystalBoxes>().CrystalsOf(Own)), "the server's count");
        await Seconds(0.3f);
        Shot("crystals");
        // The crystal bar is no wider than the thirst bar above it, which the pick-up list beside them leaves clear.
        var crystalRow = Widget<UiCrystalCollection>("ProgressBar").Transform.Parent!.Parent!.Parent!.UiRect!;
        var thirstRow = Widget<UiThirstView>("Bar").Transform.Parent!.Parent!.Parent!.UiRect!;
        Check(
            crystalRow.ScreenBounds.Max.X <= thirstRow.ScreenBounds.Max.X + 1,
            $"the crystal bar ends where the thirst bar does ({crystalRow.ScreenBounds.Max.X:0} against {thirstRow.ScreenBounds.Max.X:0})"
        );
    }

    private async Task Summon()
    {
        Server.Game.Run(() =>
            OwnRoom.Module<CrystalBoxes>().Gain(Own, CrystalBoxes.FullBar - BoxCrystals, Here + new Vector3(3, 0, 0))
        );
        var button = Widget<UiCrystalCollection>("Btn");
        await Until(() => IsShown(button), "the full bar shows the summon button", withinSeconds: 20);
        Check(!IsShown(Widget<UiCrystalCollection>("ProgressText")), "the full bar hides its percentage");
        await Seconds(0.3f);
        Shot("crystals-full");
        var crates = OnRoom(room => room.Module<AirDrops>().Crates.Count);
        await Tap(button);
        await Until(() => OnRoom(room => room.Module<AirDrops>().Crates.Count) == crates + 1, "a crate is summoned");
        await Until(() => !IsShown(button), "the emptied bar hides the button");
        CheckEqual("0%", TextOf<UiCrystalCollection>("ProgressText"), "the bar starts again");
    }

    /// <summary>
    /// Four ground items near by fill the pick-up list's three columns, which stand clear of the thirst and crystal
    /// bars at the left and of the offers button at the right, in the usual window and in the smallest.
    /// </summary>
    private async Task WideListBesideTheBars()
    {
        int[] ammunition = [4001, 4003, 4004, 4005];
        Server.Game.Run(() =>
        {
            foreach (var (index, item) in ammunition.Index())
                OwnRoom.Module<BattleBags>().Put(item, 10, Here + new Vector3(0.3f * index - 0.45f, 0, 0.5f));
        });
        var list = View<UIPickItemView>();
        await Until(() => list.CurrStyle == UIPickItemView.ECurrStyle.All, "the four items fill three columns");
        foreach (var (width, height) in new[] { (640, 360), (1280, 720) })
        {
            await Resize(width, height);
            await Seconds(0.3f);
            var parts = list
                .ShowingItems.Select(cell => cell.Transform.UiRect!.ScreenBounds)
                .Append(list.GetComponent<UIPickItemViewBind>()!.Title1.Transform.UiRect!.ScreenBounds)
                .ToList();
            foreach (
                var (name, widget) in new[]
                {
                    ("thirst bar", View<UiThirstView>().Transform.Find("ThirstBar")!),
                    ("crystal bar", View<UiCrystalCollection>().Transform.Find("CrystalBar")!),
                    ("offers button", Widget<UIRougeLikeBtn>("RootObj").Transform),
                }
            )
            {
                var bounds = widget.UiRect!.ScreenBounds;
                Check(
                    parts.All(part => !part.Overlaps(bounds)),
                    $"at {width}x{height} the three columns leave the {name} {bounds} clear: {string.Join(", ", parts)}"
                );
            }
            Shot($"wide-list-{width}x{height}");
            // Each name shrank alone to its place, so "Rockets" stood twice the size of "Shotgun Shells" beside it.
            var names = list
                .ShowingItems.Select(cell => cell.ItemName)
                .Where(name => name.SceneObject.IsActive)
                .ToList();
            var sizes = names.Select(name => name.FontSize).Distinct().ToList();
            var cut = names.Where(name => name.Measure(name.ShownText).X > name.UiRect.Width + 0.5f).ToList();
            Check(
                names.Count == ammunition.Length && sizes.Count == 1 && cut.Count == 0,
                $"at {width}x{height} the names read whole at one size: sizes {string.Join(", ", sizes)}, cut "
                    + string.Join(", ", cut.Select(name => name.ShownText))
            );
        }
        await Tap<UIPickItemView>("CloseBoxBtn");
        await Until(() => list.CurrStyle == UIPickItemView.ECurrStyle.None, "the list closes");
    }

    private async Task Offers()
    {
        // The first offer comes by itself at the start, the next every 40 s; the server makes one more if need be.
        var offers = OwnRoom.Module<RogueLikeOffers>();
        await Until(() => OnRoom(_ => offers.PendingOf(Own).Count) >= 1, "an offer comes at the start");
        if (OnRoom(_ => offers.PendingOf(Own).Count) < 2)
            Server.Game.Run(offers.Offer);
        await Until(() => IsOpen<UIRougeLikeBtn>() && TextOf<UIRougeLikeBtn>("LeftCount") == "2", "two offers wait");
        var button = View<UIRougeLikeBtn>();
        await Until(() => button.GlowShown, "the button glows while a choice waits");
        await Seconds(0.5f);
        Shot("offers-button");
        await WideListBesideTheBars();
        await Tap<UIRougeLikeBtn>("SkillBtn");
        var panel = await UntilOpen<UIRougelikeView>();
        Check(!button.GlowShown, "the open panel hides the button's glow");
        await Until(() => IsShown(Widget<UIRougelikeView>("Title")), "the panel shows its title");
        CheckEqual(
            string.Format(G.R("剩余{0}轮属性选择")!, 2),
            TextOf<UIRougelikeView>("Title"),
            "the title counts the two offers"
        );
        await Seconds(0.5f);
        Shot("offers");

        var first = (UIRougelikeItemBind)Widget<UIRougelikeView>("Items[0]");
        var picked = first.BuffId;
        // A tip of what came before the panel, as a pick-up's, rightly stays beneath it: only the pick's tip is judged.
        var earlierTips = OpenViews<UIFightTips>().ToHashSet();
        await Tap(first.Btn);
        await Until(() => panel.OwnedIcons.Count == 1, "the pick adds its icon");
        var icon = panel.OwnedIcons[0];
        CheckEqual(picked, icon.BuffId, "the icon is the buff picked");
        CheckEqual(
            TableMgr.GetDeploy<BuffDeploy>(picked)!.icon,
            icon.Icon.Sprite?.Name,
            "the icon shows the buff's face"
        );
        Check(IsShown(icon.SelectImg.GetComponent<XUI_Image>()!), "the new icon is selected");
        CheckEqual(G.R("请选择一项强化属性"), TextOf<UIRougelikeView>("Title"), "one offer is left");
        Check(
            OnRoom(room => room.Find(GamePlayer.Pid)!.State.Buffs.OfType<ActiveBuff>().Any(b => b.Row.Id == picked)),
            "the server gives the buff"
        );
        // The pick's name rises as a tip over the panel, which stays open for the next offer; an event's banner may
        // come then too, as the air strike's module announces a strike, and is drawn beneath it.
        UIFightTipsSpecial.Show(G.R("空袭即将到来！！！"), ETipIconType.Bomb, 2, Vector3.Zero);
        await Until(
            () =>
                OpenViews<UIFightTips>().Any(tip => !earlierTips.Contains(tip))
                && OpenViews<UIFightTipsSpecial>().Length > 0,
            "the pick's tip and the strike's banner show"
        );
        var pickTips = OpenViews<UIFightTips>().Where(tip => !earlierTips.Contains(tip)).ToArray();
        Check(pickTips.Length > 0, "the pick's own tip shows");
        foreach (var notice in pickTips.Concat<XUI_Instance>(OpenViews<UIFightTipsSpecial>()))
        {
            var isTip = notice is UIFightTips;
            Check(
                notice.Transform.Parent == panel.Transform.Parent
                    && notice.Transform.SiblingIndex < panel.Transform.SiblingIndex != isTip,
                $"{notice.GetType().Name} is drawn {(isTip ? "over" : "beneath")} the upgrade choice"
            );
        }
        await Seconds(0.3f);
        Shot("offer-picked");
        // The tip rises in the band between the header and the candidates: on a card's top edge it read as its label.
        var cards = Enumerable
            .Range(0, 3)
            .Select(i => Widget<UIRougelikeView>($"Items[{i}]").GetComponent<UiRect>()!.ScreenBounds)
            .ToList();
        var header = Widget<UIRougelikeView>("Title").GetComponent<UiRect>()!.ScreenBounds;
        foreach (var tip in pickTips)
        {
            var chip = tip.GetComponent<UIFightTipsBind>()!.Bg.UiRect.ScreenBounds;
            Check(
                !cards.Exists(card => card.Overlaps(chip)) && !header.Overlaps(chip),
                $"the pick's tip {chip} stands clear of the cards {string.Join(", ", cards)} and the title {header}"
            );
        }

        await Tap(((UIRougelikeItemBind)Widget<UIRougelikeView>("Items[0]")).Btn);
        await Until(() => !panel.SceneObject.ActiveSelf, "the last pick hides the panel");
        await Until(() => panel.OwnedIcons.Count == 2, "the second pick adds its icon");

        // A third offer fills the limit of three: once it is taken, the panel says so and the button counts no more.
        Server.Game.Run(offers.Offer);
        await Until(() => TextOf<UIRougeLikeBtn>("LeftCount") == "1", "the third offer waits");
        await Until(() => button.GlowShown, "with the panel closed the glow comes back for the waiting offer");
        await Tap<UIRougeLikeBtn>("SkillBtn");
        await Until(() => panel.SceneObject.ActiveSelf, "the panel opens again");
        await Tap(((UIRougelikeItemBind)Widget<UIRougelikeView>("Items[1]")).Btn);
        await Until(() => panel.OwnedIcons.Count == 3, "the third pick adds its icon");
        await Tap<UIRougeLikeBtn>("SkillBtn");
        await Until(
            () => panel.SceneObject.ActiveSelf && TextOf<UIRougelikeView>("NextTime") == G.R("已达buff上限"),
            "the panel says that the limit is reached"
        );
        Check(IsShown(Widget<UIRougelikeView>("NextTime")), "the limit's line shows");
        // Reopened, the panel selects the last buff taken, as the icon of each is clicked in turn.
        CheckEqual(
            "False,False,True",
            string.Join(",", panel.OwnedIcons.Select(icon => icon.SelectImg.IsActive)),
            "which icons are selected"
        );
        Check(!IsShown(Widget<UIRougeLikeBtn>("Count")), "the button counts down no more");
        // The pick's name rises as a tip for a moment; the shot waits for it to pass.
        await Seconds(1.5f);
        Shot("offers-limit");
        await Tap<UIRougelikeView>("CloseBtn");
        await Until(() => !panel.SceneObject.ActiveSelf, "the panel closes");
    }

    private async Task Zombies()
    {
        // The client finds room inside the current circle, so the server asks once the first circle shows.
        await Until(() => ZoneElectric.curRaidus > 0, "the first circle shows", withinSeconds: 30);
        var before = SimpleMonster.entitySet.Count(monster => monster is ZombiesMonster);
        Server.Game.Run(OwnRoom.Module<ExtraZombies>().Outbreak);
        var notice = string.Format(G.R("周围的{0}增加了，要当心！")!, G.R("丧尸"));
        await Until(
            () => OpenViews<UIFightTips>().Any(tip => TextOf(tip, "Text") == notice),
            "the notice of new zombies shows"
        );
        Shot("zombies-notice");
        var placed = OnRoom(room =>
            room.Module<Monsters>().All.Where(monster => monster.TabId == ExtraZombies.ZombieRow).ToList()
        );
        Check(placed.Count > 0, "zombies stand where the client found room");
        Check(placed.All(monster => monster.Position != Vector3.Zero), "no zombie stands at (0, 0, 0)");
        // They stand wherever the client found room in the circle: the hero goes to meet the first.
        var first = placed[0].Position;
        Server.Game.Run(() =>
            OwnRoom.Module<MovementRelay>().Teleport(OwnRoom.Find(GamePlayer.Pid)!, first + new Vector3(6, 2, -6))
        );
        await Until(
            () =>
                SimpleMonster.entitySet.Count(monster => monster is ZombiesMonster) > before
                && SimpleMonster.entitySet.Any(monster =>
                    monster is ZombiesMonster && Vector3.Distance(monster.Transform.Position, Here) < 20
                ),
            "a new zombie stands on the island by the hero",
            withinSeconds: 20
        );
        await Seconds(1);
        Shot("zombies");
    }

    private async Task End()
    {
        _keepAlive = false;
        EndMatch(won: true);
        var result = await UntilOpen<UIGameOver>(withinSeconds: 60);
        await Seconds(1.5f);
        Shot("end");
        await LeaveTheResult(result);
    }

    private static string TextOf(Component owner, string field) =>
        Widget(owner, field).GetComponentInChildren<UiText>()?.ShownText ?? "";
}
