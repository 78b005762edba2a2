/*
 * Sells or gives away the single item that AirDropLib currently holds. Show fills the widgets
 * through SetWindowData and then stores the caller's close action. The paid, free and ad buttons
 * all end in GetReward, which asks AirDropLib for the item and, on success, closes the window,
 * opens the reward popup and tells an existing UIAirDropView. The ad's id and show time are one
 * pair, renewed at each show and after each ad that pays out.
 */
namespace Windfall.Game;

/// <summary>The offer of a tapped air-drop box: its one reward, for its price, free, or by ad.</summary>
public sealed class UIAirDropWindow : XUI_OpenView
{
    private const int OpenSound = 10026;
    private const int ByPrice = 1;
    private const int ByAd = 2;

    private UIAirDropWindowBind _bind = null!;
    private UiAirDropCfgDeploy? _deploy;
    private Action? _closeAction;
    private string _adIdMD5 = "";
    private long _adShowTime;

    public ItemIconData? itemData { get; private set; }

    public static void Show(Action closeAction) =>
        XUI_Manager.Show<UIAirDropWindow>(view =>
        {
            view.SetWindowData();
            view._closeAction = closeAction;
        });

    /// <summary>
    /// Copies AirDropLib's current item and price into the widgets. A missing item leaves the
    /// picture and name as they were and empties the word slots.
    /// </summary>
    public void SetWindowData()
    {
        _deploy = TableMgr.GetDeploy<UiAirDropCfgDeploy>(1);
        itemData = AirDropLib.Item;
        var price = AirDropLib.Price;
        var words = itemData is null ? [] : ItemLib.GetWordListByItemId(itemData.TableId);
        // The loop runs over the slots, not the words: with four slots and two words, slots 0 and
        // 1 are filled and the icons of 2 and 3 are hidden.
        for (var i = 0; i < _bind.Words.Length; i++)
        {
            var word = _bind.Words[i];
            word.SceneObject.SetActiveSafe(false);
            word.Icon.SceneObject.SetActiveSafe(i < words.Count);
            if (i < words.Count)
                word.Text.text = words[i];
        }
        if (itemData?.Deploy is { } item)
        {
            if (item.type == EItemType.Gold)
                XUI_Utility.SetSprite(_bind.ItemImg, EAtlasPath.Icon, "icon_coin");
            else
                XUI_Utility.SetSprite(_bind.ItemImg, item);
            XUI_Utility.SetRarityBg(_bind.ItemBG, (int)item.rarity, ERarityBgType.Normal);
            _bind.ItemName.text = G.R(item.GetName(1) ?? "");
            _bind.ItemCount.text = "x" + itemData.Count;
            _bind.ItemCount.SceneObject.SetActiveSafe(itemData.Count > 1);
        }
        if (price?.Deploy is { } priceItem)
            XUI_Utility.SetSprite(_bind.PriceImg, priceItem);
        // A missing price counts as zero, and zero or less selects the free panel: a count of 30
        // shows the cost panel with "30".
        var cost = price?.Count ?? 0;
        _bind.Price.text = $"{cost}";
        _bind.costPanel.SetActiveSafe(cost > 0);
        _bind.freePanel.SetActiveSafe(cost <= 0);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // Runs on each close, so also when GetReward closes the window after a successful claim.
        _closeAction?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIAirDropWindowBind>();
        _bind.CloseBtn.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.BuyBtn.Clicked.Add(() => UIDialog.Show(G.R("确定购买该商品吗？"), sureFunc: () => GetReward(ByPrice)));
        // Sends the same type as the paid button but skips the question, as nothing is spent.
        _bind.FreeBuyBtn.Clicked.Add(() => GetReward(ByPrice));
        _bind.AdAwardBtn.Clicked.Add(() =>
            AdMgr.ShowRewardAd(
                EAdType.AirDrop,
                _adIdMD5,
                _adShowTime,
                () =>
                {
                    GetReward(ByAd);
                    OnAdVisible();
                },
                null
            )
        );
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound, checkCd: false);
        OnAdVisible();
    }

    private void GetReward(int type) =>
        AirDropLib.GetReward(
            type,
            () =>
            {
                // Built when the answer arrives, from the item then in the window; no item gives
                // an empty list.
                List<ItemIconData> items = itemData is null ? [] : [new(itemData.TableId, itemData.Count)];
                XUI_Manager.Close(this);
                UIRewardView.Show(items, null, null, "");
                XUI_Manager.GetInstance<UIAirDropView>()?.OnRewardTaken();
            }
        );

    private void OnAdVisible() => (_adIdMD5, _adShowTime) = AdVisibleStep.Make(EAdType.AirDrop);
}

public sealed class UIAirDropWindowBind : Component
{
    public XUI_Button BuyBtn = null!;
    public XUI_Button FreeBuyBtn = null!;
    public XUI_Button AdAwardBtn = null!;
    public XUI_Button CloseBtn = null!;
    public XUI_Image PriceImg = null!;
    public XUI_Text Price = null!;
    public XUI_Image ItemImg = null!;
    public XUI_Image ItemBG = null!;
    public XUI_Text ItemCount = null!;
    public XUI_Text ItemName = null!;
    public XUI_Button BlackBG = null!;
    public SceneObject costPanel = null!;
    public SceneObject freePanel = null!;
    public UIShopItemWordBind[] Words = [];
}
