using System.Collections;

namespace Windfall.Game;

/// <summary>
/// The shop: one sideways-scrolling row of its containers, a strip of tabs that follows the scroll and scrolls to a
/// container when pressed, the daily reset countdown and the paid refresh with its daily limit.
/// </summary>
public sealed class UIShopView : XUI_FullView
{
    private const int OpenSound = 10025;
    private const float TabMoveDelay = 0.1f;
    private const float TabMoveTime = 0.1f;
    private const float TappedTolerance = 0.001f;

    private Action? _onClose;
    private UIShopViewBind _bind = null!;
    private readonly RelayInterval _interval = new(1);
    private readonly List<UIShopContainer> _containers = [];
    private readonly List<UIShopTab> _tabList = [];
    private Tween? _scrolling;
    private int _tappedId = -1;
    private float _tappedTarget;

    public override bool ShowMoney => true;
    public override bool ShowGold => true;
    public override bool ShowHounor => true;

    public IReadOnlyList<UIShopContainer> Containers => _containers;

    public IReadOnlyList<UIShopTab> Tabs => _tabList;

    /// <summary>Records how the shop was opened before asking for it.</summary>
    public static void Show(string openShopViewWay, Action? closeAction = null, int shopContainerID = -1)
    {
        SDKUtils.IRecorder.Track("event_shop_open", new() { ["openWay"] = openShopViewWay });
        XUI_Manager.Show<UIShopView>(view => view.Refresh(closeAction, shopContainerID));
    }

    public void Refresh(Action? closeAction, int containerId)
    {
        _onClose = closeAction;
        _bind.RefreshBtnText.text = (TableMgr.GetDeploy<ShopRefreshCfgDeploy>(1)?.cost ?? 0).ToString();
        RefreshLeftCount();
        DestoryItems();
        foreach (var data in ShopLib.Data.ContainerList)
        {
            var container = UIShopContainer.Create(_bind.ContainerRoot.Transform);
            container.Refresh(data, ShopLib.Data.ShopRefreshTime);
            _containers.Add(container);
        }
        RefreshTabs(containerId);
    }

    public void RefreshTabs(int containerId)
    {
        DestroyTabs();
        foreach (var data in ShopLib.Data.ContainerList)
        {
            // A container that the tables do not know has no name or icon for its tab, so it gets none.
            if (data.Deploy is not { } row)
                continue;

            var tab = UIShopTab.Create(_bind.TabGrid.Transform);
            tab.Refresh(row, OnClickTab);
            _tabList.Add(tab);
            if (row.id == containerId)
                StartRoutine(LaterMove(row));
        }
    }

    public void RefreshLeftCount() =>
        _bind.TxtLeftCount.text = string.Format(
            G.R("今日剩余{0}次"),
            ShopLib.Data.MaxRefreshCount - ShopLib.Data.ShopRefreshCount
        );

    public void RefreshLeftTime() =>
        _bind.TxtLeftTime.text = TimeManager.ConvertSec2HHMMSS(
            (int)(ShopLib.Data.ShopRefreshTime - TimeManager.ServerTimeStamp)
        );

    /// <summary>How far the row of containers scrolls, from its left end in sight to its right end.</summary>
    private float ScrollTravel => Math.Max(1, _bind.ContainerRoot.Width - _bind.ScrollRect.Viewport.Width);

    public void OnClickTab(ShopContainerDeploy row)
    {
        if (_containers.Find(container => container.Data?.id == row.id) is not { } found)
            return;

        var root = _bind.ContainerRoot;
        var x = found.Transform.Position.X - root.Transform.Position.X - Screen.Width * 0.5f;
        // Over the scroll's travel, not the row's whole width, as the fraction runs over that: divided by the width,
        // every tab but the first stopped short of its container, the later ones by more than a screen.
        var target = Math.Clamp(x / ScrollTravel, 0, 1);
        _tappedId = row.id;
        _tappedTarget = target;
        // A scroll already where it would go sends no change, so the tab is lit here.
        if (Math.Abs(_bind.ScrollRect.HorizontalFraction - target) < TappedTolerance)
            OnScrollViewChange(default);
        _scrolling?.Kill();
        _scrolling = Tweens
            .To(
                () => _bind.ScrollRect.HorizontalFraction,
                value => _bind.ScrollRect.HorizontalFraction = value,
                target,
                TabMoveTime
            )
            .For(this);
    }

