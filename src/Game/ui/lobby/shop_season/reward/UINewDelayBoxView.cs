/*
 * Shows one timed box by its index and offers the action that fits its state. Refresh reads the
 * box and its table row, rebuilds the icons of possible fragments and switches on one of four
 * panels by ReadyTime. Buttons only send requests through DelayBoxLib; the box-change event then
 * calls Refresh again while the view is open. EachFrame reprices the countdown once a second. When
 * Refresh finds the box ready, it closes the view, plays the opening and asks the server for the
 * rewards.
 */
namespace Windfall.Game;

/// <summary>
/// The detail of a timed box that cannot be opened yet: start its unlocking, wait while another unlocks, or pay to end
/// its countdown. A ready box goes straight on to its opening.
/// </summary>
public sealed class UINewDelayBoxView : XUI_Instance
{
    private const int OpenSound = 10027;
    /// <summary>
    /// A float so that a part of a minute survives the division and is rounded up: 61 seconds count
    /// as 2 minutes, which at a speedup_cost of 5 makes 10. Here the cost multiplies, whereas in
    /// UIDelayBoxView it divides.
    /// </summary>
    private const float SecondsPerMinute = 60;

    private readonly RelayInterval _interval = new(1);
    /// <summary>
    /// Pooled icons held by this view; each must go back through DestroyAllItems before the list is
    /// refilled.
    /// </summary>
    private readonly List<UIItemIcon> _heroDebrisList = [];
    private UIDelayBoxViewBind _bind = null!;
    private Action? _closeCallBack;
    private Sequence? _sequence;
    private int _boxIndex;

    public static void Show(int boxIndex, Action? closeCallBack = null) =>
        XUI_Manager.Show<UINewDelayBoxView>(view =>
        {
            view._closeCallBack = closeCallBack;
            view.Refresh(boxIndex);
        });

    // Paid with money, not by ad.
    private void OnClickMoneySpeedUp() => DelayBoxLib.Rpc_SpeedUp(_boxIndex, 0);

    /// <summary>A speed-up's price: each started minute left costs the row's <c>speedup_cost</c>.</summary>
    public static int SpeedUpPrice(long readyTime, long now, int speedupCost) =>
        (int)MathF.Ceiling((readyTime - now) / SecondsPerMinute) * speedupCost;

    /// <summary>
    /// Sets the index first, as the buttons and EachFrame work from it. An index past the last
    /// slot, an empty slot or a missing row returns early and leaves the earlier drawing.
    /// </summary>
    public void Refresh(int boxIndex)
    {
        _boxIndex = boxIndex;
        if (boxIndex >= DelayBoxLib.TotalBoxCount)
            return;
        if (
            DelayBoxLib.GetBoxByIndex(boxIndex) is not { } box
            || TableMgr.GetDeploy<DelayBoxDeploy>(box.BoxId) is not { } row
        )
            return;

        if (TableMgr.GetDeploy<ItemDeploy>(row.item_id) is { } item)
            XUI_Utility.SetSprite(_bind.boxImage, item);
        // Everything is hidden first because the branches at the end switch on one panel and hide
        // none.
        foreach (var panel in (SceneObject[])[_bind.OpenRoot, _bind.SpeedUpRoot, _bind.StartRoot, _bind.WaitRoot])
            panel.SetActiveSafe(false);
        // Translated: the rows store the Chinese name, and an English game would show it as stored.
        _bind.titleText.text = G.R(row.name ?? "");
        // Without the row the limit is 0, which also keeps the start button off further down.
        var limit = TableMgr.GetDeploy<DelayRankCfgDeploy>(1)?.dailyOpenLimit ?? 0;
        var opened = DelayBoxLib.Data?.todayOpenCount ?? 0;
        _bind.openLimitText.text = string.Format(G.R("可开启 {0}/{1}"), opened, limit);

        // Refresh runs again on each change of the boxes, so the old icons go back first or they
        // would pile up in the grid.
        DestroyAllItems();
        foreach (var entry in row.debrispool ?? [])
        {
            // Only the first number, the item id, is used; an empty entry is skipped.
            if (entry is not [var fragment, ..])
                continue;
            var icon = UIItemIcon.Create(_bind.heroDebrisGrid, new ItemIconData(fragment, 1));
            icon.RefreshOnlyCount();
            _heroDebrisList.Add(icon);
        }

        var now = TimeManager.ServerTimeStamp;
        // Zero stands for a countdown not started, so it must not count as a time in the past. In
        // the second of ReadyTime itself the box still counts down, at a price of 0.
        if (box.ReadyTime != 0 && box.ReadyTime < now)
        {
            _bind.OpenRoot.SetActiveSafe(true);
            // Opens without a click and closes this view on the way, so code that needs it open
            // must not follow this branch.
            OnClickOpen();
        }
        else if (box.ReadyTime != 0)
        {
            _bind.SpeedUpRoot.SetActiveSafe(true);
            _bind.CDLabel.Clear();
            _bind.CDLabel.SetCd(box.ReadyTime - now);
            _bind.MoneySpeedUpText.text = $"{SpeedUpPrice(box.ReadyTime, now, row.speedup_cost)}";
        }
        else if (DelayBoxLib.BoxList?.Any(other => other.ReadyTime > 0) == true)
            _bind.WaitRoot.SetActiveSafe(true);
        else
        {
            _bind.StartRoot.SetActiveSafe(true);
            // Set both ways on each redraw, so a button switched off comes back after the daily
            // reset: with a limit of 5, 4 opened leaves it on and 5 turns it off.
            _bind.StartBtn.Interactable = opened < limit;
        }
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // The icons return to the pool before the caller's callback runs.
        DestroyAllItems();
        _sequence?.Kill();
        _sequence = null;
        _closeCallBack?.Invoke();
    }

