/*
 * Shows a recharge product as a large card and starts the payment when it is tapped. Refresh takes
 * the recharge id from the slot and reads title, rarity and icon from the product's table row,
 * while the price text comes from RechargeLib. EachFrame keeps the countdown moving by calling
 * RefreshTime at the pace of the interval, without repainting the rest.
 */
namespace Windfall.Game;

/// <summary>A real-money package of the shop, with its countdown; the first-recharge package leaves once bought.</summary>
public sealed class UIShopItemRechargePackage : UIShopItemBase
{
    /// <summary>
    /// A sold-out package with this id closes its own card; other packages stay and show the
    /// sold-out text.
    /// </summary>
    public const int FIRST_RECHARGE_ID = 7;

    private UIShopItemRechargePackageBind _bind = null!;
    private readonly RelayInterval _interval = new(0.5f);
    private int _rechargeId;

    public static UIShopItemRechargePackage Create(Transform parent) =>
        CreateInstFromPool<UIShopItemRechargePackage>(parent)!;

    public override int GetMaxCacheCount() => 5;

    public override void Refresh(int containerId, ShopItemData slot)
    {
        base.Refresh(containerId, slot);
        _rechargeId = slot.RechargeId;
        GuideLib.SetGuideButtonName(_bind.Click, GuideName);
        // Recharge ids start at 1 here. A lower one is logged and the product lookup, price and
        // button state are skipped.
        if (_rechargeId < 1)
        {
            Dbg.LogError("UIShopItemRechargePackage Error, rechargeId = 0");
            return;
        }

        var product = TableMgr.GetDeploy<RechargeDeploy>(_rechargeId);
        _bind.Name.text = product?.Title ?? "";
        XUI_Utility.SetRarityBg(_bind.Quality, (int)(product?.bgRarity ?? 0), ERarityBgType.ShopBig);
        XUI_Utility.SetSprite(_bind.Icon, EAtlasPath.IconShopPackage, product?.icon);
        // Done before the sold-out return, so a sold-out package still shows when it comes back.
        RefreshTime();
        if (slot.Soldout)
        {
            _bind.Click.Enabled = false;
            _bind.PriceText.SceneObject.SetActive(false);
            _bind.IsBuyText.SceneObject.SetActive(true);
            _bind.IsBuyText.text = G.R("商品已售完");
            if (_rechargeId == FIRST_RECHARGE_ID)
                XUI_Manager.Close(this);
            return;
        }

        _bind.Click.Enabled = true;
        _bind.IsBuyText.SceneObject.SetActive(false);
        _bind.PriceText.SceneObject.SetActive(true);
        _bind.PriceText.text = RechargeLib.GetPriceStr(_rechargeId);
    }

    public void RefreshTime()
    {
        if (Data is not { } slot)
            return;

        // A NextRefreshTime below 1 means no countdown, and the whole timer object is hidden.
        // Otherwise the difference to the server time is shown: 1000 against a server time of 940
        // leaves 60 seconds.
        var shown = slot.NextRefreshTime >= 1;
        _bind.RefreshTimeObj.SetActive(shown);
        if (shown)
            _bind.RefreshTime.text = TimeManager.ConvertSec2HHMMSS(
                (int)(slot.NextRefreshTime - TimeManager.ServerTimeStamp)
            );
    }

    public void OnClick()
    {
        // The purchase is recorded only in the callback of DoRecharge, and for the slot held at
        // the tap, even if the card has since been given another.
        if (Data is { } slot)
            RechargeLib.DoRecharge(_rechargeId, () => BuyRecord(slot, true, null));
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIShopItemRechargePackageBind>();
        _bind.Click.Clicked.Add(OnClick);
    }

    protected override void EachFrame()
    {
        if (_interval.NextTime())
            RefreshTime();
    }
}

public sealed class UIShopItemRechargePackageBind : Component
{
    public XUI_Button Click = null!;
    public XUI_Image Quality = null!;
    public XUI_Image Icon = null!;
    public XUI_Text Name = null!;
    public XUI_Text IsBuyText = null!;
    public XUI_Text PriceText = null!;
    public XUI_Text SalesTxt = null!;
    public SceneObject SalesObject = null!;
    public SceneObject RefreshTimeObj = null!;
    public XUI_Text RefreshTime = null!;
}
