namespace Windfall.Game;

/// <summary>
/// The lobby shop as the server last described it. Takes the whole shop from the snapshot and from fetches, applies
/// the server's slot changes, arms the refreshes that its times call for, and sends the shop's requests.
/// </summary>
public static class ShopLib
{
    private const string DayTimer = "ShopDay";

    public static ShopData Data { get; private set; } = new();

    public static void Init()
    {
        Data = new ShopData();
        NetEventCenter.AddListener<s2c_shop_change>("shop_data_change", OnShopDataChange);
    }

    /// <summary>Does nothing: the shop's timers run in the lobby's timer list.</summary>
    public static void Update() { }

    public static void SetData(s2c_shop_data data)
    {
        Data.SetData(data);
        TimerRefreshLib.SetTimer(DayTimer, Data.ShopRefreshTime, () => RpcRefreshData(null));
    }

    /// <summary>Fetches the whole shop. The callback and the refreshed event come whatever the answer.</summary>
    public static void RpcRefreshData(Action? callBack) =>
        Net.RpcPlayer<rpc_base, s2c_shop_data>(
            "rpc_get_shop_info",
            new rpc_base(),
            (ret, answer) =>
            {
                if (ret > 0 && answer is not null)
                    SetData(answer);
                callBack?.Invoke();
                GameEventCenter.Send(GameEvent.OnShopRefreshed);
            }
        );

    /// <summary>The player's paid refresh of the shop; the screen checks the day's limit first.</summary>
    public static void ManualRefreshShop() =>
        Net.RpcPlayer<rpc_base, s2c_rpc_empty_ret>(
            "rpc_force_refresh_shop",
            new rpc_base(),
            (ret, _) =>
            {
                if (ret == ResultCode.Success)
                    RpcRefreshData(null);
            }
        );

    /// <summary>Buys one item slot; the screen has checked that the player can pay, the server decides.</summary>
    public static void BuyProduct(ShopItemData slot, Action<List<ItemIconData>> onRewards) =>
        Net.RpcPlayer<c2s_rpc_shop_buy, s2c_reward_list>(
            "rpc_shop_buy",
            new() { containerId = slot.ContainerId, index = slot.Index },
            (ret, answer) =>
            {
                if (ret != ResultCode.Success)
                    return;

                onRewards([.. (answer?.list ?? []).Select(item => new ItemIconData(item.itemId, item.itemCount))]);
            }
        );

    /// <summary>Asks for a timed slot to be refreshed; the new slot comes back as a push.</summary>
    public static void RpcRefreshRechargeSlot(ShopItemData slot) =>
        Net.RpcPlayer<c2s_rpc_shop_buy, s2c_reward_list>(
            "rpc_shop_refresh_slot",
            new() { containerId = slot.ContainerId, index = slot.Index },
            null,
            isNoBlock: true
        );

    /// <summary>Whether something can be taken by watching an ad, in one container or, below 1, in any.</summary>
    public static bool CheckCanAdGet(int containerId)
    {
        foreach (var container in Data.ContainerList)
        {
            if (containerId >= 1 && container.id != containerId)
                continue;

            if (container.Deploy?.type == EShopContainerType.AdGetDiamond)
                return DiamondGetLib.GetLeftCount() > 0;

            foreach (var slot in container.Items)
            {
                if (!slot.Soldout && slot.UseAd)
                    return true;
            }
        }
        return false;
    }

    /// <summary>Whether the slot of that index, in the first container of that id to hold one, is not sold out.</summary>
    public static bool CheckItemNotSoldOut(int containerId, int itemIndex)
    {
        foreach (var container in Data.ContainerList)
        {
            if (container.id == containerId && container.Items.Find(slot => slot.Index == itemIndex) is { } slot)
                return !slot.Soldout;
        }
        return false;
    }

    private static void OnShopDataChange(s2c_shop_change? change)
    {
        if (change?.data is not { } data)
            return;

        foreach (var container in Data.ContainerList)
        {
            if (container.id != change.containerId)
                continue;

            foreach (var slot in container.Items)
            {
                if (slot.Index != change.index)
                    continue;

                slot.SetData(data, container.id);
                GameEventCenter.Send(GameEvent.OnShopItemChange, slot);
            }
        }
    }
}
