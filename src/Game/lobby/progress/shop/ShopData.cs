namespace Windfall.Game;

/// <summary>The shop as the server last described it: the next daily reset, the manual refreshes and the sections.</summary>
public sealed class ShopData
{
    public long ShopRefreshTime;
    public int ShopRefreshCount;
    public int MaxRefreshCount;
    public List<ShopContainerData> ContainerList = [];

    public void SetData(s2c_shop_data data)
    {
        ShopRefreshTime = data.shopRefreshTime;
        ShopRefreshCount = data.shopRefreshCount;
        MaxRefreshCount = data.maxRefreshCount;
        ContainerList.Clear();
        foreach (var container in data.containers ?? [])
        {
            var shown = new ShopContainerData { id = container.id };
            foreach (var item in container.list ?? [])
            {
                var slot = new ShopItemData();
                slot.SetData(item, container.id);
                shown.Items.Add(slot);
            }
            ContainerList.Add(shown);
        }

        // The ad-diamond section is the client's own: the server sends nothing for it.
        if (
            TableMgr.Rows<ShopContainerDeploy>().FirstOrDefault(row => row.type == EShopContainerType.AdGetDiamond) is
            { } adRow
        )
        {
            ContainerList.Add(
                new ShopContainerData { id = adRow.id, Items = [new ShopItemData { ContainerId = adRow.id }] }
            );
        }

        ContainerList.Sort((a, b) => (a.Deploy?.sort ?? 0).CompareTo(b.Deploy?.sort ?? 0));
    }
}

/// <summary>One section of the shop and its slots.</summary>
public sealed class ShopContainerData
{
    public int id;
    public List<ShopItemData> Items = [];

    public ShopContainerDeploy? Deploy => TableMgr.GetDeploy<ShopContainerDeploy>(id);
}

/// <summary>One slot of the shop: what it gives, what it costs and how often it sold today.</summary>
public sealed class ShopItemData
{
    public const string DiscountBuff = "shopDiscount";

    /// <summary>The currency that no discount lowers.</summary>
    private const int UndiscountedCurrency = 57;

    public int RuleId;
    public int Index;
    public int ContainerId;
    public int GiveItemId;
    public int GiveItemCount;
    public int NeedItemId;
    public int NeedItemCount;
    public bool UseAd;
    public int AlreadyBuyCount;
    public int DayMax;
    public int RechargeId;
    public long NextRefreshTime;

    public bool Soldout => DayMax >= 1 && AlreadyBuyCount >= DayMax;

    public void SetData(s2c_shop_item item, int containerId)
    {
        RuleId = item.ruleId;
        Index = item.index;
        ContainerId = containerId;
        GiveItemId = item.itemId;
        GiveItemCount = item.count;
        NeedItemId = item.priceItemId;
        NeedItemCount = item.priceItemCount;
        UseAd = item.adBuy == 1;
        AlreadyBuyCount = item.buyCount;
        DayMax = item.dayMax;
        RechargeId = item.rechargeId;
        NextRefreshTime = item.nextRefreshTime;
        if (item.bTimeRefresh == 1)
            TimerRefreshLib.SetTimer(
                $"ShopItemRefresh_{RechargeId}_{Index}",
                NextRefreshTime,
                () => ShopLib.RpcRefreshRechargeSlot(this)
            );
    }

    /// <summary>The list price, lowered by an active shop discount; halves go to the even neighbour.</summary>
    public int GetPrice()
    {
        if (NeedItemId == UndiscountedCurrency || !DailyBuffLib.CheckDailyBuffs(DiscountBuff, out var discount))
            return NeedItemCount;

        var price = (1f - discount) * NeedItemCount;
        return (int)MathF.Round(price, MidpointRounding.ToEven);
    }
}
