namespace Windfall.Game;

/// <summary>A full-screen page of the lobby. The open pages form a stack, whose top one sets the currency bar.</summary>
public abstract class XUI_FullView : XUI_Instance
{
    private static readonly List<XUI_FullView> _viewList = [];

    public virtual bool ShowMoney => false;
    public virtual bool ShowGold => false;
    public virtual bool ShowHounor => false;
    public virtual bool ShowSeasonCoin => false;

    /// <summary>The page in front, which sets the currency bar; none while no page is open.</summary>
    public static XUI_FullView? Top => _viewList.Count > 0 ? _viewList[^1] : null;

    public static void Clear() => _viewList.Clear();

    public static void SetMoneyActive(XUI_FullView page)
    {
        if (UIMoneyView.Instance is not { IsDestroyed: false } bar)
            return;

        bar.SetSonActive(page.ShowGold, page.ShowMoney, page.ShowHounor, page.ShowSeasonCoin);
        bar.SetPos(page is UIHomeView);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _viewList.Remove(this);
        if (_viewList.Count > 0)
            SetMoneyActive(_viewList[^1]);
    }

    protected override void OnShow()
    {
        base.OnShow();
        SetMoneyActive(this);
        _viewList.Add(this);
    }
}
