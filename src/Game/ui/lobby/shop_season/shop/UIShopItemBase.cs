/*
 * Holds the slot a shop card stands for, follows its changes and reports finished purchases.
 * Subclasses extend Refresh to draw the slot; the base listens to OnShopItemChange and calls that
 * Refresh again when its own slot changed. BuyRecord is static, so it can report a slot without a
 * card.
 */
namespace Windfall.Game;

/// <summary>A card of a shop slot. It draws its slot again whenever the shop changes that very slot.</summary>
public abstract class UIShopItemBase : XUI_CacheInstance
{
    public ShopItemData? Data;
    public int ContainerId;

    /// <summary>
    /// Overrides must call the base first, as Data and ContainerId feed GuideName and the change
    /// listener.
    /// </summary>
    public virtual void Refresh(int containerId, ShopItemData slot) => (ContainerId, Data) = (containerId, slot);

    /// <summary>Tells the analytics that a slot was bought, and how it was paid.</summary>
    public static void BuyRecord(ShopItemData slot, bool isRecharge, string? paidBy)
    {
        var container = TableMgr.GetDeploy<ShopContainerDeploy>(slot.ContainerId);
        int goodsId;
        string goodsName;
        string currencyName;
        float currencyChange;
        // Three cases fill the event: a recharge product, a slot with a rule row, and any other
        // slot, which is reported under its container's title as paid by one ad.
        if (isRecharge)
        {
            var product = TableMgr.GetDeploy<RechargeDeploy>(slot.RechargeId);
            goodsId = product?.id ?? 0;
            goodsName = product?.Title ?? "";
            currencyName = RechargeLib.GetPriceStr(slot.RechargeId);
            currencyChange = RechargeLib.GetRealPrice(slot.RechargeId);
        }
        else if (TableMgr.GetDeploy<ShopNormalRuleDeploy>(slot.RuleId) is { } rule)
        {
            goodsId = rule.id;
            goodsName = rule.desc ?? "";
            currencyName = paidBy ?? TableMgr.GetDeploy<ItemDeploy>(slot.NeedItemId)?.name ?? "";
            // Without paidBy the item price counts; an ad counts as 1 and any other way, such as
            // Free, as 0.
            currencyChange = paidBy switch
            {
                null => slot.NeedItemCount,
                FreeBuyType.AD => 1,
                _ => 0,
            };
        }
        else
        {
            goodsId = 0;
            goodsName = container?.title ?? "";
            currencyName = FreeBuyType.AD;
            currencyChange = 1;
        }

        SDKUtils.IRecorder.Track(
            "event_shop_buy_finish",
            new()
            {
                ["goods_type"] = slot.ContainerId,
                ["goods_id"] = goodsId,
                ["goods_name"] = goodsName,
                ["currency_name"] = currencyName,
                ["currency_change"] = currencyChange,
            }
        );
    }

    /// <summary>
    /// Slot 2 of container 3 gives "SHOP_FREE_3_2"; without a slot the index is 0.
    /// </summary>
    protected string GuideName => $"SHOP_FREE_{ContainerId}_{Data?.Index ?? 0}";

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        GameEventCenter.AddListener(GameEvent.OnShopItemChange, OnShopItemChange);
    }

    /// <summary>
    /// An override must call the base, which drops every listener registered for this card, those
    /// of subclasses included.
    /// </summary>
    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    private void OnShopItemChange(object? changed)
    {
        // Compares the object itself, not its ids, so the shop must raise the event with the same
        // instance the card was given.
        if (Data is not null && ReferenceEquals(changed, Data))
            Refresh(ContainerId, Data);
    }
}

/// <summary>How a slot was paid, as the purchase event names it.</summary>
public static class FreeBuyType
{
    public const string AD = "广告";
    public const string Free = "免费";
}
