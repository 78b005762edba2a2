/*
 * Paints a shop card from a ShopItemData slot and turns a tap on it into a purchase. OnLoadFinish
 * binds the widgets that the rest relies on, Refresh paints the whole card, and RefreshPrice
 * repaints just the price part when an item count changes. OnClick chooses between the ad, the
 * free, the box and the paid path, and all successful choices go through BuyItem, whose callback
 * records the purchase and shows the rewards. The ad id and time stored by OnAdVisible are handed
 * over when the ad is later started.
 */
namespace Windfall.Game;

/// <summary>A card that sells an item for a currency, for nothing or for watching an ad.</summary>
public abstract class UIShopItemNormal : UIShopItemBase
{
    private UIShopItemBind _bind = null!;
    /// <summary>
    /// Set together with _adShowTime by OnAdVisible, so the ad started by a tap carries the id that
    /// was tracked as visible.
    /// </summary>
    private string _adIdMD5 = "";
    private long _adShowTime;

    public abstract bool IsBig { get; }

    public UIShopItemBind Bind => _bind;

    public override void Refresh(int containerId, ShopItemData slot)
    {
        base.Refresh(containerId, slot);
        var given = TableMgr.GetDeploy<ItemDeploy>(slot.GiveItemId);
        GuideLib.SetGuideButtonName(_bind.Click, GuideName);
        XUI_Utility.SetRarityBg(
            _bind.Quality,
            (int)(given?.rarity ?? 0),
            IsBig ? ERarityBgType.ShopMid : ERarityBgType.ShopSmall
        );
        _bind.Name.text = given?.GetName(1) ?? "";
        // A single item shows no count: 1 hides the text, 5 shows "X5".
        _bind.Count.SetActiveByCanvasGroup(slot.GiveItemCount > 1);
        _bind.Count.text = "X" + slot.GiveItemCount;
        // With a DayMax of 5 and 2 already bought this reads 3.
        _bind.RemainCount.text = string.Format(G.R("剩余:{0}"), slot.DayMax - slot.AlreadyBuyCount);

        // A slot without a daily limit would read "0 left", which it is not.
        _bind.RemainCount.SetActiveByCanvasGroup(slot.DayMax >= 1);
        // This branch hides the ad, free and price widgets itself, because RefreshPrice, which
        // normally chooses among them, is not run for a sold-out slot.
        if (slot.Soldout)
        {
            _bind.Click.Enabled = false;
            _bind.AdBuy.SetActive(false);
            _bind.FreeGet.SetActive(false);
            _bind.PriceRoot.SetActive(false);
            _bind.IsBuyText.SetActiveByCanvasGroup(true);
            _bind.IsBuyText.text = G.R("商品已售完");
        }
        else
        {
            // Cards come from a pool, so whatever an earlier sold-out slot switched off has to be
            // switched on again here; RefreshPrice does that for the price widgets.
            _bind.Click.Enabled = true;
            // Must run before a tap can start the ad, as OnClick passes on the id and time that it
            // stores.
            if (slot.UseAd)
                OnAdVisible();
            _bind.IsBuyText.SetActiveByCanvasGroup(false);
            RefreshPrice();
        }

        // A custom image in the slot's rule wins over the item's own sprite; a missing rule or an
        // empty image name falls back to the item.
        if (TableMgr.GetDeploy<ShopNormalRuleDeploy>(slot.RuleId) is { customImage: { Length: > 0 } image } rule)
            XUI_Utility.SetSprite(_bind.Icon, rule.AtlasPath, image);
        else if (given is not null)
            XUI_Utility.SetSprite(_bind.Icon, given);

        if (IsBig)
            RefreshBoxInfo();
        _bind.ShopRedDot.SetActive(!slot.Soldout && slot.UseAd);
    }

