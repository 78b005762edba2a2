/*
 * Builds one shop section from its container data, choosing the grid, the title bar and the card
 * class by the container's type. Refresh recycles the old cards, creates one card per slot and
 * starts the countdown, which EachFrame then keeps current. Sections and cards both come from
 * pools, so a recycled section gives its cards back first.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>One section of the shop: its title bar with the reset countdown, and a grid of the cards of its kind.</summary>
public sealed class UIShopContainer : XUI_CacheInstance
{
    /// <summary>
    /// Upper bound of sections kept in the pool, as GetMaxCacheCount reports it.
    /// </summary>
    private const int MaxCount = 8;

    public ShopContainerData? Data;
    private bool _showRefreshTime;
    /// <summary>
    /// Compared with TimeManager.ServerTimeStamp, so it must be in the same unit and on the
    /// server's clock.
    /// </summary>
    private long _nextRefreshTime;
    private UIShopContainerBind _bind = null!;
    private readonly RelayInterval _interval = new(0.5f);
    private readonly List<UIShopItemBase> _shopItems = [];

    public IReadOnlyList<UIShopItemBase> Items => _shopItems;

    public static UIShopContainer Create(Transform parent) => CreateInstFromPool<UIShopContainer>(parent)!;

    public override int GetMaxCacheCount() => MaxCount;

    /// <summary>
    /// Rebuilds the whole section and may be called repeatedly on one instance. A missing table row
    /// gives an empty title, no help button and type 0.
    /// </summary>
    public void Refresh(ShopContainerData data, long nextRefreshTime)
    {
        (Data, _nextRefreshTime) = (data, nextRefreshTime);
        var row = data.Deploy;
        _bind.TitleText.text = row?.title ?? "";
        _bind.HelpBtn.SetActiveByCanvasGroup(!string.IsNullOrEmpty(row?.helpClass));
        // Must come before the new cards are made, or those of the last refresh would stay in the
        // grid beside them.
        DestroyAllItem();

        var type = row?.type ?? 0;
        var useBig = CheckUseBigGrid(type, out var showTitle);
        // The countdown needs both a kind that shows its title bar and a row that asks for the
        // time.
        _showRefreshTime = showTitle && row?.showRefreshTime == true;
        _bind.Title.SceneObject.SetActive(showTitle);
        _bind.RefreshTimeBg.SceneObject.SetActive(showTitle);
        // With a title bar but no countdown, the background object stays active and is hidden only
        // through its canvas group.
        _bind.RefreshTimeBg.SetActiveByCanvasGroup(_showRefreshTime);
        _bind.BigRoot.SceneObject.SetActive(useBig);
        _bind.SmallRoot.SceneObject.SetActive(!useBig);
        var parent = useBig ? _bind.BigRoot : _bind.SmallRoot;
        foreach (var slot in data.Items)
        {
            // A type without a card class has been logged by CreateItem; its slots are skipped and
            // the section stays empty.
            if (CreateItem(type, parent.Transform) is not { } card)
                continue;

            card.Refresh(data.id, slot);
            UIAnimationUtility.DoOpenScale(card.Transform);
            _shopItems.Add(card);
        }

        // Writes the time at once, so the text of an earlier use does not linger until the next
        // interval.
        if (_showRefreshTime)
            RefreshLeftTime();
        StartRoutine(SetWidth(parent));
    }

    /// <summary>Whether the container's kind uses the big grid, and whether it shows its title bar.</summary>
    public static bool CheckUseBigGrid(EShopContainerType type, out bool showTitle)
    {
        // Grid and title are separate choices: NormalBig has the big grid with a title,
        // RechargePackage the big grid without one. Unlisted types fall back to the small grid
        // with a title.
        switch (type)
        {
            case EShopContainerType.RechargePackage or EShopContainerType.AdGetDiamond:
                showTitle = false;
                return true;
            case EShopContainerType.NormalBig:
                showTitle = true;
                return true;
            case EShopContainerType.RechargeNormal or EShopContainerType.NormalSmall:
                showTitle = true;
                return false;
            default:
                showTitle = true;
                return false;
        }
    }

    /// <summary>
    /// Each type listed here has its own pooled card class. A new container type needs a case here,
    /// and one in CheckUseBigGrid if the small grid with a title does not suit it.
    /// </summary>
    public static UIShopItemBase? CreateItem(EShopContainerType type, Transform parent)
    {
        switch (type)
        {
            case EShopContainerType.RechargeNormal:
                return UIShopItemRechargeSmall.Create(parent);
            case EShopContainerType.RechargePackage:
                return UIShopItemRechargePackage.Create(parent);
            case EShopContainerType.AdGetDiamond:
                return UIShopItemDiamondAd.Create(parent);
            case EShopContainerType.NormalBig:
                return UIShopItemBig.Create(parent);
            case EShopContainerType.NormalSmall:
                return UIShopItemSmall.Create(parent);
            default:
                Dbg.LogError("Shop Container Refresh Error, type:" + type);
                return null;
        }
    }

    /// <summary>
    /// Time already past is held at 0: with a refresh due at 1000 and the server at 1010, the text
    /// shows zero instead of a negative time.
    /// </summary>
    public void RefreshLeftTime()
    {
        if (_showRefreshTime)
            _bind.RefreshTime.text = TimeManager.GetHHMMSS(
                (int)Math.Max(0, _nextRefreshTime - TimeManager.ServerTimeStamp)
            );
    }

    public void OnClickHelp()
    {
        if (Data is null || TableMgr.GetDeploy<ShopContainerDeploy>(Data.id)?.helpClass is not { Length: > 0 } help)
            return;

        // The table holds the help view as a class name, so renaming such a view breaks its
        // button; an unknown name is only logged.
        if (TypeCatalog.Find<XUI_Instance>(help) is { } type)
            XUI_Manager.Show(type);
        else
            Dbg.LogError("Shop help view not found: " + help);
    }

    public void DestroyAllItem()
    {
        foreach (var card in _shopItems)
            card.DoRecycle();
        _shopItems.Clear();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIShopContainerBind>();
        _bind.HelpBtn.Clicked.Add(OnClickHelp);
    }

    protected override void EachFrame()
    {
        if (Data is not null && _interval.NextTime())
            RefreshLeftTime();
    }

    /// <summary>
    /// Cards are returned along with their section, so a section taken from the pool again starts
    /// empty.
    /// </summary>
    protected override void OnRecycle()
    {
        base.OnRecycle();
        DestroyAllItem();
    }

    /// <summary>
    /// Waits one frame, so that the grid can be laid out with its new cards before its width is
    /// copied to the title.
    /// </summary>
    private IEnumerator SetWidth(UiRect parent)
    {
        yield return null;
        _bind.Title.Width = parent.Width;
    }
}

public sealed class UIShopContainerBind : Component
{
    public UiRect BigRoot = null!;
    public UiRect SmallRoot = null!;
    public UiRect Title = null!;
    public XUI_Text TitleText = null!;
    public XUI_Button HelpBtn = null!;
    public XUI_Image RefreshTimeBg = null!;
    public XUI_Text RefreshTime = null!;
}
