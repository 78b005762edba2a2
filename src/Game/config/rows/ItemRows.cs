/*
 * Holds the rows that describe lobby items and turns them into what a screen shows: name,
 * description, icon, atlas and coloured rarity. An item's type decides how the rest of its row is
 * read, above all which table extraId points into. A passive takes its description and icon from
 * that other row, and an upgrade material finds its atlas through ItemUpgradeDeploy. The small
 * tables for types, rarities and sources are keyed by enums, so the enum numbers must match the
 * table keys. Lookups run at each call and keep no result here.
 */
namespace Windfall.Game;

/// <summary>An item of the lobby: a hero, a skin, a currency, a box and so on.</summary>
public sealed class ItemDeploy : Conditionable
{
    public int id;
    public string? name;
    public string? info;
    /// <summary>
    /// Change this together with extraId: the same number under another type points into another
    /// table.
    /// </summary>
    public EItemType type;

    [RowOf<HowGetItemDeploy>]
    public int[]? HowGetItem;
    public string? howGetStr;

    [SpriteName]
    public string? icon;
    /// <summary>
    /// Also matched by HeroUpgradeDeploy for upgrade costs and cast to int as the key of
    /// NFTHeroPropertiesDeploy, so it affects more than the display.
    /// </summary>
    public ERarity rarity;

    /// <summary>The key of the item's row in the table of its kind.</summary>
    [RowOf<FashionDeploy>(When = nameof(type), Is = EItemType.Fashion)]
    [RowOf<FashionDeploy>(When = nameof(type), Is = EItemType.Skin)]
    [RowOf<PassivityDeploy>(When = nameof(type), Is = EItemType.Passivity)]
    [RowOf<BackDeploy>(When = nameof(type), Is = EItemType.Back)]
    [RowOf<ParachuteDeploy>(When = nameof(type), Is = EItemType.Parachute)]
    [RowOf<TrackDeploy>(When = nameof(type), Is = EItemType.Track)]
    [RowOf<SheepDeploy>(When = nameof(type), Is = EItemType.Sheep)]
    [RowOf<HeadDeploy>(When = nameof(type), Is = EItemType.Head)]
    [RowOf<TitleDeploy>(When = nameof(type), Is = EItemType.Title)]
    [RowOf<EmojiDeploy>(When = nameof(type), Is = EItemType.Emoji)]
    public int extraId;
    public int[]? HeroSkills;

    [RowOf<PassivityDeploy>]
    public int[]? HeroPassives;

    [RowOf<ZoneItemDeploy>]
    public int[]? BattleGroundItem;

    [RowOf<BuffDeploy>]
    public int[]? BuffId;

    /// <summary>For a skin, the hero that it belongs to.</summary>
    [RowOf<ItemDeploy>]
    public int skinBelongId;

    private bool IsPassive => type == EItemType.Passivity;

    /// <summary>The hero or skin item whose look is that row of <see cref="FashionDeploy"/>.</summary>
    public static ItemDeploy? GetItemDeployByFashionId(int tableId)
    {
        foreach (var row in TableMgr.Rows<ItemDeploy>())
        {
            // The "or" belongs to the type pattern, so the extraId test applies to heroes and
            // skins alike. Without the type test, a parachute with the same extraId could match,
            // since extraId is unique to no single table.
            if (row.type is EItemType.Fashion or EItemType.Skin && row.extraId == tableId)
                return row;
        }
        return null;
    }

    /// <summary>The hero item that wears that row of <see cref="FashionDeploy"/>, or 0.</summary>
    public static int GetFashionItemIdByFashionId(int tableId) =>
        GetItemDeployByFashionId(tableId) switch
        {
            { type: EItemType.Skin } skin => skin.skinBelongId,
            { } hero => hero.id,
            null => 0,
        };

    /// <summary>
    /// The level matters only to passives, whose text comes from PassivityDeploy; null if that row
    /// is missing. Other items return info whatever the level.
    /// </summary>
    public string? GetDesc(int level) =>
        IsPassive ? TableMgr.GetDeploy<PassivityDeploy>(extraId)?.GetDesc(level) : info;

