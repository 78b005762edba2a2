using System.Globalization;
using Windfall.ContentTools;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// What a view's own samples cannot say: the key that each badge shows, read from the key map as play reads it, and
/// cards whose copies differ, filled from the rows of the content's tables.
/// </summary>
internal sealed class GallerySamples
{
    private const string SevenGifts = "ui/prefabsx/sevengift/UISevenGift.prefab";
    private const string LuckyWheel = "ui/prefabsx/zhuanpan/UIZhuanPanView.prefab";
    private const string Shop = "ui/prefabsx/shop/UIShopView.prefab";
    private const string Minimap = "ui/prefabsx/battle/minmap/UIMinMap.prefab";
    private const string GunChoice = "ui/prefabsx/battle2/UIBattleSelectGun.prefab";

    /// <summary>The views that hold the gun choice in a box of this name, as play adds it there.</summary>
    private static readonly Dictionary<string, string> GunChoiceHolders = new()
    {
        ["ui/prefabsx/battle/deathmatch/UIDeathMatchReady.prefab"] = "selectGuns",
    };

    // The island's mission, whose map the minimap shows.
    private const int IslandMission = 1;

    /// <summary>The card of each kind of the shop's sections.</summary>
    private static readonly Dictionary<EShopContainerType, string> ShopCards = new()
    {
        [EShopContainerType.RechargeNormal] = "shop/UIShopItemRechargeSmall",
        [EShopContainerType.RechargePackage] = "shop/UIShopItemRechargePackage",
        [EShopContainerType.AdGetDiamond] = "shop/UIShopItemDiamondAd",
        [EShopContainerType.NormalBig] = "shop/UIShopItemBig",
        [EShopContainerType.NormalSmall] = "shop/UIShopItemSmall",
    };
    private const string Views = "ui/prefabsx/";
    private const string Medal = "MedalIcon";

    // The season level that the season page's samples show.
    private const int SampleSeasonLevel = 2;

    /// <summary>The lists that play fills with rows of a template of their own, or of one that the view holds hidden.</summary>
    private static readonly ListRows[] Lists =
    [
        new("active/UIActivityRankView", "Grid", "rank/UIRankItemPlayer", "Rank"),
        new("active/UIActiveIntegralRankView", "Group", "active/UIActivePlayerInfoItem", "Rank"),
        new("active/UICooperateRankView", "Group", "active/UIActiveTeamInfoItem", "Rank"),
        new("rank/UIRankListPlayer", "Grid", "rank/UIRankItemPlayer", "Rank"),
        new("rank/UIRankListClub", "Grid", "rank/UIRankItemClub", "Rank"),
        new("friend/UIFriendView", "friendGrid", "friend/UIFriendItem"),
        new("friend/UIRecentPlayView", "friendGrid", "friend/UIFriendItem"),
        new("club/UIClubHallView", "MemberListRoot", "@TempMemberItem", Either: ("Online", "Outline")),
        new("club/UIClubManageView", "ManageListRoot", "@TempManageItem", Either: ("Online", "Outline")),
        new("club/UIClubFriendView", "FriendListRoot", "@TempFirendItem", Either: ("Online", "Outline")),
        new("club/UIClubSearchView", "ClubListRoot", "@TempClubItem"),
        new(
            "mail/UIMailView",
            "MailListRoot",
            "@TempMailItem",
            Either: ("SelectBG", "UnSelectBG"),
            Translated: "Title"
        ),
        new("battle/deathmatch/UIDeathRank", "GridSingle", "@ItemSingle", "Rank", Own: "BgSelf"),
        new("battle/deathmatch/UIDeathMatchOver", "Grid", "@Prefab"),
        new("battle/bag/UIBattleBag", "BulletLayout", "@Prefab", Count: 4, Fill: Picture("IconSkills/item-ammo")),
        new("battle/bag/UIBattleBag", "BagLayout", "@Prefab", Count: 11),
        new("battle/bag/UIBattleBag", "DropItemParent", "@DropItemPrefab", Count: 4),
        new("battle/team5captureflag/UITeam5CaptureFlagRank", "teamMateRoot", "@infoItemSample", Count: 5),
        new("battle/team5captureflag/UITeam5CaptureFlagRank", "enemyRoot", "@infoItemSample", Count: 5),
        new("equip/UIEquipHeroList", "GridHas", "equip/UIEquipHeroCard", Count: 3),
        new("equip/UIEquipHeroList", "GridNotHas", "equip/UIEquipHeroCard", Count: 4),
        new("season/UISeasonReward", "GroupRoot", "season/UISeasonRewardGroup", "Level", Count: 8, Fill: SeasonLevel),
        new("newbie/UINewbieTaskView", "Grid", "newbie/UINewbieTaskItem", Count: 4, Fill: FirstDayTask),
        new("selectMap/UISelectMapView", "GridBig", "@MapItemBig", Count: 8, Fill: Map(EFakeMapMode.Normal)),
        new("selectMap/UISelectMapView", "GridSmall", "@MapItemSmall", Count: 8, Fill: Map(EFakeMapMode.Special)),
    ];

