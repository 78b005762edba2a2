/*
 * Shows the day's diamond steps from DiamondGetLib and hands out the next one after an ad. Refresh
 * redraws the slots and the finished state, both on Show and on the change event, while a
 * half-second timer redraws only the cool-down and the reset time. DrawCd serves both paths and
 * also decides whether the button can be pressed. A click plays the ad with the current offer's id
 * and time, then claims the reward, and the change event brings the new state back.
 */
namespace Windfall.Game;

/// <summary>The free diamonds of the day: a slot for each step, the ad button with its cool-down, and the reset.</summary>
public sealed class UIDiamondGet : XUI_FullView
{
    private const int OpenSound = 10027;

    private UIDiamondGetBind _bind = null!;
    private Action? _closeCallBack;
    private readonly RelayInterval _interval = new(0.5f);
    /// <summary>
    /// Starts as finished, so a timer step before the first Refresh leaves the button alone.
    /// </summary>
    private bool _bFinshed = true;
    private string _adIdMD5 = "";
    private long _adShowTime;

    public override bool ShowGold => true;
    public override bool ShowMoney => true;

    public string AdIdMD5 => _adIdMD5;

    public static void Show(Action? closeAction = null) =>
        XUI_Manager.Show<UIDiamondGet>(view => view.Refresh(closeAction));

    /// <summary>
    /// Replaces the stored close action with its argument, so a caller that only wants a redraw has
    /// to pass the present one back.
    /// </summary>
    public void Refresh(Action? closeAction)
    {
        _closeCallBack = closeAction;
        if (DiamondGetLib.Data is { } data)
        {
            var steps = data.diamond_reward ?? [];
            // Only logged: the loop runs over the slots, so the steps beyond them are not drawn.
            if (steps.Length > _bind.items.Length)
                Dbg.LogError($"UIDiamondGet: {steps.Length} steps, but only {_bind.items.Length} slots");
            for (var i = 0; i < _bind.items.Length; i++)
            {
                // cur_count is both the number of steps taken and the index of the current one:
                // with 2 of 5, slots 0 and 1 are taken, slot 2 is current, and slots past the
                // fifth are hidden.
                var shown = i < steps.Length;
                _bind.items[i].SceneObject.SetActive(shown);
                if (shown)
                    _bind
                        .items[i]
                        .SetData(steps[i].count, i == steps.Length - 1, i < data.cur_count, i == data.cur_count);
            }
        }

        var left = DiamondGetLib.GetLeftCount();
        _bFinshed = left < 1;
        _bind.GetBtn.SetActiveByCanvasGroup(!_bFinshed);
        // No offer is made once the day is finished, as there is no ad button to show.
        if (!_bFinshed)
            OnAdVisible();
        _bind.FinishTips.SetActive(_bFinshed);
        // The button and the reset are drawn at once rather than at the next half-second step, but without that step's
        // offer: one has just been made, and each offer is an ad view of its own.
        DrawCd(offer: false);
    }

    /// <summary>
    /// The timer's path. While the button is ready, each step makes a new offer; an ad already
    /// started keeps the id and time it was given at the click.
    /// </summary>
    public void RefreshCd() => DrawCd(offer: true);

    private void DrawCd(bool offer)
    {
        if (DiamondGetLib.Data is not { } data)
            return;

        var now = TimeManager.ServerTimeStamp;
        if (!_bFinshed)
        {
            // Strictly later: in the second of refresh_time itself the button still shows a zero
            // countdown and stays off.
            if (now > data.refresh_time)
            {
                _bind.GetBtnText.text = G.R("免费");
                _bind.GetBtn.Interactable = true;
                if (offer)
                    OnAdVisible();
            }
            else
            {
                _bind.GetBtnText.text = TimeManager.ConvertSec2MMSS((int)(data.refresh_time - now));
                _bind.GetBtn.Interactable = false;
            }
        }
        // Stands outside the test above, so the time to the reset keeps running after the last
        // step is taken.
        _bind.ResetTime.text = TimeManager.ConvertSec2HHMMSS((int)(data.reset_time - now));
    }

