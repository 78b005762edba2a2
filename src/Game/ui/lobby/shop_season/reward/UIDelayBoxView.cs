/*
 * Draws one timed box, found by its index, in one of four states chosen from ReadyTime: ready,
 * counting down, waiting for another box, or free to start. Show stores the callback and calls
 * Refresh, which redraws everything; the box-change event calls it again while the view is open.
 * The buttons only send requests to DelayBoxLib, so a new state becomes visible through that
 * event. EachFrame keeps the money price current once a second, and a ready box closes the view
 * and plays its opening.
 */
namespace Windfall.Game;

/// <summary>
/// The older detail of a timed box, with a speed-up by ad and a preview of its rewards. No screen opens it and the
/// registry has no row for it, so asking for it only logs the framework's error; the timed-box detail took its place.
/// </summary>
public sealed class UIDelayBoxView : XUI_Instance
{
    private const int OpenSound = 10027;
    /// <summary>
    /// A float so that the division in SpeedUpPrice keeps its fraction for the rounding up.
    /// </summary>
    private const float SecondsPerStep = 600;
    private const float AdAnimSeconds = 2.43f;
    private const float PulseSeconds = 0.15f;
    private const float AdCooldown = 10;

    private readonly RelayInterval _interval = new(1);
    private readonly List<SceneObject> _extraItemList = [];
    private UIDelayBoxViewBind _bind = null!;
    private Action? _closeCallBack;
    private Sequence? _sequence;
    private int _boxIndex;
    private string _adIdMD5 = "";
    private long _adShowTime;

    public static void Show(int boxIndex, Action? closeCallBack = null) =>
        XUI_Manager.Show<UIDelayBoxView>(view =>
        {
            view._closeCallBack = closeCallBack;
            view.Refresh(boxIndex);
        });

    /// <summary>Here <c>speedup_cost</c> is the seconds that one unit of money buys, in whole ten-minute steps.</summary>
    public static int SpeedUpPrice(long readyTime, long now, int speedupCost)
    {
        // Rounded up twice, first to whole steps and then to whole money: 1500 seconds left is 2.5
        // steps, so 3, or 1800 seconds; at 700 seconds for one unit that is 2.57, so the price is
        // 3.
        var steps = MathF.Ceiling((readyTime - now) / SecondsPerStep);
        // A row without a rate makes the speed-up free rather than dividing by zero.
        return speedupCost <= 0 ? 0 : (int)MathF.Ceiling(steps * SecondsPerStep / speedupCost);
    }

    /// <summary>
    /// Redraws the view for the given slot. The index is stored first because the buttons and
    /// EachFrame read it; an index past the last slot, an empty slot or an unknown box returns with
    /// the earlier drawing left in place.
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
        // All four are hidden first, since the branches below only ever switch one on.
        foreach (var panel in (SceneObject[])[_bind.OpenRoot, _bind.SpeedUpRoot, _bind.StartRoot, _bind.WaitRoot])
            panel.SetActiveSafe(false);
        _bind.titleText.text = G.R(row.name ?? "");
        // Needs at least three entries and reads the second and third as the range: 50 and 80
        // there show "50-80".
        if (_bind.Count1 && row.reward1 is [_, var low, var high, ..])
            _bind.Count1.text = $"{low}-{high}";
        if (_bind.Count2)
            _bind.Count2.text = $"{row.debrisCount * row.debrisTypeCount}";
        RebuildRewards(row);