    private readonly ILookup<string, string> _viewClasses;
    private readonly ServerTables _tables;

    public GallerySamples(PackedContent content)
    {
        XUI_List.RegisterUI();
        _viewClasses = XUI_Manager.RegisteredUi.Values.ToLookup(view => view.ViewPath, view => view.Type.Name);
        _tables = new(content.ReadText);

        // Some texts name what the player has, such as the map of the player's group: the gallery's player is new.
        PlayerLib.Clear();
    }

    /// <summary>
    /// Writes each key badge's key into its sample, and hides a badge that no key presses, as play does; this needs the
    /// view's bind classes, which the gallery takes away before it draws.
    /// </summary>
    public void LabelKeys(SceneObject copy, string resource)
    {
        // Several classes may show one template; the key map names the class.
        var classes = _viewClasses[resource].DefaultIfEmpty(Path.GetFileNameWithoutExtension(resource)).ToList();
        foreach (var badge in copy.GetComponentsInChildren<KeyLabel>(includeInactive: true))
        {
            var label = classes
                .Select(viewClass => ButtonKeys.LabelOn(viewClass, copy, badge.Widget, badge.Transform))
                .FirstOrDefault(label => label.Length > 0, "");
            foreach (var sample in badge.GetComponentsInChildren<UiSample>(includeInactive: true))
                sample.Text = label;
            if (label.Length == 0)
                badge.SceneObject.SetActive(false);
        }
    }

    /// <summary>Puts rows into the lists that play fills, before the view's bind classes are taken away.</summary>
    public void AddRows(SceneObject copy, string resource)
    {
        if (resource == LuckyWheel)
            NameSlices(copy);
        if (resource == Shop)
            StockShop(copy);
        if (resource == Minimap)
            ShowIsland(copy);
        if (resource == GunChoice)
            OfferGuns(copy);
        if (
            GunChoiceHolders.GetValueOrDefault(resource) is { } holder
            && Bound(copy, holder) is { } box
            && Assets.Load<SceneObject>(GunChoice) is { } choice
        )
            OfferGuns(choice.Clone(box));

        foreach (var list in Lists.Where(list => Views + list.View + ".prefab" == resource))
        {
            if (Bound(copy, list.List) is not { } parent || RowOf(copy, list.Row) is not { } row)
            {
                Log.Error($"The gallery finds no list {list.List} or row {list.Row} in {resource}.");
                continue;
            }

            for (var place = 1; place <= list.Count; place++)
            {
                var added = row.Clone(parent).Transform;
                added.SceneObject.SetActive(true);
                if (list.Place is { } name && added.FindDeep(name) is { } counter)
                    SetSample(counter, place.ToString(CultureInfo.InvariantCulture));
                if (added.FindDeep(Medal) is { } medal)
                    ShowMedal(medal, list.Place is null ? 0 : place);

                // Of two widgets that stand in one place, play shows one: the first in the first row, the other below.
                if (list.Either is var (first, second))
                    added.FindDeep(place == 1 ? second : first)?.SceneObject.SetActive(false);
                if (list.Own is { } own && place > 1)
                    added.FindDeep(own)?.SceneObject.SetActive(false);
                list.Fill?.Invoke(added, place);
                if (list.Translated is { } key && added.FindDeep(key)?.SceneObject.GetComponent<UiSample>() is { } text)
                    text.Text = G.R(text.Text ?? "");
            }

            // Play hides the row that it copies, wherever the view holds it.
            if (list.Row.StartsWith('@'))
                row.SetActive(false);
        }
    }