    /// <summary>
    /// Makes one offer: a new id, a tracked event with that id, and the time. AdBtnClick later
    /// passes id and time together, so both must come from the same call.
    /// </summary>
    public void OnAdVisible()
    {
        _adIdMD5 = AdMgr.AdMD5ID(EAdType.DiamondGet);
        SDKUtils.IRecorder.Track(
            "event_ad_visible",
            new() { ["adMd5Id"] = _adIdMD5, ["adType"] = ((int)EAdType.DiamondGet).ToString() }
        );
        _adShowTime = TimeManager.ServerTimeStamp;
    }

    public void AdBtnClick()
    {
        // The cool-down is not tested here; DrawCd enforces it by switching the button off.
        if (_bFinshed)
        {
            UITips.ShowInfo(G.R("今天的奖励已经领取完毕"));
            return;
        }

        AdMgr.ShowRewardAd(
            EAdType.DiamondGet,
            _adIdMD5,
            _adShowTime,
            () =>
            {
                // The claim is sent first, then a new offer replaces the one this ad has used up.
                DiamondGetLib.GetReward(reward => UIRewardView.Show([reward]));
                OnAdVisible();
            },
            null
        );
    }

    /// <summary>
    /// Passes the stored action back in, because Refresh would otherwise overwrite it and the close
    /// would no longer reach the caller.
    /// </summary>
    public void OnDiamondGetChanged(object? _) => Refresh(_closeCallBack);

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _closeCallBack?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDiamondGetBind>();
        _bind.GetBtn.Clicked.Add(AdBtnClick);
        _bind.CloseBtn.Clicked.Add(OnClickClose);
        GameEventCenter.AddListener(GameEvent.OnDiamondGetChanged, OnDiamondGetChanged);
    }

    protected override void OnShow()
    {
        base.OnShow();
        foreach (var item in _bind.items)
            UIAnimationUtility.DoOpenScale(item.Transform);
        Sound.PlayUiAudioOneShot(OpenSound, checkCd: false);
    }

    protected override void EachFrame()
    {
        if (_interval.NextTime())
            RefreshCd();
    }

    protected override void WhenDestroyed()
    {
        // Removes by owner, unlike the timed-box views, which name the event and the handler.
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }
}

public sealed class UIDiamondGetBind : Component
{
    public UIDiamondGetItemBind[] items = [];
    public XUI_Button GetBtn = null!;
    public XUI_Button CloseBtn = null!;
    public XUI_Text GetBtnText = null!;
    public XUI_Image GetBtnImage = null!;
    public XUI_Text ResetTime = null!;
    public SceneObject FinishTips = null!;
}

/// <summary>One step of the day's free diamonds: taken, the current one, or still ahead.</summary>
public sealed class UIDiamondGetItemBind : Component
{
    public XUI_Image BG = null!;
    public XUI_Image SelectBG = null!;
    public XUI_Image FinishImg = null!;
    public XUI_Text RewardCount = null!;
    public XUI_Text Tips = null!;
    public SceneObject Reward = null!;
    public SceneObject FinishText = null!;
    public XUI_Text Title = null!;

    /// <summary>The text whose shadow a taken step drops; texts carry their shadows themselves.</summary>
    public XUI_Text shadow = null!;
    public SceneObject Effect = null!;

    /// <summary>
    /// Refresh derives this from i &lt; cur_count and IsCurrent from i == cur_count, so a step it
    /// draws is never both.
    /// </summary>
    public bool IsTaken { get; private set; }

    public bool IsCurrent { get; private set; }

    public void SetData(int count, bool isLast, bool taken, bool current)
    {
        (IsTaken, IsCurrent) = (taken, current);
        RewardCount.text = count.ToString();
        FinishImg.SetActiveByCanvasGroup(taken);
        FinishText.SetActive(taken);
        // The reward and the finished text take turns: one shows exactly when the other is hidden.
        Reward.SetActive(!taken);
        SelectBG.SceneObject.SetActive(current);
        if (taken)
            shadow.ShadowOffset = Vector2.Zero;
    }
}