    protected override void EachFrame()
    {
        // The countdown label is not touched here; only the price needs a redraw, and only while
        // its panel shows.
        if (!_interval.NextTime() || !_bind.SpeedUpRoot.ActiveSelf)
            return;
        if (
            DelayBoxLib.GetBoxByIndex(_boxIndex) is not { } box
            || TableMgr.GetDeploy<DelayBoxDeploy>(box.BoxId) is not { } row
        )
            return;
        // The price falls as each full minute passes: 120 seconds left cost two minutes, 61 still
        // two, 60 only one.
        _bind.MoneySpeedUpText.text = $"{SpeedUpPrice(box.ReadyTime, TimeManager.ServerTimeStamp, row.speedup_cost)}";
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDelayBoxViewBind>();
        _bind.CloseBtn.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.CloseBg.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.StartBtn.Clicked.Add(() => DelayBoxLib.Rpc_Start(_boxIndex));
        // The server decides whether the balance covers it, and its answer comes back through the reloaded list.
        _bind.MoneySpeedUpBtn.Clicked.Add(OnClickMoneySpeedUp);
        _bind.OpenBtn.Clicked.Add(OnClickOpen);
        // Stays registered while the view is closed, until WhenDestroyed removes it.
        GameEventCenter.AddListener(GameEvent.OnDelayBoxLChange, OnDelayBoxLChange);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        GameEventCenter.RemoveListener(GameEvent.OnDelayBoxLChange, OnDelayBoxLChange);
    }

    private void OnDelayBoxLChange(object? _)
    {
        // Only while it is open: a closed view is refreshed by its next open, and the ended wait must not open the box
        // out of sight.
        if (InOpen)
            Refresh(_boxIndex);
    }

    private void OnClickOpen()
    {
        // Copied because the animation's callback runs later, when the view may already have been
        // shown for another box.
        var index = _boxIndex;
        XUI_Manager.Close(this);
        var effect = DelayBoxLib.GetBoxByIndex(index) is { } box
            ? TableMgr.GetDeploy<DelayBoxDeploy>(box.BoxId)?.openEffect
            : null;
        // The request to open goes out from the animation's callback, and the popup appears with
        // the server's answer. A missing effect is passed as an empty name.
        UIAnimationUtility.ShowBoxOpenAni(
            effect ?? "",
            () =>
                DelayBoxLib.Rpc_Open(
                    index,
                    rewards =>
                        UIRewardView.Show(
                            [.. rewards.Select(reward => new ItemIconData(reward.itemId, reward.count))],
                            null,
                            null,
                            ""
                        )
                )
        );
    }

    private void DestroyAllItems()
    {
        // Recycled, not destroyed as the older view's cloned lines are, since these icons are
        // shared through a pool.
        foreach (var icon in _heroDebrisList)
            icon.DoRecycle();
        _heroDebrisList.Clear();
    }
}

/// <summary>The widgets of the timed-box detail.</summary>
public sealed class UIDelayBoxViewBind : Component
{
    public XUI_Button MoneySpeedUpBtn = null!;
    public XUI_Button OpenBtn = null!;
    public XUI_Button StartBtn = null!;
    public XUI_Button CloseBg = null!;
    public XUI_Button CloseBtn = null!;
    public SceneObject OpenRoot = null!;
    public SceneObject SpeedUpRoot = null!;
    public SceneObject StartRoot = null!;
    public SceneObject WaitRoot = null!;
    public XUI_Image boxImage = null!;
    public XUI_Text titleText = null!;
    public XUI_Text openLimitText = null!;
    public XUI_Text MoneySpeedUpText = null!;
    public UIBtnCd CDLabel = null!;
    public Transform heroDebrisGrid = null!;

    // The older detail view's widgets, which the timed-box detail's layout does not carry.
    [OptionalBind]
    public XUI_Button? AdSpeedUpBtn;

    /// <summary>
    /// UIDelayBoxView tests each optional widget it uses for null, and new uses need the same test.
    /// </summary>
    [OptionalBind]
    public XUI_Text? AdSpeedUpText;

    [OptionalBind]
    public UIBtnCd? Cd;

    [OptionalBind]
    public SceneObject? heroDebrisSample;

    [OptionalBind]
    public SceneObject? rewardSample;

    [OptionalBind]
    public Transform? Grid;

    [OptionalBind]
    public XUI_Image? Icon1;

    [OptionalBind]
    public XUI_Text? Text1;

    [OptionalBind]
    public XUI_Text? Count1;

    [OptionalBind]
    public XUI_Image? Icon2;

    [OptionalBind]
    public XUI_Text? Text2;

    [OptionalBind]
    public XUI_Text? Count2;

    [OptionalBind]
    public SceneObject? adAnim;

    [OptionalBind]
    public XUI_Text? adAnimText;
}
