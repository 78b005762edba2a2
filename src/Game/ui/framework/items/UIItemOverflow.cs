namespace Windfall.Game;

/// <summary>Tells what an item that did not fit was turned into. It waits until no other reward is on show.</summary>
public sealed class UIItemOverflow : XUI_OpenView
{
    private const float RetryDelay = 0.5f;

    private static int _itemFrom;

    private UIItemOverflowBind _bind = null!;
    private ItemIconData? _itemToData;

    public static int CurShowCount { get; private set; }

    private static bool MustWait =>
        CurShowCount > 0
        || UIRewardView.CurShowCount > 0
        || UIFirstGetHero.CurShowCount > 0
        || UIZhuanPanView.InRoting();

    public static void Show(int itemFrom, int countFrom, int itemTo, int countTo)
    {
        _itemFrom = itemFrom;
        if (MustWait)
        {
            Tweens.After(RetryDelay, () => Show(itemFrom, countFrom, itemTo, countTo));
            return;
        }

        // Counted from now, not from its arrival: notices come in bursts, within one frame.
        CurShowCount++;
        XUI_Manager.Show<UIItemOverflow>(view => view.RefreshData(itemFrom, countFrom, itemTo, countTo));
    }

    public static void Clear() => CurShowCount = 0;

    public void RefreshData(int itemFrom, int countFrom, int itemTo, int countTo)
    {
        _itemToData = new ItemIconData(itemTo, countTo);
        _bind.From.Refresh(new ItemIconData(itemFrom, countFrom));
        _bind.To.Refresh(_itemToData);
        UIMoneyView.CheckPauseChange([_itemToData]);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        if (_itemToData is { } gained)
            UIAnimationUtility.PlayRewardFly(gained.TableId, gained.Count, UiInfo!.Layer);

        // The button can be tapped again while the view shrinks.
        _itemToData = null;
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIItemOverflowBind>();
        _bind.CloseBtn.Clicked.Add(OnClickClose);
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        CurShowCount = Math.Max(0, CurShowCount - 1);
    }
}

public sealed class UIItemOverflowBind : Component
{
    public UIItemIconBind From = null!;
    public UIItemIconBind To = null!;
    public XUI_Button CloseBtn = null!;
}