        var now = TimeManager.ServerTimeStamp;
        // A ReadyTime of zero means no countdown was started, so it is ruled out before the
        // comparison. The comparison is strict: in the very second of ReadyTime the box still
        // shows its countdown, at a price of 0.
        if (box.ReadyTime != 0 && box.ReadyTime < now)
        {
            _bind.OpenRoot.SetActiveSafe(true);
            // Closes this view from within Refresh, so nothing that needs it open may follow this
            // branch.
            OnClickOpen();
        }
        else if (box.ReadyTime != 0)
        {
            _bind.SpeedUpRoot.SetActiveSafe(true);
            _bind.CDLabel.Clear();
            _bind.CDLabel.SetCd(box.ReadyTime - now);
            _bind.MoneySpeedUpText.text = $"{SpeedUpPrice(box.ReadyTime, now, row.speedup_cost)}";
            if (_bind.AdSpeedUpText)
                _bind.AdSpeedUpText.text = string.Format(G.R("减少{0}分钟"), row.speed_up_ad / 60);
        }
        else if (DelayBoxLib.BoxList?.Any(other => other.ReadyTime > 0) == true)
            _bind.WaitRoot.SetActiveSafe(true);
        else
            _bind.StartRoot.SetActiveSafe(true);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // The reward lines and the pulse end before the caller's callback runs, so the callback
        // finds the view already cleared.
        DestroyRewards();
        _sequence?.Kill();
        _sequence = null;
        _closeCallBack?.Invoke();
    }

    protected override void EachFrame()
    {
        // Only the price is redrawn here, and only in the countdown state. NextTime stands first
        // so that it is asked in each frame, whichever panel is shown.
        if (!_interval.NextTime() || !_bind.SpeedUpRoot.ActiveSelf)
            return;
        if (
            DelayBoxLib.GetBoxByIndex(_boxIndex) is not { } box
            || TableMgr.GetDeploy<DelayBoxDeploy>(box.BoxId) is not { } row
        )
            return;
        _bind.MoneySpeedUpText.text = $"{SpeedUpPrice(box.ReadyTime, TimeManager.ServerTimeStamp, row.speedup_cost)}";
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDelayBoxViewBind>();
        _bind.CloseBtn.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.CloseBg.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.StartBtn.Clicked.Add(() => DelayBoxLib.Rpc_Start(_boxIndex));
        _bind.MoneySpeedUpBtn.Clicked.Add(() => DelayBoxLib.Rpc_SpeedUp(_boxIndex, 0));
        _bind.OpenBtn.Clicked.Add(OnClickOpen);
        _bind.AdSpeedUpBtn?.Clicked.Add(OnClickAdSpeedUp);
        // Added once at load and removed only on destruction, so the handler also hears changes
        // while the view is closed.
        GameEventCenter.AddListener(GameEvent.OnDelayBoxLChange, OnDelayBoxLChange);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
        OnAdVisible();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        GameEventCenter.RemoveListener(GameEvent.OnDelayBoxLChange, OnDelayBoxLChange);
    }

    private void OnDelayBoxLChange(object? _)
    {
        // A closed detail is filled afresh by its next Show, so only an open one follows the change.
        if (InOpen)
            Refresh(_boxIndex);
    }

    private void OnClickAdSpeedUp()
    {
        if (DelayBoxLib.GetBoxByIndex(_boxIndex) is not { } box)
        {
            Dbg.LogError("OnClickAdSpeedUp Error, 用index找不到boxId, index:" + _boxIndex);
            return;
        }
        // speed_up_ad is in seconds and the division drops the rest: 1800 gives 30 minutes, 100
        // gives 1.
        var minutes = (TableMgr.GetDeploy<DelayBoxDeploy>(box.BoxId)?.speed_up_ad ?? 0) / 60;
        AdMgr.ShowRewardAd(
            EAdType.DelayBox,
            _adIdMD5,
            _adShowTime,
            () =>
            {
                // The ad's success starts the animation and the button's cool-down at once,
                // without waiting for the server; the new ready time arrives later through the
                // change event.
                _bind.adAnim?.SetActiveSafe(true);
                _bind.adAnimText?.text = string.Format(G.R("减少{0}分钟"), minutes);
                Tweens.After(AdAnimSeconds, PulsePrice).For(this);
                UpdateBtnCd();
                DelayBoxLib.Rpc_SpeedUp(_boxIndex, 1);
            },
            null
        );
    }

    /// <summary>
    /// Shrinks price and countdown together to nothing and grows them back, 0.3 seconds in all. A
    /// pulse still running is killed first, or two would pull at the same scales.
    /// </summary>
    private void PulsePrice()
    {
        _sequence?.Kill();
        var (price, countdown) = (_bind.MoneySpeedUpText.Transform, _bind.CDLabel.Transform);
        _sequence = Tweens
            .Sequence(this)
            .Append(price.TweenScale(0, PulseSeconds))
            .Join(countdown.TweenScale(0, PulseSeconds))
            .Append(price.TweenScale(1, PulseSeconds))
            .Join(countdown.TweenScale(1, PulseSeconds));
        _bind.adAnim?.SetActiveSafe(false);
    }

    private void UpdateBtnCd()
    {
        // Both widgets are optional; without either one there is no cool-down and the button stays
        // usable.
        if (!_bind.Cd || !_bind.AdSpeedUpBtn)
            return;
        _bind.Cd.Clear();
        _bind.AdSpeedUpText?.SetActiveByCanvasGroup(false);
        _bind.AdSpeedUpBtn.Interactable = false;
        // The button comes back only with a fresh ad offer, made first, so the next click does not
        // reuse the id and time of the last ad.
        _bind.Cd.EndAction = () =>
        {
            OnAdVisible();
            _bind.AdSpeedUpBtn.Interactable = true;
            _bind.AdSpeedUpText?.SetActiveByCanvasGroup(true);
        };
        _bind.Cd.SetCd(AdCooldown);
    }

    private void RebuildRewards(DelayBoxDeploy row)
    {
        // Comes before the test for the template, so lines of an earlier box go even when no new
        // ones can be made.
        DestroyRewards();
        if (!_bind.rewardSample || !_bind.Grid)
            return;
        foreach (var pair in row.rewardFix ?? [])
        {
            // Takes entries of exactly two numbers, item and count; one or three numbers are
            // skipped.
            if (pair is not [var itemId, var itemCount])
                continue;
            var line = _bind.rewardSample.Clone(_bind.Grid);
            line.SetActiveSafe(true);
            line.GetComponent<UIDelayBoxRewardItemBind>()?.Refresh(itemId, itemCount);
            _extraItemList.Add(line);
        }
    }

    private void DestroyRewards()
    {
        // The lines are clones made by RebuildRewards and belong to this view, so they are
        // destroyed here rather than given to a pool.
        foreach (var line in _extraItemList)
            EngineObject.Destroy(line);
        _extraItemList.Clear();
    }

    private void OnClickOpen()
    {
        // Kept in a local because the request is sent only after the animation, when a new Show
        // may have moved _boxIndex to another box.
        var index = _boxIndex;
        XUI_Manager.Close(this);
        var effect = DelayBoxLib.GetBoxByIndex(index) is { } box
            ? TableMgr.GetDeploy<DelayBoxDeploy>(box.BoxId)?.openEffect
            : null;
        // Rpc_Open waits for the animation's callback, and the reward popup waits for the server's
        // answer. A box or row that is gone gives an empty effect name.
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

    private void OnAdVisible() => (_adIdMD5, _adShowTime) = AdVisibleStep.Make(EAdType.DelayBox);
}

/// <summary>A reward row of the older timed-box detail: the item's icon and its count.</summary>
public sealed class UIDelayBoxRewardItemBind : Component
{
    public XUI_Image icon = null!;
    public XUI_Text count = null!;

    /// <summary>
    /// An unknown item leaves the icon as it is, but the count is still written.
    /// </summary>
    public void Refresh(int itemId, int itemCount)
    {
        if (TableMgr.GetDeploy<ItemDeploy>(itemId) is { } item)
            XUI_Utility.SetSprite(icon, item);
        count.text = string.Format(G.R("X {0}"), itemCount);
    }
}
