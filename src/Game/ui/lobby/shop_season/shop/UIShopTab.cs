/*
 * Represents one shop container as a button. Refresh must come first, as it supplies the table row
 * and the callback that a tap invokes; until then taps and red dot updates do nothing. The owner
 * lights the tab through SetSelected, and the shop item event re-evaluates the dot.
 */
namespace Windfall.Game;

/// <summary>A tab of the shop: the container's title, lit while its container is in view, dotted for an ad reward.</summary>
public sealed class UIShopTab : XUI_CacheInstance
{
    private const int MaxCount = 10;

    public ShopContainerDeploy? Deploy;
    private UIShopTabBind _bind = null!;
    private Action<ShopContainerDeploy>? _onClick;
    public static readonly Color SelectColor = new(0.9411765f, 0.7607843f, 0.1529412f, 1f);
    public static readonly Color NotSelColor = Color.White;

    public bool IsSelected { get; private set; }

    public static UIShopTab Create(Transform parent) => CreateInstFromPool<UIShopTab>(parent)!;

    public override int GetMaxCacheCount() => MaxCount;

    public void Refresh(ShopContainerDeploy row, Action<ShopContainerDeploy> onClick)
    {
        GuideLib.SetGuideButtonName(_bind.Btn, "SHOP_TAB_" + row.id);
        (Deploy, _onClick) = (row, onClick);
        _bind.Text.text = row.title ?? "";
        RefreshRedDot();
    }

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        _bind.Text.color = selected ? SelectColor : NotSelColor;
    }

    /// <summary>
    /// The optional argument lets this serve both as an event listener and as a plain call from
    /// Refresh.
    /// </summary>
    public void RefreshRedDot(object? _ = null)
    {
        if (Deploy is not null)
            _bind.RedDot.SetActive(ShopLib.CheckCanAdGet(Deploy.id));
    }

    public void OnClick()
    {
        if (Deploy is null)
            return;

        // The dot goes out on the tap itself, whether or not the reward was taken; the next
        // RefreshRedDot lights it again if an ad reward is still available.
        _bind.RedDot.SetActive(false);
        _onClick?.Invoke(Deploy);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIShopTabBind>();
        _bind.Btn.Clicked.Add(OnClick);
        GameEventCenter.AddListener(GameEvent.OnShopItemChange, RefreshRedDot);
    }

    protected override void WhenDestroyed()
    {
        // Pairs with the AddListener in OnLoadFinish, so that shop events no longer reach a
        // destroyed tab.
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }
}

public sealed class UIShopTabBind : Component
{
    public XUI_Text Text = null!;
    public SceneObject RedDot = null!;
    public XUI_Button Btn = null!;
}