    /// <summary>Each row of the gun choice offers the guns that the server offers for its slot, with their icons.</summary>
    private static void OfferGuns(SceneObject choice)
    {
        if (choice.GetComponent<UIBattleSelectGunBind>() is not { } bind)
            return;

        foreach (var (row, guns) in bind.weaponContents.Zip(ModeFlow.Offer.Values))
        {
            foreach (var gun in guns)
            {
                var cell = bind.weaponitem.Clone(row.Transform);
                cell.SetActive(true);
                if (
                    TableMgr.GetDeploy<ZoneItemDeploy>(gun) is { } item
                    && cell.Transform.FindDeep("Icon")?.SceneObject.GetOrAddComponent<UiSample>() is { } icon
                )
                    icon.Sprite = Sprite.Parse($"{item.GetIconPath()}/{item.icon}");
            }
        }
        bind.weaponitem.SetActive(false);
    }

    /// <summary>The minimap's pictures are the island's, which play loads for its mission.</summary>
    private static void ShowIsland(SceneObject copy)
    {
        if (
            TableMgr.GetDeploy<MissionDeploy>(IslandMission)?.minmapPath is not { } path
            || Assets.Load<Texture>(path) is not { } picture
        )
            return;

        foreach (var name in new[] { "MapImage", "MapImageSmall" })
        {
            if (Bound(copy, name)?.SceneObject.GetComponent<UiRawImage>() is { } image)
                image.Texture = picture;
        }
    }

    /// <summary>The starter tasks of the first day, from their table, none of them begun.</summary>
    private static void FirstDayTask(Transform row, int place)
    {
        var task = TableMgr
            .Rows<NewbieTaskDayAndIdDeploy>()
            .Where(day => day.day_num == 1)
            .Select(day => QuestPoolDeploy.GetPoolByType(EQuestType.NewBieTask, day.id))
            .ElementAtOrDefault(place - 1);
        if (task is null)
        {
            row.SceneObject.SetActive(false);
            return;
        }

        var begun = new QuestData.QuestItem { Deploy = task };
        SetSample(row.FindDeep("TaskName")!, task.name ?? "");
        SetSample(row.FindDeep("TaskConment")!, begun.Desc);
        SetSample(row.FindDeep("TextProgress")!, $"0/{task.value}");
        row.FindDeep("Slider")?.SceneObject.GetComponent<UiSlider>()?.Value = 0;
        if (task.rewards is [var item, var count, ..])
            ShowItem(row, item, count);
    }

    /// <summary>A row whose picture is another than its template's sample, such as rounds in the bag.</summary>
    private static Action<Transform, int> Picture(string sprite) =>
        (row, _) =>
        {
            if (row.FindDeep("Icon")?.SceneObject.GetComponent<UiSample>() is { } icon)
                icon.Sprite = Sprite.Parse(sprite);
        };

    /// <summary>
    /// The cards of the maps of a kind, from the maps' table, filled by the card's own code as a new player meets them;
    /// a place beyond the last map is left out.
    /// </summary>
    private static Action<Transform, int> Map(EFakeMapMode mode) =>
        (row, place) =>
        {
            if (FakeMapDeploy.GetTableByAB().Where(map => map.mode == mode).ElementAtOrDefault(place - 1) is { } map)
                row.SceneObject.GetComponent<UISelectMapItem>()?.SetData(map, showOpen: false, (_, _) => { });
            else
                row.SceneObject.SetActive(false);
        };

    /// <summary>
    /// A level of the first season from its table: its free reward not yet taken, and its pass reward locked, as a
    /// player without the pass meets them at the level that the page's samples show, whose free rewards are ready.
    /// </summary>
    private static void SeasonLevel(Transform row, int place)
    {
        if (TableMgr.GetDeploy<SeasonDeploy>(1)?.GetRewardTable().ElementAtOrDefault(place - 1) is not { } level)
        {
            row.SceneObject.SetActive(false);
            return;
        }

        row.FindDeep("LevelBgLight")?.SceneObject.SetActive(place <= SampleSeasonLevel);
        ShowReward(row.FindDeep("BaseReward"), level.BaseReward, locked: false, ready: place <= SampleSeasonLevel);
        ShowReward(row.FindDeep("ExtraReward"), level.ExtraReward, locked: true, ready: false);
    }