    public void RefreshPrice()
    {
        // Also reached from the item count event, not just from Refresh, hence the check for a
        // slot.
        if (Data is not { } slot)
            return;

        if (slot.UseAd)
        {
            _bind.AdBuy.SetActive(true);
            _bind.PriceRoot.SetActive(false);
            _bind.FreeGet.SetActive(false);
            return;
        }

        // From here on the slot is not an ad slot, and exactly one of PriceRoot and FreeGet ends
        // up shown, depending on whether NeedItemCount is zero.
        _bind.AdBuy.SetActive(false);
        if (TableMgr.GetDeploy<ItemDeploy>(slot.NeedItemId) is { } currency)
            XUI_Utility.SetSprite(_bind.PriceIcon, currency);
        var price = slot.GetPrice();
        _bind.PriceText.text = price.ToString();
        _bind.PriceRoot.SetActive(slot.NeedItemCount != 0);
        _bind.FreeGet.SetActive(slot.NeedItemCount == 0);
        // Clamped at 0 before the cast, since a negative price would turn into a huge unsigned
        // number and always look unaffordable. With a price of 100, owning 99 gives red and owning
        // 100 gives white.
        _bind.PriceText.color =
            ItemLib.GetItemCount(slot.NeedItemId) < (ulong)Math.Max(0, price) ? Color.Red : Color.White;
    }

    public void RefreshBoxInfo()
    {
        // The description is an optional widget, so a layout without it leaves here before
        // anything is touched.
        if (_bind.BoxBottomDesc is not { } desc || Data is not { } slot)
            return;

        // Both extras are switched off first, so that a reused card does not keep the line or icon
        // of its previous item.
        _bind.FashionSmallIcon.SceneObject.SetActive(false);
        desc.SceneObject.SetActive(false);
        var given = TableMgr.GetDeploy<ItemDeploy>(slot.GiveItemId);
        // For a skin the small icon shows the item it belongs to, looked up through skinBelongId,
        // not the skin itself.
        if (given?.type == EItemType.Skin && TableMgr.GetDeploy<ItemDeploy>(given.skinBelongId) is { } hero)
        {
            _bind.FashionSmallIcon.SceneObject.SetActive(true);
            XUI_Utility.SetSprite(_bind.FashionSmallIcon, hero);
        }
        else if (given?.type == EItemType.CommonBox)
        {
            desc.SceneObject.SetActive(true);
            desc.text = TableMgr.GetDeploy<CommonBoxDeploy>(given.extraId)?.desc ?? "";
        }
    }

    /// <summary>
    /// Tracks the ad offer and stores its id and the server time for the next ShowRewardAd. It runs
    /// on a refresh of an unsold ad slot and again after a reward callback, so a further ad does
    /// not reuse the stored values of the one just watched.
    /// </summary>
    public void OnAdVisible()
    {
        _adIdMD5 = AdMgr.AdMD5ID(EAdType.ShopGetItem);
        SDKUtils.IRecorder.Track(
            "event_ad_visible",
            new() { ["adMd5Id"] = _adIdMD5, ["adType"] = ((int)EAdType.ShopGetItem).ToString() }
        );
        _adShowTime = TimeManager.ServerTimeStamp;
    }

    public void OnClick()
    {
        if (Data is not { } slot)
            return;

        if (slot.UseAd)
        {
            // The id and time are passed by value before the callback replaces them. The callback
            // keeps the slot of the tap, so the purchase stays with that slot even if the card is
            // refreshed while the ad plays.
            AdMgr.ShowRewardAd(
                EAdType.ShopGetItem,
                _adIdMD5,
                _adShowTime,
                () =>
                {
                    OnAdVisible();
                    BuyItem(slot, false, FreeBuyType.AD);
                },
                null
            );
            return;
        }

        var given = TableMgr.GetDeploy<ItemDeploy>(slot.GiveItemId);
        var price = slot.GetPrice();
        // The order matters: a price of 0 is tested first, so a free box is still recorded as
        // Free. A box with a price skips the confirm dialog, because BuyItem opens the box window
        // for it.
        if (price == 0)
            BuyItem(slot, false, FreeBuyType.Free);
        else if (given?.type == EItemType.CommonBox)
            BuyItem(slot, false, null);
        else if (ItemLib.GetItemCount(slot.NeedItemId) < (ulong)Math.Max(0, price))
        {
            var currency = TableMgr.GetDeploy<ItemDeploy>(slot.NeedItemId)?.GetName(1) ?? "";
            UITips.ShowInfo(string.Format(G.R("{0}不足"), G.R(currency)));
        }
        else
        {
            UIDialog.Show(
                string.Format(G.R("确认购买 {0}?"), G.R(given?.GetName(1) ?? "")),
                sureFunc: () => BuyItem(slot, false, null)
            );
        }
    }

