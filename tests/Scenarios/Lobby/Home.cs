/*
 * Walks one logged-in player through the home screen in a single session, with Play running the
 * steps one after another. A step acts by tapping, changes the player's state through the local
 * server where needed, and then compares what the screen shows with numbers worked out beforehand.
 * State carries over between steps: the first one expects a player without trophies and so has to
 * come before the trophy step. Steps that open a menu or popup close it again, so that the next
 * begins on the bare home screen.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>The home screen by a player's taps: its menus, its trophies, and a reward on its way into the bar.</summary>
[Scenario("home", Window = WindowUse.Also)]
internal sealed class Home : HomeScenario
{
    private const string RankCall = "rpc_get_pvp_rankList";
    private const int StarterHero = 101;

    // The menu entry's face is 64 units tall, of which the bottom 9 are the button's darker lip.
    private const float EntryLip = 9f / 64;
    /// <summary>
    /// Slack for rounding when the countdown's position is compared with the lip.
    /// </summary>
    private const float HalfPixel = 0.5f;

    /// <summary>
    /// Looked up anew at each use, so no reference is held from one step to the next.
    /// </summary>
    private static UIHomeViewMenuAllAnimationController Menus => OnHome<UIHomeViewMenuAllAnimationController>();
    private static UIHomeViewCupChangeShow Cups => OnHome<UIHomeViewCupChangeShow>();

    protected override async Task Play()
    {
        // The points race is closed for this player, so that one activity of the menu is not open.
        await LogInArranged(
            "Wanderer",
            account => Server.Game.Feature<Activities>().SetClosed(account, 6, closed: true)
        );
        await ThePlayerIsAtHome();
        await OneMenuIsOpenAtATime();
        await ClicksAreCounted();
        await TrophiesPointOutTheirChange();
        await ARewardFliesIntoTheBar();
        await EverythingIsInReachAtEverySize();
    }

    /// <summary>
    /// Both conditions are needed: a menu whose flag is already down but whose entries are still
    /// visible is not folded yet.
    /// </summary>
    private static bool IsFoldedAway(int menu) =>
        !Menus.MenuList[menu].IsOpen && !Menus.MenuList[menu].ListCanvasGroup.Any(IsShown);

    private async Task ThePlayerIsAtHome()
    {
        await Seconds(3);
        CheckEqual("Wanderer", OnHome<UIHomeViewHead>().NickText.Text, "the name");
        CheckEqual($"{PlayerLib.Data.Gold}", GoldShown, "the gold");
        Check(!IsShown<UIMoneyView>("Honour") && IsShown<UIMoneyView>("Money"), "the bar has gold and gems only");
        // A ranking that has not been received gives null here, which differs from 0, so the check
        // also proves that the list is there.
        CheckEqual(0, UIHomeViewCupChangeShow.beforeBattleRankList?.selfRank, "the place of a player without trophies");
        Check(IsShown(OnHome<UIHomeViewMenuRedDotController>().RedDot!), "a guest's menu has its dot");
        Check(
            IsShown(OnHome<UIHomeViewActivityMenuRedDotController>().RedDot!),
            "the activities' dot: day 1's gift waits"
        );
        Check(Scenes.FindAll<SoundSource>().Any(source => source is { IsPlaying: true, Loops: true }), "music plays");
        // CheckCanGet has to be true for this to prove anything: with no diamonds to claim, the
        // dot would be missing anyway.
        Check(
            DiamondGetLib.CheckCanGet() && !IsShown(OnHome<UIHomeViewBtnShop>().ShopRedDot),
            "the shop, which players cannot open, has no dot for the free diamonds"
        );
        CheckAllTranslated();
        Shot("new-player");
    }

    private async Task OneMenuIsOpenAtATime()
    {
        await Tap(Menus.MenuBtn);
        await Seconds(0.6f);
        Check(Menus.MenuList[0].ListCanvasGroup.All(CanTap), "every entry of the menu is in reach");
        Shot("menu");

        await Tap(Menus.ActivityBtn);
        // This tap lands while the first menu is leaving and the second has not yet opened. In
        // that gap neither IsOpen flag is up, and the tap must not bring the first menu back.
        await TapAt(CenterOf(Menus.MenuBtn));
        Check(!Menus.MenuList.Any(menu => menu.IsOpen), "a tap is ignored while the menus change places");
        await Until(() => Menus.MenuList[1].IsOpen, "the activities follow");
        // The background serves both menus, so it has to stay fully opaque through the change
        // instead of fading out and in.
        Check(IsFoldedAway(0) && Menus.Bg.Alpha == 1, "the first menu has gone, but not the background");
        await Seconds(0.6f);
        // Depends on the activity that Play closed on the server before the login.
        Check(
            !IsShown(OnHome<UIHomeViewBtnActivityDailyActiveIntegral>()),
            "an activity that is not open has no entry"
        );
        // The emoji button, on a layer of its own beside the team, would lie over an entry.
        var emoji = XUI_Manager.GetInstance<UIEmojiWheel>()?.Bind.Btn;
        // Passes at once if there is no emoji button or it is hidden. Otherwise its screen
        // rectangle must not overlap that of a visible entry.
        Check(
            emoji is null
                || !IsShown(emoji)
                || Menus
                    .MenuList[1]
                    .ListCanvasGroup.Where(IsShown)
                    .All(entry => !entry.Transform.UiRect!.ScreenBounds.Overlaps(emoji.UiRect.ScreenBounds)),
            "the emoji button lies over no entry"
        );
        // Entries without a visible countdown are skipped below, so without this count the loop
        // could pass having measured nothing.
        var countdowns = 0;
        foreach (var entry in Menus.MenuList[1].ListCanvasGroup.Where(IsShown))
        {
            var countdown = entry.Transform.FindDeep("Cd")?.SceneObject.GetComponent<UiText>();
            if (countdown is null || !IsShown(countdown))
                continue;
            countdowns++;
            var face = entry.Transform.UiRect!.ScreenBounds;
            // Y grows upwards, so the difference is the height of the text's lower edge above the
            // entry's. On a face 64 pixels tall it must be at least 64 * 9/64 - 0.5 = 8.5 pixels,
            // and on one of 96 at least 13.
            Check(
                countdown.UiRect.ScreenBounds.Y - face.Y >= face.Height * EntryLip - HalfPixel,
                $"{entry.Transform.Path}'s countdown sits above the button's lip"
            );
        }
        Check(countdowns > 0, "the events list shows a countdown to measure");
        Shot("activities");

        await Tap(Menus.ActivityBtn);
        // The first tap starts closing the menu. This one follows at the same spot without a
        // pause, and has to open it again.
        await TapAt(CenterOf(Menus.ActivityBtn));
        await Seconds(0.6f);
        Check(CanTap(OnHome<UIHomeViewBtnActivityDailyCooperate>()), "a closing menu can be opened again");

        // A point at half the width and four fifths of the height, away from the menus.
        await TapAt(Screen.Size * new Vector2(0.5f, 0.8f));
        await Until(() => IsFoldedAway(1) && Menus.Bg.Alpha == 0, "a press elsewhere closes the menu");
        Check(CanTap(View<UIEmojiWheel>().Bind.Btn), "the emoji button is back once the menus are shut");
    }

    private async Task ClicksAreCounted()
    {
        // The entry opens the mailbox, whose back button is a press away from the menu and so folds it.
        for (var i = 0; i < 3; i++)
        {
            await OpenHomeMenuEntry<MailIcon>();
            var mailbox = await UntilOpen<UIMailView>();
            // Has to be checked before the mailbox is closed, because the press on its back button
            // folds the menu.
            Check(Menus.MenuList[0].IsOpen, "a tap on an entry leaves the menu open");
            await Tap(mailbox.Bind.CloseBtn);
            await UntilClosed<UIMailView>();
        }
        await Until(() => !Menus.MenuList[0].IsOpen, "the menu is folded");

        // The count is read on the server, so the wait leaves time for clicks that are sent late.
        // The expected 3 is the sum of the three rounds.
        await Seconds(21);
        OnServer<ClickStatistics>(
            (clicks, player) =>
                CheckEqual(3, clicks.CountOf(player, (int)MaincityBtnClickKey.mailBtn), "the mail's count")
        );
    }

    private async Task TrophiesPointOutTheirChange()
    {
        OnServer<Trophies>((trophies, player) => trophies.Add(player, StarterHero, 128));
        await TapTrophies("▲128");
        // Holds the place from which the next change is measured: 1 here, so falling to third
        // below shows as 2.
        CheckEqual(1, UIHomeViewCupChangeShow.RankNumberBeforeAdd, "the only player's place");

        OnServer<Trophies>(
            (trophies, player) =>
            {
                // The player drops from 128 to 123 while two rivals enter with 500 each, which
                // moves the place from 1 to 3.
                trophies.Add(player, StarterHero, -5);
                foreach (var rival in (string[])["first", "second"])
                    trophies.Add(Server.Game.Accounts.FindOrCreate(rival), StarterHero, 500);
            }
        );
        // The trophies' number keeps its minus sign beside the arrow, while the change of place is
        // shown without one.
        await TapTrophies("▼-5", "▼2");
        CheckEqual("500 500 123", string.Join(' ', Cups.RankDatas.Select(row => row.score)), "the board");

        // With the ranking call refused, the remembered trophies and place must stay at 123 and 3,
        // not be reset or overwritten.
        Server.Game.Faults.Refuse(RankCall, -1);
        await Tap(Cups.RankBtn);
        await CloseTheLeaderboard();
        await Seconds(4);
        // Lifted before the check, so that later steps get normal answers again.
        Server.Game.Faults.Clear();
        CheckEqual(
            (123, 3),
            (UIHomeViewCupChangeShow.CupNumberBeforeAdd, UIHomeViewCupChangeShow.RankNumberBeforeAdd),
            "the values after a refused call"
        );
    }

    // The widget opens the leaderboards, and shows its change under them.
    private async Task CloseTheLeaderboard()
    {
        await Tap<UIRankView>("BtnClose");
        await UntilClosed<UIRankView>();
    }

    /// <summary>
    /// Opens and closes the leaderboard, then waits for the arrow and number to read as given. The
    /// change of place is compared only if one is passed. It returns after the arrows have faded,
    /// so two calls in a row do not mix their changes.
    /// </summary>
    private async Task TapTrophies(string cupChange, string? rankChange = null)
    {
        await Tap(Cups.RankBtn);
        await CloseTheLeaderboard();
        await Until(() => Cups.symbol.Text + Cups.addCup.Text == cupChange, $"the trophies show {cupChange}");
        if (rankChange is not null)
        {
            CheckEqual(rankChange, Cups.rankSymbol.Text + Cups.addRank.Text, "the change of place");
            Shot("trophies");
        }
        await Until(() => Cups.symbol.TextAlpha == 0, "the arrows fade");
        await Seconds(1.5f);
    }

    private async Task ARewardFliesIntoTheBar()
    {
        // Taken before the grant, as the later expectations are all counted from this amount.
        var before = PlayerLib.Data.Gold;
        OnServer<Rewards>(
            (rewards, player) =>
                rewards.GrantAndShow(player, "gift", new(EItemId.Gold, 2500), new(EItemId.Diamond, 30), new(202, 8))
        );
        await UntilOpen<UIRewardView>();
        await Seconds(3);
        CheckEqual(3, OpenViews<UIItemIcon>().Length, "the items in the popup");
        // The server has already granted the gold, but the bar must keep the old number until the
        // popup is closed and the coins have flown.
        CheckEqual($"{before}", GoldShown, "the gold while the popup is open");
        Shot("reward");

        await Tap<UIRewardView>("CloseButton");
        await Seconds(0.6f);
        Shot("reward-flight");
        await Until(() => GoldShown == $"{before + 2500}", "the gold arrives");
        await Seconds(1);
        var counter = View<UIMoneyView>().GetIcon(EItemType.Gold)!;
        // A counter without an audio source gives null, not false, and fails the check too.
        Check(
            IsShown(counter.AniText) && counter.Audio?.IsPlaying == false,
            "the gain shows, and the coins are silent"
        );
        Shot("reward-arrived");
        await Seconds(2);

        // Granted without a popup, so no flight brings the number up to date. The bar must still
        // show the old amount after 1.5 seconds and the new one after 2.5.
        OnServer<Rewards>((rewards, player) => rewards.Grant(player, "gift", new ItemStack(EItemId.Gold, 7)));
        await Seconds(1.5f);
        CheckEqual($"{before + 2500}", GoldShown, "the gold just after a silent change");
        await Seconds(1);
        CheckEqual($"{before + 2507}", GoldShown, "the gold two seconds later");
    }

    private async Task EverythingIsInReachAtEverySize()
    {
        foreach (var (width, height) in new[] { (1920, 1080), (1024, 768), (800, 600), (1280, 720) })
        {
            await Resize(width, height);
            await Seconds(0.3f);
            // Collected again after each resize, so the list holds the buttons present at that
            // size.
            var buttons = View<UIHomeView>().SceneObject.GetComponentsInChildren<XUI_Button>();
            // Buttons whose centre lies at or above the window's top edge are left out, since no
            // tap could land on them.
            foreach (var button in buttons.Where(button => IsShown(button) && CenterOf(button).Y < height))
                Check(CanTap(button), $"{button.Transform.Path} is in reach at {width}x{height}");
            // The events' list stays closed until its button is tapped, leaving the right column in sight.
            var events = View<UIHomeView>().Transform.FindDeep("Activities")!.SceneObject;
            Check(
                !events.GetComponentsInChildren<XUI_Button>().Any(IsShown),
                $"the events' list is closed at {width}x{height}"
            );
            Shot($"{width}x{height}");
        }
    }
}