    public void OnScrollViewChange(Vector2 _)
    {
        // The same travel that a tab scrolls over, so that a tab pressed is the one lit.
        var width = ScrollTravel;
        var position = _bind.ScrollRect.HorizontalFraction;
        var rootX = _bind.ContainerRoot.Transform.Position.X;
        // Where a tapped tab's scroll stops, that tab stays lit: a narrow container at either end of the row is clamped
        // to the end, where the rule below would light its neighbour (or, at the right end, the last one).
        if (_tappedId != -1 && Math.Abs(position - _tappedTarget) < TappedTolerance)
        {
            foreach (var tab in _tabList)
                tab.SetSelected(tab.Deploy?.id == _tappedId);
            return;
        }
        if (_scrolling is null || !_scrolling.IsAlive)
            _tappedId = -1;
        UIShopContainer? current = null;
        if (position >= 1 && _containers.Count > 0)
            current = _containers[^1];
        else
        {
            foreach (var container in _containers)
            {
                var x = container.Transform.Position.X - rootX - Screen.Width * 0.5f;
                var w = container.UiRect.Width;
                if ((x - w * 0.5f) / width <= position && position < (x + w * 0.5f) / width)
                {
                    current = container;
                    break;
                }
            }
        }

        if (current?.Data is not { } data || data.id == -1)
            return;

        foreach (var tab in _tabList)
            tab.SetSelected(tab.Deploy?.id == data.id);
    }

    public void OnClickRefreshShop() =>
        UIDialog.Show(
            G.R("确定刷新商品吗？"),
            sureFunc: () =>
            {
                if (ShopLib.Data.ShopRefreshCount < ShopLib.Data.MaxRefreshCount)
                    ShopLib.ManualRefreshShop();
                else
                    UITips.ShowInfo(G.R("今日刷新次数已经用完!"));
            }
        );

    public void OnShopRefreshed(object? _)
    {
        Refresh(_onClose, -1);
        RefreshTabs(-1);
    }

    public void DestoryItems()
    {
        foreach (var container in _containers)
            container.DoRecycle();
        _containers.Clear();
    }

    public void DestroyTabs()
    {
        foreach (var tab in _tabList)
            tab.DoRecycle();
        _tabList.Clear();
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _onClose?.Invoke();
        DestoryItems();
        DestroyTabs();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIShopViewBind>();
        _bind.BackBtn.Clicked.Add(OnClickClose);
        _bind.RefreshBtn.Clicked.Add(OnClickRefreshShop);
        _bind.ScrollRect.Scrolled.Add(OnScrollViewChange);
        GameEventCenter.AddListener(GameEvent.OnShopRefreshed, OnShopRefreshed);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound, checkCd: false);
        OnScrollViewChange(default);
    }

    protected override void EachFrame()
    {
        if (_interval.NextTime())
            RefreshLeftTime();
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    private IEnumerator LaterMove(ShopContainerDeploy row)
    {
        yield return Wait.Seconds(TabMoveDelay);
        OnClickTab(row);
    }
}

public sealed class UIShopViewBind : Component
{
    public UiScrollView ScrollRect = null!;
    public UiRect ContainerRoot = null!;
    public UiRect TabGrid = null!;
    public XUI_Button BackBtn = null!;
    public XUI_Button RefreshBtn = null!;
    public XUI_Text RefreshBtnText = null!;
    public XUI_Text TxtLeftTime = null!;
    public XUI_Text TxtLeftCount = null!;
}
