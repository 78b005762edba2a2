/*
 * Takes one account through the places that show a hero's looks, from the pickers to a match. The
 * steps share that account and depend on their order: the pickers are counted while one hero is
 * still missing, the gift then brings Morel, a skin for Pip and a back, the carousel puts the skin
 * on, the book looks for the new items' badges, and the match expects the worn skin. Screens are
 * read through Bind, which fetches the component holding a view's parts, while OnServer and OnRoom
 * change or read the server's side.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A hero's looks: new ones revealed, the skin carousel on its page, the item book, and the worn skin in a match.
/// </summary>
[Scenario("hero-looks", Window = WindowUse.Also)]
internal sealed class HeroLooksScenario : HomeScenario
{
    private const int Pip = Heroes.StarterHero;
    private const int Morel = Heroes.LockedAtStart;
    /// <summary>
    /// An item id. What a fighter wears is a fashion id, which stands in the extraId of this item's
    /// row.
    /// </summary>
    private const int NightPip = 2001;
    private const int DunePip = 2002;
    /// <summary>
    /// The back that the gift brings. The book later expects it to be the one owned back, so
    /// granting another here would break its count and its fading.
    /// </summary>
    private const int Satchel = 3002;
    private const int Duo = 8;
    private static readonly Vector3 Meadow = new(-206, 2.2f, -204);

    // What Morel brings into a battle royale; Pip brings nothing.
    private const int Bandage = 2001;
    /// <summary>
    /// A row of BuffDeploy, while Bandage is a row of ZoneItemDeploy. Bandage and NightPip are both
    /// 2001 without clashing, because they are looked up in different tables.
    /// </summary>
    private const int Herbalism = 301;

    protected override async Task Play()
    {
        await LogIn("Dresser");
        // Must come before the gift: it expects one hero to be unowned, and the gift brings that
        // hero.
        await ThePickersAnswerOnce();
        await ARewardRevealsTheHeroThenTheSkin();
        await TheCarouselStepsThroughTheLooks();
        await TheBookListsEveryHero();
        await TheWornSkinGoesIntoBattle();
    }

    /// <summary>On the meadow of a match, the hero wears the skin worn at home, and the server gives it Pip's skills.</summary>
    private async Task TheWornSkinGoesIntoBattle()
    {
        // The look is taken from the skin's row but the skills from the hero's own row, since a
        // skin changes what is worn and not what the hero can do.
        var night = TableMgr.GetDeploy<ItemDeploy>(NightPip)!.extraId;
        var skills = TableMgr.GetDeploy<ItemDeploy>(Pip)!.HeroSkills!;
        await ChooseMap(Duo);
        await EnterBattle(room =>
        {
            room.SetState(RoomState.Running);
            room.Move(room.Players.First(), Meadow);
        });
        await Until(() => Hero.FashionId == night, "the hero wears Night Flight Pip in the match");
        // Both numbers are read from the server's room, because the client's own FashionId,
        // awaited above, would not show that the server agrees. Single also demands exactly one
        // fighter with the player's Pid.
        var (look, skill) = OnRoom(room =>
        {
            var own = room.Fighters.Single(fighter => fighter.Pid == GamePlayer.Pid);
            return (own.Looks.FashionId, own.State.HeroSkill.SkillId);
        });
        CheckEqual((night, skills[0]), (look, skill), "the server's look of the hero, and its hero skill");
        await Seconds(1.5f);
        Shot("battle-skin");
        await LeaveBattle();
    }

    /// <summary>
    /// Counts come from the table, so a new row of a kind moves the expected numbers with it.
    /// </summary>
    private static int RowsOf(EItemType type) => TableMgr.Rows<ItemDeploy>().Count(row => row.type == type);

    /// <summary>
    /// Looks for the component on the view's own scene object, not on its children, so T must be
    /// the bind type that belongs to that view.
    /// </summary>
    private static T Bind<T>(XUI_Instance view)
        where T : Component => view.SceneObject.GetComponent<T>()!;

    /// <summary>
    /// The template is translated before it is filled in, because the lookup needs the text with
    /// its {0} still in place.
    /// </summary>
    private static string StartsWith(int zoneItemId) =>
        string.Format(G.R("默认装备《{0}》"), TableMgr.GetDeploy<ZoneItemDeploy>(zoneItemId)!.name);

    /// <summary>The battle words that a preview under the slot lists, each checked to stand whole on the screen.</summary>
    private static List<string> WordsUnder(Transform slot, string where, Component? clearOf = null)
    {
        // Without clearOf this stays null, and the words are checked against the edges of the
        // screen alone.
        var other = clearOf?.Transform.UiRect!.ScreenBounds;
        var words = slot.SceneObject.GetComponentsInChildren<UiWordInfo>().ToList();
        foreach (var word in words)
        {
            var box = word.Transform.UiRect!.ScreenBounds;
            Check(
                IsShown(word.Transform.UiRect) && box.X >= 0 && box.Max.X <= Screen.Size.X && box.Y >= 0,
                $"the word \"{word.Text}\" {where} stands whole on the screen at {box}"
            );
            // Two boxes are clear of each other when one ends before the other begins on at least
            // one axis; touching edges pass. Against a button spanning 900 to 1100 across, a word
            // ending at 900 is clear whatever its height, while one ending at 910 must lie wholly
            // above or below.
            if (other is { } button)
                Check(
                    box.Max.X <= button.X || button.Max.X <= box.X || box.Max.Y <= button.Y || button.Max.Y <= box.Y,
                    $"the word \"{word.Text}\" {where} is clear of the button at {button}"
                );
        }
        return [.. words.Select(word => word.Text)];
    }

    /// <summary>The carousel's points and the look's name stand below the hero, not over its legs.</summary>
    private static void TheFeetStandAboveThePoints(UIEquipInfoBind page, string when)
    {
        // A model stands on its origin.
        var feet = page.ModelSlot.SceneObject.GetComponentInChildren<Animator>()!.Transform.Position.Y;
        // Both heights are world Y, so they can be compared directly at any window size; feet
        // level with the points still pass.
        var points = page.Skins.Grid.UiRect!.WorldCorner(1).Y;
        Check(feet >= points, $"the hero's feet ({feet:F0}) stand above the points ({points:F0}) {when}");
    }

    /// <summary>The line under the model holds only what it shows, centred under the points.</summary>
    private static void TheLineIsCentred(UIEquipPanel_Skins skins, string look)
    {
        var line = skins.SkinName.Transform.Parent!;
        // Parts that are hidden or have no width are left out, since they would pull the measured
        // middle away from what the player sees. At least one part must remain, because Min throws
        // on an empty list.
        var shown = Enumerable
            .Range(0, line.ChildCount)
            .Select(line.GetChild)
            .Where(part => part.UiRect is { Rect.Width: > 0 } && IsShown(part.UiRect))
            .Select(part => part.UiRect!.ScreenBounds)
            .ToList();
        // The middle of the whole run, not the mean of its parts: an icon from 300 to 340 and a
        // text from 350 to 500 give (300 + 500) / 2 = 400. The points' centre may differ from it
        // by 2.
        var middle = (shown.Min(part => part.X) + shown.Max(part => part.Max.X)) / 2;
        CheckNear(
            skins.Grid.UiRect!.ScreenBounds.Center.X,
            middle,
            2,
            $"the line under {look} is centred under the points"
        );
    }

    private async Task ARewardRevealsTheHeroThenTheSkin()
    {
        // Satchel gets no reveal of its own: after the skin's and the hero's, the reward list is
        // expected next. Its mark of being new is checked later, in the book.
        OnServer<Rewards>(
            (rewards, player) => rewards.GrantAndShow(player, "gift", new(Morel), new(NightPip), new(Satchel))
        );
        // The reward list puts the skin before the hero, and the reveals follow the list.
        var skin = await UntilOpen<UIFirstGetSkin>();
        Check(!IsOpen<UIRewardView>(), "the list waits for the reveals");
        // The two waits straddle the limit: 1.3 s is still before 1.5 s, and 1.3 + 0.4 = 1.7 s is
        // past it. Each side has 0.2 s to spare, so longer steps in between would upset the first
        // check.
        await Seconds(1.3f);
        Check(!skin.CanClose, "the skin's reveal cannot be closed before 1.5 s");
        await Seconds(0.4f);
        Check(skin.CanClose, "it can be closed after 1.5 s");
        // The title slides in as the close button comes; once it is in, the name stands whole on the screen.
        await Seconds(0.6f);
        var name = Bind<UIFirstGetSkinBind>(skin).Name.Transform.UiRect!.ScreenBounds;
        Check(name.Width > 0 && name.Max.X <= Screen.Size.X, $"the skin's name {name} fits on the screen");
        CheckEqual(
            "",
            string.Join(" / ", WordsUnder(Bind<UIFirstGetSkinBind>(skin).ModelSlot, "of the skin")),
            "the skin lists the words of its hero, and Pip brings nothing"
        );
        CheckAllTranslated();
        Shot("reveal-skin");
        await Tap(Bind<UIFirstGetSkinBind>(skin).BtnClose);

        var hero = await UntilOpen<UIFirstGetHero>();
        Check(!IsOpen<UIRewardView>(), "the list waits for the last reveal");
        await Until(() => hero.CanClose, "the hero's reveal can be closed", 3);
        await Seconds(0.5f);
        // The words are joined in the order in which they are found, so this checks their order as
        // well as their texts. Passing BtnClose also has each word checked for overlap with the
        // close button.
        CheckEqual(
            $"{StartsWith(Bandage)} / {TableMgr.GetDeploy<BuffDeploy>(Herbalism)!.name}",
            string.Join(
                " / ",
                WordsUnder(
                    Bind<UIFirstGetHeroBind>(hero).ModelSlot,
                    "of the hero",
                    Bind<UIFirstGetHeroBind>(hero).BtnClose
                )
            ),
            "the hero's reveal lists its default equipment, then its buff"
        );
        CheckAllTranslated();
        Shot("reveal-hero");
        await Tap(Bind<UIFirstGetHeroBind>(hero).BtnClose);

        await UntilOpen<UIRewardView>();
        await Seconds(1);
        // Two reveals were closed on the way here, and an open list alone would not tell one copy
        // from two.
        CheckEqual(1, OpenViews<UIRewardView>().Length, "the list shows once");
        await Tap<UIRewardView>("CloseButton");
        await UntilClosed<UIRewardView>();
        Check(UIFirstGetHero.CurShowCount == 0, "no reveal is counted open");
    }

    private async Task TheCarouselStepsThroughTheLooks()
    {
        await Tap<UIHomeView>("BtnInventory");
        var list = await UntilOpen<UIEquipHeroList>();
        await Until(() => list.IsBuilt, "the cards are made");
        // The list can hold two cards for one hero, an owned and a locked one; HasSSH picks the
        // owned.
        var card = OpenViews<UIEquipHeroCard>().First(card => card.GetData().TableId == Pip && card.GetData().HasSSH);
        await Tap(Bind<UIEquipHeroCardBind>(card).Btn);
        var page = await UntilOpen<UIEquipInfo>();
        await Until(() => !page.InLoading, "the page has its answer");
        await Seconds(1.2f);

        var skins = Bind<UIEquipInfoBind>(page).Skins;
        // The order matters: BtnNext and BtnPrevious are expected below to walk the looks in just
        // this sequence.
        CheckEqual(
            $"{Pip} {NightPip} {DunePip}",
            string.Join(' ', skins.Points.Select(point => point.Id)),
            "the points"
        );
        CheckEqual(Pip, skins.GetCurViewingSkinItemId(), "the base look first");
        TheLineIsCentred(skins, "the base look");

        await Tap(skins.BtnNext);
        CheckEqual(NightPip, skins.GetCurViewingSkinItemId(), "the next look");
        Check(IsShown(skins.BtnSelect) && !IsShown(skins.Lock), "an owned skin can be worn");
        await Seconds(0.6f);
        // The feet and the points are measured again at each size, after the carousel has had time
        // to settle on the new look.
        foreach (var (width, height) in WindowSizes)
        {
            await Resize(width, height);
            TheFeetStandAboveThePoints(Bind<UIEquipInfoBind>(page), $"at {width}x{height}");
        }
        TheLineIsCentred(skins, "an owned skin");
        Shot("carousel-owned");
        await Tap(skins.BtnSelect);
        // The worn skin is read from the hero's data, not from the skin's. While the hero has no
        // data, the null from ?. compares unequal and the wait goes on.
        await Until(() => ItemLib.GetData(Pip)?.SkinId == NightPip, "the skin is worn");
        Check(!IsShown(skins.BtnSelect), "a worn skin cannot be worn again");

        await Tap(skins.BtnNext);
        CheckEqual(DunePip, skins.GetCurViewingSkinItemId(), "the last look");
        Check(IsShown(skins.Lock) && !IsShown(skins.BtnSelect), "an unowned skin tells how to get it");
        CheckEqual(
            G.R(TableMgr.GetDeploy<ItemDeploy>(DunePip)!.howGetStr!),
            skins.LockText.ShownText,
            "its how-to-get text"
        );
        await Seconds(0.6f);
        TheLineIsCentred(skins, "an unowned skin");
        CheckAllTranslated();
        Shot("carousel-unowned");

        // There are three looks and the last is in view, so one step on must lead from the third
        // to the first, and one step back from the first to the third.
        await Tap(skins.BtnNext);
        CheckEqual(Pip, skins.GetCurViewingSkinItemId(), "stepping on wraps to the first");
        await Tap(skins.BtnPrevious);
        CheckEqual(DunePip, skins.GetCurViewingSkinItemId(), "stepping back wraps to the last");

        await Tap(Bind<UIEquipInfoBind>(page).BackBtn);
        await UntilClosed<UIEquipInfo>();
        await Tap(Bind<UIEquipHeroListBind>(list).BtnClose);
        await UntilClosed<UIEquipHeroList>();
    }

    /// <summary>Beside a page's model, an item that is no hero has a card of its kind, ownership and way to get it.</summary>
    private static void TheCardTellsWhatItIs(UIEquipInfoBind page, int itemId, bool owned)
    {
        var row = TableMgr.GetDeploy<ItemDeploy>(itemId)!;
        Check(
            IsShown(page.ItemCard!) && !IsShown(page.HeroPanels!),
            $"the page of {itemId} has its card, not a hero's panels"
        );
        CheckEqual(G.R(row.GetTypeName()!), page.ItemKind!.ShownText, "the card names the kind");
        // Both labels are compared, so a card that shows the two at once fails, as does one that
        // shows neither.
        CheckEqual(
            (owned, !owned),
            (IsShown(page.ItemOwned!), IsShown(page.ItemNotOwned!)),
            "and says whether it is owned"
        );
        CheckEqual(G.R(row.howGetStr!), page.ItemHowGet!.ShownText, "and how it is got");
        CheckEqual(G.R("物品详情"), page.PageTitle!.ShownText, "the page is not titled as a hero's");
        CheckAllTranslated();
    }

    private async Task TheBookListsEveryHero()
    {
        await OpenHomeMenuEntry<UIHomeViewBtnItemList>();
        var book = await UntilOpen<UIEquipMap>();
        await Until(() => book.IsBuilt, "the book is made");
        var bind = Bind<UIEquipMapBind>(book);
        CheckEqual(EItemType.Back, book.CurItemType, "the first tab");
        await Seconds(0.6f);
        var backRows = RowsOf(EItemType.Back);
        // Satchel is the 1: nothing else in the scenario grants a back.
        CheckEqual(string.Format(G.R("已收集 {0}/{1}"), 1, backRows), bind.TitleCount.ShownText, "the backs");
        var backs = book.Items.OfType<UIEquipIcon>().ToList();
        // Exact comparison works here because 1 and 0.5 have exact float values.
        Check(
            backs.All(icon => icon.Alpha == (icon.GetData().TableId == Satchel ? 1 : 0.5f)),
            "the owned back in full colour, the others faded"
        );
        Check(IsShown(bind.backTabNewIcon) && IsShown(bind.theAllTabNewIcon), "the new back marks its tab and all");
        CheckAllTranslated();
        Shot("book-backs");
        // The icon is fetched before the tap, so that the badge checked after the page has opened
        // is the very one that was seen lit.
        var satchel = Bind<UIEquipIconBind>(backs.Single(icon => icon.GetData().TableId == Satchel));
        Check(IsShown(satchel.NewIcon), "the new back has its badge");
        await Tap(satchel.Btn);
        await UntilOpen<UIEquipInfo>();
        Check(
            !IsShown(satchel.NewIcon) && !IsShown(bind.backTabNewIcon),
            "one tap clears the badge on the icon and the tab"
        );
        await Seconds(1.2f);
        TheCardTellsWhatItIs(Bind<UIEquipInfoBind>(View<UIEquipInfo>()), Satchel, owned: true);
        Shot("book-back-page");
        await Tap(Bind<UIEquipInfoBind>(View<UIEquipInfo>()).BackBtn);
        await UntilClosed<UIEquipInfo>();

        foreach (var (tab, kind) in new[] { (bind.Track, EItemType.Track), (bind.Sheep, EItemType.Sheep) })
        {
            await Tap(tab);
            // IsBuilt alone could still speak for the tab just left, so the kind is awaited with
            // it.
            await Until(() => book.IsBuilt && book.CurItemType == kind, $"the tab of {kind}");
            await Seconds(0.6f);
            // All is true of an empty list, so it is the count beside it that proves the tab is
            // filled.
            Check(
                book.Items.Count == RowsOf(kind) && book.Items.OfType<UIEquipIcon>().All(icon => icon.Alpha == 0.5f),
                $"every {kind}, none owned"
            );
            Shot($"book-{kind}");
            var first = book.Items.OfType<UIEquipIcon>().First();
            await Tap(Bind<UIEquipIconBind>(first).Btn);
            await UntilOpen<UIEquipInfo>();
            await Seconds(1.2f);
            TheCardTellsWhatItIs(Bind<UIEquipInfoBind>(View<UIEquipInfo>()), first.GetData().TableId, owned: false);
            Shot($"book-{kind}-page");
            await Tap(Bind<UIEquipInfoBind>(View<UIEquipInfo>()).BackBtn);
            await UntilClosed<UIEquipInfo>();
        }

        await Tap(bind.Skin);
        await Until(() => book.IsBuilt && book.CurItemType == EItemType.Fashion, "the heroes' tab");
        await Seconds(0.6f);
        // Both numbers are the number of heroes, because the gift brought the only one that was
        // missing.
        CheckEqual(
            G.R("已收集 {0}/{1}")
                .Replace("{0}", $"{RowsOf(EItemType.Fashion)}")
                .Replace("{1}", $"{RowsOf(EItemType.Fashion)}"),
            bind.TitleCount.ShownText,
            "the count"
        );
        CheckAllTranslated();
        Shot("book-heroes");

        var morel = book.Items.OfType<UIEquipIcon>().Single(icon => icon.GetData().TableId == Morel);
        var badge = Bind<UIEquipIconBind>(morel).NewIcon;
        Check(IsShown(badge), "the new hero has its badge");
        await Tap(Bind<UIEquipIconBind>(morel).Btn);
        var morelPage = await UntilOpen<UIEquipInfo>();
        Check(!IsShown(badge), "one tap clears the badge");
        await Until(() => !morelPage.InLoading, "Morel's page has its answer");
        await Seconds(1.2f);
        // Only the reveals list a hero's battle words; its page shows the model alone.
        CheckEqual(0, WordsUnder(Bind<UIEquipInfoBind>(morelPage).ModelSlot, "on the page").Count, "words on the page");
        Shot("book-hero-page");
        await Tap(Bind<UIEquipInfoBind>(View<UIEquipInfo>()).BackBtn);
        await UntilClosed<UIEquipInfo>();

        await Tap(bind.All);
        // The tab of all has no kind of its own and is told by the enum's value 0.
        await Until(() => book.IsBuilt && book.CurItemType == 0, "the tab of all");
        await Seconds(0.6f);
        Shot("book-all");
        await Tap(bind.BackBtn);
        await UntilClosed<UIEquipMap>();
    }

    // No screen of the lobby opens the pickers yet; they are opened here as the leaderboard and the reward screens will.
    private async Task ThePickersAnswerOnce()
    {
        // Both tallies run through all three pickers and are not reset: picks stand at 1 after the
        // first, still 1 after the cancel, and 2 after the fragments.
        List<int> picks = [];
        var cancels = 0;
        UISelectHero.Show(true, picks.Add, () => cancels++);
        var picker = await UntilOpen<UISelectHero>();
        await Seconds(0.6f);
        var icons = picker.Items.OfType<UIEquipIcon>().ToList();
        // One fewer is in full colour than is listed, since the account still lacks one hero.
        CheckEqual(
            (RowsOf(EItemType.Fashion), RowsOf(EItemType.Fashion) - 1),
            (icons.Count, icons.Count(icon => icon.Alpha == 1)),
            "every hero, the owned in full colour"
        );
        Shot("picker");
        await Tap(Bind<UIEquipIconBind>(icons[0]).Btn);
        await UntilClosed<UISelectHero>();
        // The cancel tally is checked after a pick too, because the picker closes in both cases
        // and a close must not count as a cancel.
        CheckEqual((1, 0), (picks.Count, cancels), "one pick, and no cancel");

        UISelectHero.Show(false, picks.Add, () => cancels++);
        picker = await UntilOpen<UISelectHero>();
        await Seconds(0.4f);
        await Tap(Bind<UISelectHeroBind>(picker).BtnClose);
        await UntilClosed<UISelectHero>();
        CheckEqual((1, 1), (picks.Count, cancels), "a cancel runs once");

        UISelectHeroDebris.Show(25, picks.Add);
        var debris = await UntilOpen<UISelectHeroDebris>();
        await Seconds(0.6f);
        CheckEqual("25", Bind<UISelectHeroDebrisBind>(debris).Count.Text, "the fragments at stake");
        CheckAllTranslated();
        Shot("picker-fragments");
        var card = debris.Items.OfType<UIEquipHeroCard>().First();
        // Read before the tap, while the card still stands in an open picker; the comparison comes
        // after that picker has closed.
        var chosen = card.GetData().TableId;
        await Tap(Bind<UIEquipHeroCardBind>(card).Btn);
        await UntilClosed<UISelectHeroDebris>();
        CheckEqual((2, chosen), (picks.Count, picks[^1]), "the chosen hero, once");
    }
}
