/*
 * Shows the contents and price of a common box and lets the player buy it. Show passes the slot
 * and a purchase action to Refresh, which resolves the slot's item to its box row and fills the
 * texts. OnClickOpen checks the balance, runs the action and closes the view; the purchase itself
 * is the caller's work.
 */
namespace Windfall.Game;

/// <summary>What a common box of the shop holds, and the button that buys and opens it.</summary>
public sealed class UIShopBoxInfo : XUI_OpenView
{
    private UIShopBoxInfoBind _bind = null!;
    /// <summary>
    /// Set together with _onOpen by Refresh and null while no box could be resolved, which makes
    /// OnClickOpen do nothing.
    /// </summary>
    private ShopItemData? _data;
    private Action? _onOpen;

    public static void Show(ShopItemData slot, Action onOpen) =>
        XUI_Manager.Show<UIShopBoxInfo>(view => view.Refresh(slot, onOpen));

    public void Refresh(ShopItemData slot, Action onOpen)
    {
        // Kept only once the box is known: a box whose contents could not be shown is not bought from here.
        (_data, _onOpen) = (null, null);
        var given = TableMgr.GetDeploy<ItemDeploy>(slot.GiveItemId);
        // Two lookups are needed: the slot gives an item, and the item's extraId names the box
        // row.
        if (given is null || TableMgr.GetDeploy<CommonBoxDeploy>(given.extraId) is not { } box)
        {
            Dbg.LogError("找不到宝箱的配置，宝箱item的extraId是否对应了common_box的id？");
            return;
        }
        (_data, _onOpen) = (slot, onOpen);

        _bind.Title.text = given.GetName(1) ?? "";
        XUI_Utility.SetSprite(_bind.Icon, given);
        SetCountText(_bind.StrCoins, box.displayCoins);
        SetCountText(_bind.StrPieces, box.displayPieces);
        _bind.StrOther.text = box.displayOther ?? "";
        // Without a row for the currency the icon keeps its earlier sprite, while the price is
        // still written.
        if (TableMgr.GetDeploy<ItemDeploy>(slot.NeedItemId) is { } currency)
            XUI_Utility.SetSprite(_bind.NeedIcon, currency);
        _bind.NeedText.text = slot.NeedItemCount.ToString();
        _bind.NeedText.color = CanPay(slot) ? Color.White : Color.Red;
    }

    /// <summary>
    /// No values read "0", [50] reads "50" and [50, 100] reads "50-100"; values after the second
    /// are ignored.
    /// </summary>
    public static void SetCountText(XUI_Text text, int[]? values) =>
        text.text = values switch
        {
            null or [] => "0",
            [var only] => string.Format("{0}", only),
            [var low, var high, ..] => string.Format("{0}-{1}", low, high),
        };

    public void OnClickOpen()
    {
        if (_data is not { } slot)
            return;

        // The balance is read again at the click, as it may have changed since Refresh coloured
        // the price.
        if (!CanPay(slot))
        {
            var currency = TableMgr.GetDeploy<ItemDeploy>(slot.NeedItemId)?.GetName(1) ?? "";
            UITips.ShowInfo(string.Format(G.R("{0}不足"), G.R(currency)));
            return;
        }

        var open = _onOpen;
        // Dropped before it runs, so a second click while the view closes cannot buy the box
        // again.
        _onOpen = null;
        open?.Invoke();
        OnClickClose();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIShopBoxInfoBind>();
        _bind.BtnClose.Clicked.Add(OnClickClose);
        _bind.CloseBg.Clicked.Add(OnClickClose);
        _bind.BtnOpen.Clicked.Add(OnClickOpen);
    }

    /// <summary>
    /// The price is raised to at least 0 before the cast, because a negative number cast to ulong
    /// would become huge and never be payable. A price of 0 is payable with an empty balance.
    /// </summary>
    private static bool CanPay(ShopItemData slot) =>
        ItemLib.GetItemCount(slot.NeedItemId) >= (ulong)Math.Max(0, slot.GetPrice());
}

public sealed class UIShopBoxInfoBind : Component
{
    public XUI_Button BtnClose = null!;
    public XUI_Button CloseBg = null!;
    public XUI_Text Title = null!;
    public XUI_Image Icon = null!;
    public XUI_Text StrCoins = null!;
    public XUI_Text StrPieces = null!;
    public XUI_Text StrOther = null!;
    public XUI_Button BtnOpen = null!;
    public XUI_Image NeedIcon = null!;
    public XUI_Text NeedText = null!;
}
