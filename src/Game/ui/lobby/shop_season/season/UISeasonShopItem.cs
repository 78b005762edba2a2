/*
 * Draws one skin offered for season coins and sends its purchase. Init binds the table row, hooks
 * the buttons and listens for item count changes, so Refresh runs again when the player's items
 * change. A purchase goes from the confirm dialog through OnBuyClick to the server.
 */
namespace Windfall.Game;

/// <summary>One skin of the season shop, with its price in season coins; greyed once owned.</summary>
public sealed class UISeasonShopItem : Component
{
    public XUI_Image Quality = null!;
    public XUI_Image Icon = null!;
    public XUI_Text Name = null!;
    public XUI_Button Buy = null!;
    public XUI_Button Btn = null!;
    public XUI_Text Price = null!;

    private SeasonShopDeploy? _deploy;
    private ItemDeploy? _itemDeploy;

    public SeasonShopDeploy? Deploy => _deploy;

    /// <summary>
    /// Meant to run once per instance: a second call would add another pair of click handlers
    /// beside the first.
    /// </summary>
    public void Init(SeasonShopDeploy deploy, Action<int> onClick)
    {
        _deploy = deploy;
        _itemDeploy = TableMgr.GetDeploy<ItemDeploy>(deploy.skinid);
        GameEventCenter.AddListener(GameEvent.OnItemCountChange, Refresh);
        Buy.Clicked.Add(() => UIDialog.Show(G.R("确定兑换该商品吗？"), sureFunc: OnBuyClick));
        Btn.Clicked.Add(() => onClick(deploy.skinid));
        Refresh();
    }

    /// <summary>
    /// The unused argument lets the same method serve as event listener and as a direct call;
    /// before Init it does nothing.
    /// </summary>
    public void Refresh(object? _ = null)
    {
        if (_deploy is null)
            return;

        var owned = ItemLib.CheckHasItem(_deploy.skinid);
        Buy.isEnable = !owned;
        if (_itemDeploy is not null)
        {
            XUI_Utility.SetRarityBg(Quality, (int)_itemDeploy.rarity);
            Name.text = _itemDeploy.GetName(1) ?? "";
            XUI_Utility.SetSprite(Icon, _itemDeploy);
        }
        Price.text = $"{_deploy.price}";
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    private void OnBuyClick()
    {
        var skinId = _deploy!.skinid;
        Net.RpcPlayer<rpc_base>(
            "rpc_seasonshop_buy",
            new c2s_rpc_get_buy_season_shop_item { id = _deploy.id },
            (code, _) =>
            {
                // Other result codes show no reward. Buy is not greyed here: that follows from the
                // item count event.
                if (code == ResultCode.Success)
                    UIRewardView.Show([ItemIconData.CreateInstance(skinId, 1, null)]);
            }
        );
    }
}
