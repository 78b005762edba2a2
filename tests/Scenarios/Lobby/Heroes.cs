/*
 * Follows one account from the hero list through upgrades to an unlocked hero, and then checks
 * what a restart keeps. The steps of Play hand their open screens on: the list stays open from the
 * first step, and Pip's page from APageShowsTheHeroInFull to the end of TheTopLevelClosesThePopup.
 * They also hand on exact amounts of gold and fragments, so changing a gift in one step changes
 * what later steps must find. Note counts two kinds of server call, which lets a step prove how
 * many requests a press has sent. ComeBack checks the level, gold and chosen hero that Play left.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The heroes as a new player finds them from home: the list, a hero's page, an upgrade, a hero unlocked; and, after a
/// restart of the game and its server, the levels, the gold and the chosen hero as they were left.
/// </summary>
[Scenario("heroes", Window = WindowUse.Also)]
internal sealed class HeroesScenario : HomeScenario
{
    private const int Pip = Heroes.StarterHero;
    private const int Rivet = Heroes.StarterCompanion;
    private const int Morel = Heroes.LockedAtStart;
    private const int Wisp = 120;
    private const int Tarn = 121;
    private const int Basalt = 122;
    private const int Mallory = 123;
    private const int PipFragments = 201;
    private const int MorelFragments = 204;
    /// <summary>
    /// The price in gold of going from level 1 to 2. The later prices are read from
    /// HeroUpgradeDeploy.
    /// </summary>
    private const int FirstLevelGold = 100;

    /// <summary>
    /// Both counters only grow, for the whole of Play. A step therefore notes the value before a
    /// press and compares the difference, not the total.
    /// </summary>
    private int _upgradeCalls;
    private int _propertyCalls;

    /// <summary>
    /// Looked up anew at each use, so it still finds the list after the list has been closed and
    /// opened again.
    /// </summary>
    private static UIEquipHeroList List => View<UIEquipHeroList>();

    /// <summary>
    /// The order matters: ComeBack reads what Play has left in the saves.
    /// </summary>
    protected internal override Func<Task>[] Starts => [Play, ComeBack];

    protected override async Task Play()
    {
        await LogIn("HeroFan");
        // Listening starts after the login, so calls made while logging in are not counted.
        Server.Game.Received += Note;
        await TheListShowsOwnedAndLockedHeroes();
        await SortingKeepsTheCurrentHeroFirst();
        await APageShowsTheHeroInFull();
        await TheUpgradeRaisesOneLevel();
        await ShortfallsAreToldAndNothingIsSent();
        await ExactlyThePriceIsEnough();
        await TheTopLevelClosesThePopup();
        await FragmentsMakeTheLockedHero();
    }

    private void Note(string call)
    {
        // Interlocked keeps the counts whole even if calls are reported from several threads;
        // other calls are ignored.
        if (call == "rpc_upgrade_ssh")
            Interlocked.Increment(ref _upgradeCalls);
        else if (call == "rpc_get_equip_prop")
            Interlocked.Increment(ref _propertyCalls);
    }

    /// <summary>
    /// Gives the heroes in the order of the grid's children, which is what the sorting checks
    /// compare. Children without a card and cards put back in the cache are skipped, as they show
    /// no hero.
    /// </summary>
    private static int[] HeroesIn(Transform grid) =>
        [
            .. Enumerable
                .Range(0, grid.ChildCount)
                .Select(index => grid.GetChild(index).SceneObject.GetComponent<UIEquipHeroCard>())
                .Where(card => card && !card.InCache)
                .Select(card => card!.GetData().TableId),
        ];

    /// <summary>
    /// The hero's id alone is not enough: an owned hero also has a card in the locked grid. The
    /// parent grid tells the two apart, and Single throws if there is no such card or more than
    /// one.
    /// </summary>
    private static UIEquipHeroCard CardOf(int heroId, bool owned) =>
        OpenViews<UIEquipHeroCard>()
            .Single(card =>
                card.GetData().TableId == heroId
                && card.Transform.Parent
                    == (owned ? Bind<UIEquipHeroListBind>(List).GridHas : Bind<UIEquipHeroListBind>(List).GridNotHas)
            );

    private static T Bind<T>(XUI_Instance view)
        where T : Component => view.SceneObject.GetComponent<T>()!;

    /// <summary>Drags the list up, as a player does, until the card can be tapped.</summary>
    private async Task ScrollTo(Component card)
    {
        // Judged once the list has come to rest: a card passing the edge as the list glides on is not yet there.
        for (int drag = 0; drag < 8 && !CanTap(card); drag++)
        {
            await Drag(new(640, 160), new(640, 460), 0.4f);
            await Seconds(0.5f);
        }
    }

    private async Task OpenTheList()
    {
        await Tap<UIHomeView>("BtnInventory");
        await UntilOpen<UIEquipHeroList>();
        // The view opens before its cards exist, so reading the grids needs this second wait.
        await Until(() => List.IsBuilt, "the cards are made");
        await Seconds(0.5f);
    }

    private async Task TheListShowsOwnedAndLockedHeroes()
    {
        await OpenTheList();
        var bind = Bind<UIEquipHeroListBind>(List);
        // Three owned heroes stand outside the three arrays. The sorted lists further down hold 23
        // ids, which is 4 + 19, so the arrays add up to 19 and the text reads 22.
        CheckEqual(
            $"{3 + (Heroes.StrikerHeroes.Length + Heroes.TricksterHeroes.Length + Heroes.BrawlerHeroes.Length)}",
            bind.CollectionText.Text,
            "the heroes collected"
        );
        CheckEqual(Pip, HeroesIn(bind.GridHas)[0], "the starter comes first");
        Check(IsShown(Bind<UIEquipHeroCardBind>(CardOf(Pip, true)).Selected), "the starter is marked as current");
        // One more than the collected, because this grid holds the owned heroes as well as Morel.
        CheckEqual(
            4 + (Heroes.StrikerHeroes.Length + Heroes.TricksterHeroes.Length + Heroes.BrawlerHeroes.Length),
            HeroesIn(bind.GridNotHas).Length,
            "every hero has a locked card"
        );
        Check(
            !IsShown(Bind<UIEquipHeroCardBind>(CardOf(Heroes.StarterHeroine, true)).RedDot),
            "no dot without fragments"
        );
        CheckEqual(5ul, ItemLib.GetItemCount(PipFragments), "a new player has the starter's first level of fragments");
        Check(IsShown(Bind<UIEquipHeroCardBind>(CardOf(Pip, true)).RedDot), "which light the starter's dot");
        Check(IsShown(OnHome<UIHomeViewBtnInventroy>().RedDot), "and the home button's");
        await ShootAtEverySize("list");

        // Makes 5 + 10 = 15 fragments. The first upgrade takes 5, and the 10 left over are exactly
        // the second upgrade's price, which ExactlyThePriceIsEnough relies on.
        OnServer<Rewards>((rewards, player) => rewards.Grant(player, "gift", new ItemStack(PipFragments, 10)));
        await Until(() => ItemLib.GetItemCount(PipFragments) == 15, "the gift's fragments arrive");
    }

    private async Task SortingKeepsTheCurrentHeroFirst()
    {
        var bind = Bind<UIEquipHeroListBind>(List);
        // The current hero leads only the owned grid. In the locked grid Pip keeps its sorted
        // place, 14th by name and 18th by rarity. A hero added to the game needs its place in both
        // lists.
        foreach (
            var (label, locked) in new[]
            {
                (
                    "名称排序",
                    new[]
                    {
                        Basalt,
                        116,
                        105,
                        108,
                        115,
                        117,
                        109,
                        114,
                        102,
                        111,
                        Mallory,
                        Morel,
                        113,
                        Pip,
                        110,
                        118,
                        Rivet,
                        119,
                        Tarn,
                        112,
                        107,
                        Wisp,
                        106,
                    }
                ),
                (
                    "稀有度排序",
                    new[]
                    {
                        Rivet,
                        Morel,
                        105,
                        106,
                        107,
                        108,
                        109,
                        111,
                        112,
                        113,
                        116,
                        117,
                        118,
                        Wisp,
                        Tarn,
                        Basalt,
                        Mallory,
                        Pip,
                        102,
                        110,
                        114,
                        115,
                        119,
                    }
                ),
            }
        )
        {
            await Tap(bind.SortBtn.SortButton);
            // The entry is found by its translated label, so the check holds in whichever language
            // the game is running.
            var entry = bind
                .SortBtn.SortGrid.SceneObject.GetComponentsInChildren<UISortBtnItemBind>()
                .Single(item => item.Txt.ShownText == G.R(label));
            await Tap(entry.Btn);
            await Frames(2);
            CheckEqual(G.R(label), bind.SortBtn.SortText.ShownText, "the control names its order");
            CheckEqual(Pip, HeroesIn(bind.GridHas)[0], $"the current hero leads under {label}");
            CheckEqual(
                string.Join(' ', locked),
                string.Join(' ', HeroesIn(bind.GridNotHas)),
                $"the locked cards under {label}"
            );
        }
        Shot("list-sorted");
    }

    private async Task APageShowsTheHeroInFull()
    {
        await Tap(Bind<UIEquipHeroCardBind>(CardOf(Pip, true)).Btn);
        var page = await UntilOpen<UIEquipInfo>();
        // That nothing is loading does not by itself mean that the figures have come, so EquipData
        // is awaited as well.
        await Until(() => page.EquipData is not null && !page.InLoading, "the page has the server's figures");
        await Seconds(1.2f);
        var bind = Bind<UIEquipInfoBind>(page);
        CheckEqual("Lv.1", bind.TitleLevel.Text, "the level");
        Check(IsShown(bind.Score) && IsShown(bind.GradeIcon), "power and grade");
        // What the player has over what the next level costs: 15 fragments held, 5 needed.
        CheckEqual("15/5", StripText(bind), "the strip's fragments");
        var rows = bind.AttrBind.Rows;
        CheckEqual("100", rows[0].Value.Text, "the damage");
        CheckEqual("+ (2 ~ 4)", rows[0].UpLevelAdd.Text, "the damage's raise, a range with two ends");
        CheckEqual("1000", rows[1].Value.Text, "the health");
        CheckEqual("+ (20 ~ 40)", rows[1].UpLevelAdd.Text, "the health's raise");
        Check(!IsShown(bind.BtnSelect), "the current hero has no select button");
        await ShootAtEverySize("detail");

        // The drag goes 160 sideways from the model's centre. The turn itself is left to the
        // picture; nothing is checked here.
        var model = CenterOf(bind.ModelRoot);
        await Drag(model, model + new Vector2(160, 0));
        await Seconds(0.3f);
        Shot("detail-turned");

        await Tap(bind.TabToggles[1]);
        await Seconds(0.3f);
        var skills = bind.HeroSkill.HeroSkills;
        CheckEqual("CD : 8s", skills[0].CDInfo.Text, "the hero skill's cooldown");
        Check(IsShown(skills[0]) && IsShown(skills[1]), "both skills");
        Shot("detail-skills");
        // Goes back to the first tab, so the upgrade step finds the page as it was.
        await Tap(bind.TabToggles[0]);
    }

    /// <summary>
    /// Takes the markup out and keeps the text between the tags:
    /// "&lt;color=red&gt;3&lt;/color&gt;/10" becomes "3/10".
    /// </summary>
    private static string StripText(UIEquipInfoBind bind) =>
        System.Text.RegularExpressions.Regex.Replace(bind.Upgrade.DebrisCount.Text, "<[^>]*>", "");

    /// <summary>
    /// Contrast ratio of white text on this colour, from 1 for a white backing to 1.05 / 0.05 = 21
    /// for a black one. The colour's alpha plays no part, so the backing has to be opaque for the
    /// result to hold; the caller checks that first.
    /// </summary>
    private static float ContrastWithWhite(Color backing)
    {
        // Turns an sRGB component between 0 and 1 into linear light, which the luminance weights
        // below are meant for.
        static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        var luminance = 0.2126f * Linear(backing.R) + 0.7152f * Linear(backing.G) + 0.0722f * Linear(backing.B);
        return 1.05f / (luminance + 0.05f);
    }

    private async Task TheUpgradeRaisesOneLevel()
    {
        var page = View<UIEquipInfo>();
        var bind = Bind<UIEquipInfoBind>(page);
        // Gold and power are noted before the press, as the checks after it are about the change.
        var gold = PlayerLib.Data.Gold;
        var power = SSHLib.GetCurSSH()!.GetScore(false);
        await Tap(bind.Upgrade.Btn);
        var popup = await UntilOpen<UIHeroUpgrade>();
        await Seconds(0.5f);
        var upgrade = Bind<UIHeroUpgradeBind>(popup);
        CheckEqual(
            ("LV 1", "LV 2", "100%"),
            (upgrade.CurLevelText.Text, upgrade.UpLevelText.Text, upgrade.SuceesRateText.Text),
            "the popup's levels"
        );
        CheckAllTranslated();
        Shot("upgrade");

        // The answer is held back, so that the second press meets the popup still open.
        var (calls, asks) = (_upgradeCalls, _propertyCalls);
        // With the answer a second away, the press half a second later still finds the first
        // request unanswered. The delay is lifted right after it, so that later calls are not
        // slowed.
        Server.Game.Faults.DelayEverything(TimeSpan.FromSeconds(1));
        await Tap(upgrade.BtnUpgrade);
        await Seconds(0.5f);
        await TapAt(CenterOf(upgrade.BtnUpgrade));
        Server.Game.Faults.DelayEverything(TimeSpan.Zero);
        var success = await UntilOpen<UIHeroUpgradeSuccess>();
        var cheer = Bind<UIHeroUpgradeSuccessBind>(success);
        // While there is no Animator yet, ?. gives null, and the comparison with true turns that
        // into another round of waiting.
        await Until(
            () => cheer.ModelPos.SceneObject.GetComponentInChildren<Animator>()?.GetState().IsNamed("Win") == true,
            "the hero cheers"
        );
        await Seconds(1.5f);
        CheckEqual(calls + 1, _upgradeCalls, "two presses half a second apart send one request");
        var raised = cheer.AttrBind.Rows.Where(IsShown).ToList();
        // Count guards against an empty list, of which All would be true.
        Check(raised.Count > 0 && raised.All(row => row.Bg.Alpha == 1), "only the raised rows are listed");
        // The lowest edge among the raised rows, against the lower edge of the card below.
        var foot = raised.Min(row => row.UiRect.WorldCorner(0).Y);
        var box = cheer.ScrollContent.WorldCorner(0).Y;
        // Rows ending at 212 over a card ending at 208 leave 4 and pass. A gap of 8 or more would
        // mean that room is kept for rows not shown, and a negative one that a row sticks out of
        // the card.
        Check(foot - box is >= 0 and < 8, $"the card closes up under the raised rows ({foot:F0} over {box:F0})");
        Check(
            raised.All(row => ContrastWithWhite(row.Bg.Color) >= 4.5f),
            "a raised row's name reads in white on its backing"
        );
        Check(int.Parse(cheer.Score.Text) > power, "the power rolls up");
        Check(cheer.CloseBg.GetComponent<UiImage>()!.Color.A >= 1, "the scrim hides the page and its model");
        Shot("upgrade-success");

        await Tap(cheer.CloseBg);
        await UntilClosed<UIHeroUpgradeSuccess>();
        await Until(() => bind.TitleLevel.Text == "Lv.2", "the page shows the new level");
        // Compared with the count from before the press: the new level must come with fresh
        // figures from the server.
        Check(_propertyCalls > asks, "the page asks for the hero's figures again");
        CheckEqual(2, SSHLib.GetCurSSH()!.level, "two presses half a second apart raise one level");
        await Until(() => PlayerLib.Data.Gold == gold - FirstLevelGold, "the gold is down by the price");
        // Level and gold are read on the server too, since the client's own figures would not show
        // what the server has kept.
        OnServer<Heroes>(
            (heroes, player) => CheckEqual(2, heroes.Current(player)!.level, "the server keeps the level")
        );
        OnServer<Rewards>(
            (rewards, player) =>
                CheckEqual(gold - FirstLevelGold, (ulong)rewards.Count(player, (int)EItemId.Gold), "and the gold")
        );
        Shot("detail-level-2");
    }

    private async Task ShortfallsAreToldAndNothingIsSent()
    {
        // Trades away the whole balance for nothing, leaving gold at 0. The fragments are
        // untouched, so gold is the only thing lacking when the button is pressed.
        OnServer<Rewards>(
            (rewards, player) =>
                rewards.Trade(
                    player,
                    "test",
                    ResultCode.BadRequest,
                    [new(EItemId.Gold, rewards.Count(player, (int)EItemId.Gold))]
                )
        );
        await Until(() => PlayerLib.Data.Gold == 0, "the gold is gone");
        var bind = Bind<UIEquipInfoBind>(View<UIEquipInfo>());
        await Tap(bind.Upgrade.Btn);
        var upgrade = Bind<UIHeroUpgradeBind>(await UntilOpen<UIHeroUpgrade>());
        await Seconds(1.1f);
        var calls = _upgradeCalls;
        await Tap(upgrade.BtnUpgrade);
        await UntilTip("QRN不足");
        // Gives a request time to arrive and be counted before the count is compared.
        await Seconds(0.5f);
        CheckEqual(calls, _upgradeCalls, "nothing was sent");
        CheckEqual(2, SSHLib.GetCurSSH()!.level, "and the level stays");
        await Tap(upgrade.BtnClose);
        await UntilClosed<UIHeroUpgrade>();
    }

    // The next level's fragments are those that the first level left; the gold is given to the coin.
    private async Task ExactlyThePriceIsEnough()
    {
        // The row for level 2 holds the price of going from 2 to 3.
        var cost = HeroUpgradeDeploy.GetDeploy(Pip, 2)!;
        CheckEqual((ulong)cost.itemCount, ItemLib.GetItemCount(PipFragments), "the fragments are the price");
        OnServer<Rewards>(
            (rewards, player) => rewards.Grant(player, "gift", new ItemStack(EItemId.Gold, cost.goldCount))
        );
        await Until(() => PlayerLib.Data.Gold == (ulong)cost.goldCount, "the gold is the price");
        var bind = Bind<UIEquipInfoBind>(View<UIEquipInfo>());
        await Tap(bind.Upgrade.Btn);
        var upgrade = Bind<UIHeroUpgradeBind>(await UntilOpen<UIHeroUpgrade>());
        await Seconds(0.5f);
        // A price that cannot be paid is written with the word red in its markup, so the absence
        // of that word means it is met.
        Check(
            !upgrade.GoldText.Text.Contains("red") && !upgrade.MatText.Text.Contains("red"),
            "the popup's prices are met"
        );

        // The strip is refreshed with the page, which the popup's closing refreshes.
        await Tap(upgrade.BtnClose);
        await UntilClosed<UIHeroUpgrade>();
        await Until(() => !bind.Upgrade.GoldText.Text.Contains("red"), "the strip's price is not red");
        await Tap(bind.Upgrade.Btn);
        upgrade = Bind<UIHeroUpgradeBind>(await UntilOpen<UIHeroUpgrade>());
        await Seconds(0.5f);
        // Noted again here because the count from the step before has no bearing on this press.
        var calls = _upgradeCalls;
        await Tap(upgrade.BtnUpgrade);
        await LeaveTheSuccess();
        await Until(() => bind.TitleLevel.Text == "Lv.3", "exactly the price raises the level");
        CheckEqual(calls + 1, _upgradeCalls, "one request");
        await Until(() => PlayerLib.Data.Gold == 0, "the gold is spent");
    }

    private async Task TheTopLevelClosesThePopup()
    {
        var bind = Bind<UIEquipInfoBind>(View<UIEquipInfo>());
        var top = TableMgr.GetDeploy<ItemUpgradeDeploy>(Pip)!.maxLevel;
        // The second argument of Range is a count, so this gives the levels 3 to top - 1. With a
        // top of 10 that is 3 to 9, seven prices for seven upgrades.
        var costs = Enumerable.Range(3, top - 3).Select(level => HeroUpgradeDeploy.GetDeploy(Pip, level)!).ToList();
        // The sums are exact, so the last upgrade leaves no gold. ComeBack checks for that 0, and
        // a rounder gift would break it.
        OnServer<Rewards>(
            (rewards, player) =>
                rewards.Grant(
                    player,
                    "gift",
                    new ItemStack(EItemId.Gold, costs.Sum(cost => cost.goldCount)),
                    new ItemStack(EItemId.Diamond, costs.Sum(cost => cost.gemCount)),
                    new ItemStack(PipFragments, costs.Sum(cost => cost.itemCount))
                )
        );
        // The step before spent the last fragments, so any number above 0 means that this gift has
        // arrived.
        await Until(() => ItemLib.GetItemCount(PipFragments) > 0, "the prices of every level are given");

        // Here level is the one the hero has, and the round raises it to level + 1; the last round
        // starts at top - 1.
        for (var level = 3; level < top; level++)
        {
            await Tap(bind.Upgrade.Btn);
            var upgrade = Bind<UIHeroUpgradeBind>(await UntilOpen<UIHeroUpgrade>());
            await Seconds(0.3f);
            CheckEqual($"LV {level + 1}", upgrade.UpLevelText.Text, "the popup's next level");
            await Tap(upgrade.BtnUpgrade);
            await LeaveTheSuccess();
            await Until(() => bind.TitleLevel.Text == $"Lv.{level + 1}", $"level {level + 1}");
        }

        Check(!IsOpen<UIHeroUpgrade>(), "the top level closes the popup");
        await Until(() => IsShown(bind.Upgrade.Max) && !IsShown(bind.Upgrade.Root), "the strip shows the top");
        await Seconds(0.5f);
        CheckAllTranslated();
        Shot("detail-top");
        await Tap(bind.BackBtn);
        await UntilClosed<UIEquipInfo>();
    }

    /// <summary>
    /// Shared by the upgrades whose success screen is not itself under test. It returns only once
    /// the screen has closed, since the page beneath is read next.
    /// </summary>
    private async Task LeaveTheSuccess()
    {
        var success = await UntilOpen<UIHeroUpgradeSuccess>();
        await Seconds(0.5f);
        await Tap(Bind<UIHeroUpgradeSuccessBind>(success).CloseBg);
        await UntilClosed<UIHeroUpgradeSuccess>();
    }

    private async Task FragmentsMakeTheLockedHero()
    {
        // Three of the ten needed: enough to show a partly filled bar, and too few to make the
        // hero.
        OnServer<Rewards>((rewards, player) => rewards.Grant(player, "gift", new ItemStack(MorelFragments, 3)));
        await Frames(10);
        // The card is looked up again for the tap, so what is tapped is the card as it stands
        // after the scrolling.
        await ScrollTo(Bind<UIEquipHeroCardBind>(CardOf(Morel, false)).Btn);
        await Tap(Bind<UIEquipHeroCardBind>(CardOf(Morel, false)).Btn);
        var page = await UntilOpen<UIEquipInfo>();
        await Until(() => !page.InLoading, "the locked page has its answer");
        await Seconds(1.2f);
        var bind = Bind<UIEquipInfoBind>(page);
        Check(!IsShown(bind.RightRect) && !IsShown(bind.GradeIcon), "no right column and no grade");
        CheckEqual("3/10", bind.DebrisText.Text, "the fragments");
        CheckNear(0.3f, bind.DebrisProcessBar.FillAmount, 0.001f, "the bar");
        await ShootAtEverySize("locked");
        // With 3 of 10 fragments the button unlocks nothing; it asks for a page to be opened, and
        // OpenedPages must hold just that one request.
        await Tap(bind.lockHeroUnlockBtn);
        Check(OpenedPages.Count == 1, "the page on unlocking is asked for");
        await Tap(bind.BackBtn);
        await UntilClosed<UIEquipInfo>();

        // 3 + 7 = 10 completes the set. The hero is then made without a press, and its reveal
        // opens over the list.
        OnServer<Rewards>((rewards, player) => rewards.Grant(player, "gift", new ItemStack(MorelFragments, 7)));
        var reveal = await UntilOpen<UIFirstGetHero>();
        await Until(() => SSHLib.CheckHasHeroByItemId(Morel), "the hero is made");
        await Seconds(1);
        // The reveal must hold for a while: it is still shut to closing after one second, and the
        // button then has two more seconds to come.
        Check(!reveal.CanClose, "the reveal cannot be closed at once");
        await Until(() => reveal.CanClose, "the close button comes", 2);
        await Seconds(0.6f);
        CheckAllTranslated();
        Shot("revealed");
        await Tap(Bind<UIFirstGetHeroBind>(reveal).BtnClose);
        await UntilOpen<UIRewardView>();
        await Seconds(1);
        Shot("unlocked");
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();

        // The list is closed and opened again, so the cards checked next are those of a freshly
        // opened list.
        await Tap(Bind<UIEquipHeroListBind>(List).BtnClose);
        await UntilClosed<UIEquipHeroList>();
        await OpenTheList();
        // One more than at the start: the three from before and Morel, beside the arrays.
        CheckEqual(
            $"{4 + (Heroes.StrikerHeroes.Length + Heroes.TricksterHeroes.Length + Heroes.BrawlerHeroes.Length)}",
            Bind<UIEquipHeroListBind>(List).CollectionText.Text,
            "the new hero is collected"
        );
        // Now the card in the owned grid, which exists only since the hero was made.
        await ScrollTo(Bind<UIEquipHeroCardBind>(CardOf(Morel, true)).Btn);
        await Tap(Bind<UIEquipHeroCardBind>(CardOf(Morel, true)).Btn);
        var newPage = await UntilOpen<UIEquipInfo>();
        await Until(() => !newPage.InLoading, "the new hero's page");
        await Seconds(1.2f);
        await Tap(Bind<UIEquipInfoBind>(newPage).BtnSelect);
        await UntilTip("更换成功");
        await Until(() => InventoryLib.FashionItemId == Morel, "the new hero is the current one");
        // The client has already changed its own choice; this shows that the server holds it too,
        // which the restart depends on.
        OnServer<Heroes>(
            (heroes, player) => CheckEqual(Morel, heroes.Current(player)!.heroId, "the server keeps the choice")
        );
        Shot("selected");
    }

    /// <summary>Played in a new process on the same data folder, against a server started afresh from its saves.</summary>
    private async Task ComeBack()
    {
        // Nothing is granted or bought from here on, so what the checks find can only have come
        // from the saves.
        StartGame();
        await TapGuestLogin();
        await UntilInMainCity();
        // Read from the table again, since no field of the first run survives into the new
        // process.
        var top = TableMgr.GetDeploy<ItemUpgradeDeploy>(Pip)!.maxLevel;
        CheckEqual(
            top,
            SSHLib.GetData().Values.Single(hero => hero.heroId == Pip).level,
            "the upgraded hero keeps its top level"
        );
        Check(
            SSHLib.GetData().Values.Any(hero => hero.heroId == Morel),
            "the hero that its fragments made is still owned"
        );
        CheckEqual(Morel, InventoryLib.FashionItemId, "the chosen hero is still the current one");
        // Zero is what the exact gifts of the upgrade steps leave; gold handed back by the restart
        // would show here.
        CheckEqual(0UL, PlayerLib.Data.Gold, "the gold spent on the levels stays spent");

        await OpenTheList();
        CheckEqual(
            $"{4 + (Heroes.StrikerHeroes.Length + Heroes.TricksterHeroes.Length + Heroes.BrawlerHeroes.Length)}",
            Bind<UIEquipHeroListBind>(List).CollectionText.Text,
            "every hero is collected"
        );
        // The lead has passed from Pip to Morel, because the current hero comes first and the
        // choice outlived the restart.
        CheckEqual(Morel, HeroesIn(Bind<UIEquipHeroListBind>(List).GridHas)[0], "the chosen hero comes first");
        await Seconds(1);
        Shot("after-restart");
    }
}