    /// <summary>
    /// A passive named "Rage" at level 3 gives "Rage Lv.3"; other items ignore the level.
    /// </summary>
    public string? GetName(int level) => IsPassive ? $"{name} Lv.{level}" : name;

    public string? GetTypeName() => TableMgr.GetDeploy<ItemTypeDeploy>(type)?.name;

    public string? GetRarityName(bool useColor)
    {
        var row = TableMgr.GetDeploy<ItemRarityDeploy>(rarity);
        // The placeholders are in swapped order: name "Rare" with color "#00f" gives
        // "<color=#00f>Rare</color>". A missing rarity row yields null with or without colour.
        return useColor && row ? string.Format("<color={1}>{0}</color>", row.name, row.color) : row?.name;
    }

    public string? GetIcon() => IsPassive ? TableMgr.GetDeploy<PassivityDeploy>(extraId)?.icon : icon;

    /// <summary>The atlas that holds the icon. An upgrade material shares the atlas of the item that it upgrades.</summary>
    public EAtlasPath GetIconPath()
    {
        if (type != EItemType.Debris)
            return AtlasOf(type);

        // Finds the item whose upgradeItemId is this id. With no such item the call logs an error
        // and returns 0, and the general icon atlas is used.
        var sourceId = ItemUpgradeDeploy.GetSourceItemDeploy(id);
        return sourceId > 0 && TableMgr.GetDeploy<ItemDeploy>(sourceId) is { } source
            ? AtlasOf(source.type)
            : EAtlasPath.Icon;
    }

    /// <summary>
    /// Takes a type rather than reading the row's own, so that a material can ask for its source's
    /// atlas. Types not listed, Debris among them, get the general atlas, so this never looks up a
    /// second source.
    /// </summary>
    private static EAtlasPath AtlasOf(EItemType type) =>
        type switch
        {
            EItemType.Fashion or EItemType.Skin => EAtlasPath.IconFashion,
            EItemType.Back => EAtlasPath.IconBack,
            EItemType.Parachute => EAtlasPath.IconParachute,
            EItemType.Track => EAtlasPath.IconTrack,
            EItemType.Sheep => EAtlasPath.IconSheep,
            EItemType.Head => EAtlasPath.IconFace,
            EItemType.Title => EAtlasPath.IconTitle,
            EItemType.Passivity => EAtlasPath.IconPassivity,
            EItemType.Emoji => EAtlasPath.IconEmoji,
            EItemType.CommonBox or EItemType.DelayBox => EAtlasPath.IconBox,
            EItemType.Map => EAtlasPath.IconMapSelect,
            _ => EAtlasPath.Icon,
        };
}

public sealed class ItemTypeDeploy : Conditionable
{
    public EItemType id;
    public string? name;
}

public sealed class ItemRarityDeploy : Conditionable
{
    public ERarity id;
    public string? name;
    public string? color;
}

public sealed class HowGetItemDeploy : Conditionable
{
    /// <summary>
    /// The numbers in ItemDeploy.HowGetItem refer to this key.
    /// </summary>
    public EHowGetItem id;
    public string? name;
    public bool canGoTo;
}

/// <summary>What the shop shows of a box's contents.</summary>
public sealed class CommonBoxDeploy : Conditionable
{
    public int id;
    public string? desc;

    [Asset]
    public string? openEffect;
    public int[]? displayCoins;
    public int[]? displayPieces;
    public string? displayOther;
}

/// <summary>
/// Stored as numbers in rows and used as table keys, so renumbering a member would break lookups of
/// names, upgrade costs and hero rewards.
/// </summary>
public enum ERarity
{
    None = 0,
    Gray = 1,
    Green = 2,
    Blue = 3,
    Purple = 4,
    Golden = 5,
}

public enum EHowGetItem
{
    None = 0,
    Shop = 1,
    Season = 2,
    ZhuanPan = 3,
    OLReweard = 4,
    AirBox = 5,
    KingRoad = 6,
    SevenDay = 7,
    DelayBox = 8,
    PushBox = 9,
    NewBie = 10,
    BattleTeamView = 11,
    LockCard = 12,
    Coming = 100,
}
