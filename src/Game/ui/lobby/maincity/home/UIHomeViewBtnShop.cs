namespace Windfall.Game;

/// <summary>The home screen's way to the shop, dotted while an advert reward or free diamonds can be taken.</summary>
public sealed class UIHomeViewBtnShop : Component
{
    public XUI_Button Shop = null!;
    public UiRect ShopRedDot = null!;

    /// <summary>The shop as the item pages open it, with what to do when it closes.</summary>
    public static void OpenShop(Action? closeAction) => UIShopView.Show("装备详情", closeAction);

    protected override void WhenCreated()
    {
        Shop.Clicked.Add(OnClick);
        GuideLib.SetGuideButtonName(Shop, "HOME_SHOP");
        foreach (
            var name in (string[])[GameEvent.OnDiamondGetChanged, GameEvent.OnShopItemChange, GameEvent.OnShopRefreshed]
        )
            GameEventCenter.AddListener(name, Refresh);
        Refresh(null);
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    // No dot while players are refused the shop: it promised what a tap cannot open, and the free diamonds it tells of
    // have their own button.
    private void Refresh(object? _) =>
        ShopRedDot.SceneObject.SetActive(
            !XUI_Manager.Refuses<UIShopView>() && (ShopLib.CheckCanAdGet(0) || DiamondGetLib.CheckCanGet())
        );

    private static void OnClick()
    {
        UIShopView.Show("主界面");
        MaincityBtnClick.Record(MaincityBtnClickKey.shopBtn);
    }
}
