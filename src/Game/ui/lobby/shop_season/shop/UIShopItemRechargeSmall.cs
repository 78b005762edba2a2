/*
 * Shows a recharge product that grants exactly one kind of item, and starts the payment on a tap.
 * Refresh checks the recharge id and the shape of the product's item list before painting, and
 * logs an error and stops when either does not fit. OnClick then uses the id that Refresh stored.
 */
namespace Windfall.Game;

/// <summary>A pack of one currency for real money, with its bonus and the purchases left.</summary>
public sealed class UIShopItemRechargeSmall : UIShopItemBase
{
    private UIShopItemRechargeSmallBind _bind = null!;
    private int _rechargeId;

    public static UIShopItemRechargeSmall Create(Transform parent) =>
        CreateInstFromPool<UIShopItemRechargeSmall>(parent)!;

    public override int GetMaxCacheCount() => 8;

    public override void Refresh(int containerId, ShopItemData slot)
    {
        base.Refresh(containerId, slot);
        _rechargeId = slot.RechargeId;
        if (_rechargeId < 1)
        {
            Dbg.LogError("UIShopItemRechargeSmall Error, rechargeId = 0");
            return;
        }

        GuideLib.SetGuideButtonName(_bind.Click, GuideName);
        var product = TableMgr.GetDeploy<RechargeDeploy>(_rechargeId);
        // Matches only a list with one entry of exactly two values, item id and count. [[1001,
        // 60]] gives item 1001 and "X60"; a second entry, an empty list or a missing product row
        // all take the error path.
        if (product?.Items is not [[var itemId, var count]])
        {
            Dbg.LogError("UIShopItemRechargeSmall 显示不下了，充值获得物品数量超过一个，无法展示:" + _rechargeId);
            return;
        }

        // The background follows the rarity of the granted item, whereas the icon below comes from
        // the product row.
        XUI_Utility.SetRarityBg(
            _bind.Quality,
            (int)(TableMgr.GetDeploy<ItemDeploy>(itemId)?.rarity ?? 0),
            ERarityBgType.ShopSmall
        );
        XUI_Utility.SetSprite(_bind.Icon, EAtlasPath.Icon, product.icon);
        _bind.Count.text = "X" + count;
        // Returns early, so the price is neither looked up nor shown for a sold-out pack.
        if (slot.Soldout)
        {
            _bind.Click.Enabled = false;
            _bind.Type.SceneObject.SetActive(false);
            _bind.PriceText.SceneObject.SetActive(false);
            _bind.IsBuyText.SceneObject.SetActive(true);
            _bind.IsBuyText.text = G.R("商品已售完");
            return;
        }

        _bind.Click.Enabled = true;
        _bind.IsBuyText.SceneObject.SetActive(false);
        // Without a daily limit DayMax is 0 and the text is hidden, as the subtraction below would
        // give no meaningful number. With 3 allowed and 1 bought it reads 2.
        _bind.Type.SceneObject.SetActive(slot.DayMax > 0);
        _bind.Type.text = string.Format(G.R("剩余:{0}"), slot.DayMax - slot.AlreadyBuyCount);
        _bind.PriceText.SceneObject.SetActive(true);
        _bind.PriceText.text = RechargeLib.GetPriceStr(_rechargeId);
        // The bonus badge appears only for a positive extraPercent.
        _bind.Sales.SetActive(product.extraPercent > 0);
        _bind.SalesText.text = "+" + XUI_Utility.ToPercent(product.extraPercent, 0);
    }

    public void OnClick()
    {
        // BuyRecord is left to the callback of DoRecharge, so a tap alone leaves no purchase
        // record.
        if (Data is { } slot)
            RechargeLib.DoRecharge(_rechargeId, () => BuyRecord(slot, true, null));
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIShopItemRechargeSmallBind>();
        _bind.Click.Clicked.Add(OnClick);
    }
}

public sealed class UIShopItemRechargeSmallBind : Component
{
    public XUI_Button Click = null!;
    public XUI_Image Quality = null!;
    public XUI_Image Icon = null!;
    public XUI_Text Count = null!;
    public XUI_Text Type = null!;
    public XUI_Text IsBuyText = null!;
    public XUI_Text PriceText = null!;
    public SceneObject Sales = null!;
    public XUI_Text SalesText = null!;
}
