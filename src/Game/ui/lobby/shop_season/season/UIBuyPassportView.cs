/*
 * Sells the two season passports. Show opens the view and hands the close action to Refresh, which
 * fills both offers from their PassportBuyDeploy rows. A click goes through the static
 * BuyPassport, which checks the diamonds and sends the request; its success callback shows a
 * message and closes the view. Refresh writes through _bind, so OnLoadFinish must have run before
 * it.
 */
namespace Windfall.Game;

/// <summary>The two season passports side by side, each bought with diamonds.</summary>
public sealed class UIBuyPassportView : XUI_OpenView
{
    private const int OpenSound = 10025;

    private UIBuyPassportViewBind _bind = null!;
    private Action? _onClose;

    /// <summary>
    /// The numbers are the row ids of PassportBuyDeploy and are also passed to the buy request, so
    /// they must stay in step with the table.
    /// </summary>
    public enum PassportType
    {
        Normal = 1,
        Extra = 2,
    }

    public static void Show(Action? onClose) => XUI_Manager.Show<UIBuyPassportView>(view => view.Refresh(onClose));

    /// <summary>Buys a passport when the diamonds held cover its price, else says that they do not.</summary>
    public static void BuyPassport(PassportType type, Action? onSuccess)
    {
        var row = TableMgr.GetDeploy<PassportBuyDeploy>((int)type);
        if (row is null)
            return;
        // The diamonds are compared as an unsigned number. Without the clamp, a price of -1 would
        // turn into 18446744073709551615 in the cast; with it, a negative price counts as 0.
        if (PlayerLib.Data.Money < (ulong)Math.Max(0, row.moneyCount))
        {
            UITips.ShowInfo(G.R("钻石不足"));
            return;
        }

        MaincityBtnClick.Record(MaincityBtnClickKey.BuyPassport, 1);
        // onSuccess travels with the request, so the early returns above end without running it.
        SeasonLib.RpcBuyPassPort((int)type, onSuccess);
    }

    public void Refresh(Action? onClose)
    {
        _onClose = onClose;
        var normal = TableMgr.GetDeploy<PassportBuyDeploy>((int)PassportType.Normal);
        var extra = TableMgr.GetDeploy<PassportBuyDeploy>((int)PassportType.Extra);
        _bind.NormalTitle.text = normal?.title ?? "";
        _bind.NormalDesc.text = normal?.desc ?? "";
        _bind.NormalPrice.text = $"{normal?.moneyCount ?? 0}";
        _bind.ExtraTitle.text = extra?.title ?? "";
        _bind.ExtraDesc.text = extra?.desc ?? "";
        _bind.ExtraPrice.text = $"{extra?.moneyCount ?? 0}";
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // The field is emptied before the call, so a second close, even one started by the action
        // itself, finds nothing left to run.
        var closed = _onClose;
        _onClose = null;
        closed?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIBuyPassportViewBind>();
        _bind.CloseBtn.Clicked.Add(OnClickClose);
        _bind.BtnInfo.Clicked.Add(() => XUI_Manager.Show<UIHelpPassport>());
        _bind.BtnNormal.Clicked.Add(OnClickNormal);
        _bind.BtnExtra.Clicked.Add(OnClickExtra);
        GameEventCenter.AddListener(GameEvent.OnSeasonChanged, OnSeasonChanged);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        // Drops the season listener added in OnLoadFinish; otherwise the event would go on calling
        // a destroyed view.
        GameEventCenter.RemoveListener(this);
    }

    private void OnSeasonChanged(object? _) => OnClickClose();

    private void OnClickNormal() => BuyPassport(PassportType.Normal, () => ShowPassportSuccess(PassportType.Normal));

    private void OnClickExtra() => BuyPassport(PassportType.Extra, () => ShowPassportSuccess(PassportType.Extra));

    /// <summary>
    /// Runs as the success callback of either button. A missing row gives an empty title in the
    /// message, and the view still closes.
    /// </summary>
    private void ShowPassportSuccess(PassportType type)
    {
        var title = TableMgr.GetDeploy<PassportBuyDeploy>((int)type)?.title ?? "";
        UIDialogSingleButton.Show(string.Format(G.R("购买{0}成功"), title));
        OnClickClose();
    }
}

public sealed class UIBuyPassportViewBind : Component
{
    public XUI_Text NormalTitle = null!;
    public XUI_Text ExtraTitle = null!;
    public XUI_Text NormalDesc = null!;
    public XUI_Text ExtraDesc = null!;
    public XUI_Button BtnNormal = null!;
    public XUI_Button BtnExtra = null!;
    public XUI_Text NormalPrice = null!;
    public XUI_Text ExtraPrice = null!;
    public XUI_Button CloseBtn = null!;
    public XUI_Button BtnInfo = null!;
}