    /// <summary>
    /// A box does not buy at once: its window receives the purchase as a callback. paidBy carries
    /// the AD or Free mark and is null when currency is spent.
    /// </summary>
    public void BuyItem(ShopItemData slot, bool isRecharge, string? paidBy)
    {
        if (TableMgr.GetDeploy<ItemDeploy>(slot.GiveItemId)?.type == EItemType.CommonBox)
            UIShopBoxInfo.Show(slot, () => ShopLib.BuyProduct(slot, Bought));
        else
            ShopLib.BuyProduct(slot, Bought);

        // Recording waits for this callback from ShopLib, so merely asking for a purchase, or
        // opening the box window, records nothing.
        void Bought(List<ItemIconData> rewards)
        {
            BuyRecord(slot, isRecharge, paidBy);
            UIRewardView.Show(rewards);
        }
    }

    public void OnItemCountChange(object? _)
    {
        // A sold-out card is skipped, as RefreshPrice would bring the price or ad button back
        // beside the sold-out text.
        if (Data is { Soldout: false })
            RefreshPrice();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIShopItemBind>();
        _bind.Click.Clicked.Add(OnClick);
        GameEventCenter.AddListener(GameEvent.OnItemCountChange, OnItemCountChange);
    }
}

/// <summary>A normal card of the big grid, with the line that a box or a skin adds.</summary>
public sealed class UIShopItemBig : UIShopItemNormal
{
    /// <summary>
    /// True selects the ShopMid background and makes Refresh call RefreshBoxInfo.
    /// </summary>
    public override bool IsBig => true;

    public static UIShopItemBig Create(Transform parent) => CreateInstFromPool<UIShopItemBig>(parent)!;

    public override int GetMaxCacheCount() => 10;
}

/// <summary>A normal card of the small grid.</summary>
public sealed class UIShopItemSmall : UIShopItemNormal
{
    /// <summary>
    /// False selects the ShopSmall background and skips RefreshBoxInfo.
    /// </summary>
    public override bool IsBig => false;

    public static UIShopItemSmall Create(Transform parent) => CreateInstFromPool<UIShopItemSmall>(parent)!;

    public override int GetMaxCacheCount() => 10;
}

public sealed class UIShopItemBind : Component
{
    public XUI_Button Click = null!;
    public XUI_Image Quality = null!;
    public XUI_Image Icon = null!;
    public XUI_Text RemainCount = null!;
    public XUI_Text Name = null!;
    public XUI_Text Count = null!;
    public XUI_Text IsBuyText = null!;
    public SceneObject AdBuy = null!;
    public SceneObject FreeGet = null!;
    public SceneObject PriceRoot = null!;
    public XUI_Image PriceIcon = null!;
    public XUI_Text PriceText = null!;
    public SceneObject ShopRedDot = null!;

    /// <summary>
    /// May stay null when the layout lacks it; RefreshBoxInfo checks for that before using it.
    /// </summary>
    [OptionalBind]
    public XUI_Text? BoxBottomDesc;

    public XUI_Image FashionSmallIcon = null!;
}

/// <summary>The widgets of a word under a card, which the layouts may carry; no card fills it.</summary>
public sealed class UIShopItemWordBind : Component
{
    public XUI_Text Text = null!;
    public XUI_Image Icon = null!;
}
