namespace Windfall.Game;

/// <summary>A tab of the shop.</summary>
public sealed class ShopContainerDeploy : Conditionable
{
    public int id;
    public int sort;
    public string? helpClass;
    public EShopContainerType type;
    public string? title;
    public bool showRefreshTime;
}

public sealed class ShopRefreshCfgDeploy : Conditionable
{
    public int id;
    public int cost;

    // Only the server reads this: the paid refreshes allowed a day.
    public int maxRefreshCount;
}

/// <summary>How the shop presents an item.</summary>
public sealed class ShopNormalRuleDeploy : Conditionable
{
    public int id;
    public EAtlasPath AtlasPath;

    [SpriteName]
    public string? customImage;

    /// <summary>Named in the purchase's analytics event, never shown.</summary>
    [NotShown]
    public string? desc;

    // Only the server reads these: the container and slot a rule may fill, its chance among the slot's rules, and
    // what the slot then sells, for what, how often a day, or by an ad, or as which real-money product.
    public int container;
    public int slot;
    public int weight;

    [RowOf<ItemDeploy>]
    public int itemId;
    public int count;

    [RowOf<ItemDeploy>]
    public int priceItemId;
    public int price;
    public int dayMax;
    public bool adBuy;

    [RowOf<RechargeDeploy>]
    public int rechargeId;

    /// <summary>A timed slot's period: it sells anew this many minutes after each draw. Only the server reads it.</summary>
    public int refreshMinutes;
}

/// <summary>A top-up product.</summary>
public sealed class RechargeDeploy : Conditionable
{
    public int id;

    /// <summary>The store's id of the product.</summary>
    public string? sdkName;
    public string? pdName;
    public string? Title;
    public ERechargeType Type;
    public float Doller;
    public string? DollerMark;

    [RowOf<ItemDeploy>(Pairs = true)]
    public int[][]? Items;
    public string? SubscribeTime;
    public float extraPercent;
    public ERarity bgRarity;

    [SpriteName]
    public string? icon;

    public bool IsSubscribe => Type == ERechargeType.Subscribe;

    public static int GetIdBySdkName(string sdkName) =>
        TableMgr.Rows<RechargeDeploy>().FirstOrDefault(row => row.sdkName == sdkName)?.id ?? 0;
}

public sealed class MarkDeploy : Conditionable
{
    public int id;
    public int count;
    public int version;
    public int battleCount;
}

public enum EShopContainerType
{
    RechargeNormal = 1,
    RechargePackage = 2,
    AdGetDiamond = 3,
    NormalBig = 4,
    NormalSmall = 5,
}

public enum ERechargeType
{
    Normal = 1,
    Subscribe = 2,
}