    private static void ShowReward(Transform? cell, int[]? reward, bool locked, bool ready)
    {
        if (cell is null)
            return;
        if (reward is not [var itemId, var count] || TableMgr.GetDeploy<ItemDeploy>(itemId) is not { } item)
        {
            cell.SceneObject.SetActive(false);
            return;
        }

        cell.FindDeep("Got")?.SceneObject.SetActive(false);
        cell.FindDeep("Lock")?.SceneObject.SetActive(locked);
        cell.FindDeep("Gleam")?.SceneObject.SetActive(ready);
        var name = G.R(item.name ?? "");
        SetSample(cell.FindDeep("Name")!, count < 2 ? name : $"{name} X{count}");
        if (cell.FindDeep("Icon")?.SceneObject.GetComponent<UiSample>() is { } icon)
            icon.Sprite = Sprite.Parse($"{item.GetIconPath()}/{item.GetIcon()}");
    }

    /// <summary>Shows an item and its count on the first item icon within a row.</summary>
    private static void ShowItem(Transform row, int itemId, int count)
    {
        if (
            TableMgr.GetDeploy<ItemDeploy>(itemId) is not { } item
            || row
                .SceneObject.GetComponentsInChildren<UiSample>(includeInactive: true)
                .FirstOrDefault(sample => sample.Sprite is not null)
                is not { } icon
        )
            return;

        icon.Sprite = Sprite.Parse($"{item.GetIconPath()}/{item.GetIcon()}");
        if (row.FindDeep("Count") is { } number)
            SetSample(number, "X" + count.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetSample(Transform node, string text)
    {
        foreach (var sample in node.SceneObject.GetComponentsInChildren<UiSample>(includeInactive: true))
            sample.Text = text;
    }

    /// <summary>The first three places wear medals; any other keeps the medal's room empty, as play does.</summary>
    private static void ShowMedal(Transform medal, int place)
    {
        if (place is >= 1 and <= 3 && medal.SceneObject.GetComponent<UiSample>() is { } sample)
            sample.Sprite = Sprite.Parse($"Badge/medal-{place}");
        else
            medal.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
    }

    /// <summary>Each slice of the lucky wheel bears the title of its prize, from the wheel's table.</summary>
    private static void NameSlices(SceneObject copy)
    {
        var slices = copy
            .Components.ToArray()
            .Select(holder => holder.GetType().GetField("pan_Texts")?.GetValue(holder))
            .OfType<Component[]>()
            .FirstOrDefault(found => found.Length > 0);
        for (var i = 0; i < (slices?.Length ?? 0); i++)
        {
            if (TableMgr.GetDeploy<ZhuanpanRewardDeploy>(i + 1)?.title is { } title)
                SetSample(slices![i].Transform, G.R(title));
        }
    }

    /// <summary>
    /// The shop's sections from their table, in their order, each with a card for every slot that the goods' table
    /// gives it; the cards keep their own samples, as the goods of a day are the server's choice.
    /// </summary>
    private static void StockShop(SceneObject copy)
    {
        if (
            Bound(copy, "ContainerRoot") is not { } shelf
            || Assets.Load<SceneObject>(Views + "shop/UIShopContainer.prefab") is not { } section
        )
            return;

        var slots = TableMgr.Rows<ShopNormalRuleDeploy>().ToLookup(rule => rule.container, rule => rule.slot);
        foreach (var row in TableMgr.Rows<ShopContainerDeploy>().OrderBy(row => row.sort))
        {
            var added = section.Clone(shelf).Transform;
            added.SceneObject.SetActive(true);
            SetSample(added.FindDeep("TitleText")!, row.title ?? "");
            var big = UIShopContainer.CheckUseBigGrid(row.type, out var titled);
            added.FindDeep("Title")?.SceneObject.SetActive(titled);
            if (!row.showRefreshTime && added.FindDeep("RefreshTimeBg") is { } clock)
                clock.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
            if (string.IsNullOrEmpty(row.helpClass) && added.FindDeep("HelpBtn") is { } help)
                help.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
            added.FindDeep(big ? "SmallRoot" : "BigRoot")?.SceneObject.SetActive(false);

            var grid = added.FindDeep(big ? "BigRoot" : "SmallRoot");
            var card = ShopCards.GetValueOrDefault(row.type) is { } path
                ? Assets.Load<SceneObject>(Views + path + ".prefab")
                : null;
            for (
                var i = 0;
                i < Math.Max(1, slots[row.id].Distinct().Count()) && grid is not null && card is not null;
                i++
            )
                card.Clone(grid).SetActive(true);
        }
    }

    /// <summary>A row that the view holds, by its bind field after an @, or else the template of that name.</summary>
    private static SceneObject? RowOf(SceneObject copy, string row) =>
        row.StartsWith('@') ? Bound(copy, row[1..])?.SceneObject : Assets.Load<SceneObject>(Views + row + ".prefab");

    /// <summary>What a bind field of the view's bind classes holds.</summary>
    private static Transform? Bound(SceneObject copy, string field)
    {
        foreach (var holder in copy.Components)
        {
            switch (holder.GetType().GetField(field)?.GetValue(holder))
            {
                case Transform found when found:
                    return found;
                case SceneObject found when found:
                    return found.Transform;
                case Component found when found:
                    return found.Transform;
            }
        }
        return null;
    }

    /// <summary>Lays out the grids that play lays out once it has filled them, when the first frame has sized them.</summary>
    public static void Arrange(SceneObject preview)
    {
        foreach (var grid in preview.GetComponentsInChildren<XUI_GridLayout>())
            grid.Sort();
    }

    /// <summary>Fills the copies that the samples made of a card, once the preview stands.</summary>
    public void FillCopies(SceneObject preview, string resource)
    {
        if (resource == SevenGifts)
            FillSevenGifts(preview);
    }

    /// <summary>A card for each day of the table, in the order of the days, the last on its own card.</summary>
    private void FillSevenGifts(SceneObject preview)
    {
        var days = _tables.All<SevenGiftRow>().OrderBy(row => row.Id).ToList();
        var cards = new[] { "Grid", "Horizontal" }
            .SelectMany(list => preview.Transform.FindDeep(list)?.Children.ToArray() ?? [])
            .Where(card => card.SceneObject.IsActive)
            .ToList();
        foreach (var (card, day) in cards.Zip(days))
        {
            var item = TableMgr.GetDeploy<ItemDeploy>(day.ItemId);
            SetText(card, "TitleText", string.Format(G.R("第 {0} 天"), day.Id));
            SetText(card, "Name", day == days[^1] ? G.R(item?.name ?? "") : "X" + day.ItemCount);
            if (item is not null && card.FindDeep("Icon")?.SceneObject.GetComponent<XUI_Image>() is { } icon)
            {
                icon.SceneObject.SetActive(true);
                XUI_Utility.SetSprite(icon, item);
            }
        }
    }

    private static void SetText(Transform card, string name, string text)
    {
        if (card.FindDeep(name)?.SceneObject.GetComponent<UiText>() is { } label)
            label.Text = text;
    }

    /// <param name="Place">The text in a row that shows its place, which counts from 1.</param>
    /// <param name="Either">Two widgets in one place of a row, of which play shows one.</param>
    /// <param name="Own">What marks the player's own row, which the first row stands for.</param>
    /// <param name="Fill">Writes the samples of the row at a place from the content's tables.</param>
    /// <param name="Translated">A text whose sample is written as the server sends it, which play translates.</param>
    private sealed record ListRows(
        string View,
        string List,
        string Row,
        string? Place = null,
        int Count = 6,
        (string, string)? Either = null,
        string? Own = null,
        string? Translated = null,
        Action<Transform, int>? Fill = null
    );

    [Table("ui/offers/seven_gifts")]
    private sealed record SevenGiftRow(int Id, int ItemId, int ItemCount);
}
