/*
 * Draws the free diamond offer and claims it after a rewarded ad. RefreshDiamondInfo sets the
 * state from the claims left and then calls RefreshTime, which EachFrame repeats to move the
 * countdowns. OnAdVisible prepares the ad id and show time that OnClickGet passes to the ad
 * manager, and a watched ad leads to the claim and the reward view.
 */
namespace Windfall.Game;

/// <summary>The shop's card of the free diamonds: the current step's diamonds, the claims left and the ad button.</summary>
public sealed class UIShopItemDiamondAd : UIShopItemBase
{
    private UIShopItemDiamondAdBind _bind = null!;
    /// <summary>
    /// Written only by RefreshDiamondInfo; RefreshTime and OnClickGet rely on it, so the claims
    /// must be refreshed before the time.
    /// </summary>
    private bool _bFinshed;
    private readonly RelayInterval _interval = new(0.5f);
    private string _adIdMD5 = "";
    /// <summary>
    /// Server time at which the current ad id was reported visible; it belongs to _adIdMD5 and both
    /// change together.
    /// </summary>
    private long _adShowTime;

    public static UIShopItemDiamondAd Create(Transform parent) => CreateInstFromPool<UIShopItemDiamondAd>(parent)!;

    public override int GetMaxCacheCount() => 1;

    public override void Refresh(int containerId, ShopItemData slot)
    {
        base.Refresh(containerId, slot);
        RefreshDiamondInfo();
        // The guide name depends on container and slot, so it is set after the base has stored
        // them.
        GuideLib.SetGuideButtonName(_bind.BtnGet, GuideName);
    }

    public void RefreshDiamondInfo(object? _ = null)
    {
        var left = DiamondGetLib.GetLeftCount();
        _bFinshed = left < 1;
        _bind.RedDot.SetActive(!_bFinshed);
        if (_bFinshed)
        {
            _bind.BtnGet.SetActiveByCanvasGroup(false);
            _bind.IsBuyText.SceneObject.SetActive(true);
            _bind.IsBuyText.text = G.R("今日已领完");
            _bind.LeftCount.SceneObject.SetActive(false);
            _bind.Count.text = G.R("钻石");
        }
        else
        {
            _bind.BtnGet.SetActiveByCanvasGroup(true);
            if (_adIdMD5 == "")
                OnAdVisible();
            _bind.IsBuyText.SceneObject.SetActive(false);
            _bind.LeftCount.SceneObject.SetActive(true);
            _bind.LeftCount.text = string.Format(G.R("剩余:{0}次"), left);
            var data = DiamondGetLib.Data!;
            // cur_count is the index of the next step, so 2 reads the third reward. It is read
            // only while claims are left, since after the last one the index may lie past the
            // list.
            _bind.Count.text = string.Format(G.R("钻石 X{0}"), data.diamond_reward![data.cur_count].count);
        }
        RefreshTime();
    }

    public void RefreshTime()
    {
        if (DiamondGetLib.Data is not { } data)
            return;

        var now = TimeManager.ServerTimeStamp;
        if (!_bFinshed)
        {
            // The comparison is strict: with refresh_time 1000, second 940 shows a minute left,
            // second 1000 shows zero with the button still off, and 1001 turns it on.
            if (now > data.refresh_time)
            {
                _bind.BtnText.text = G.R("免费");
                _bind.BtnGet.Interactable = true;
                if (_adIdMD5 == "")
                    OnAdVisible();
            }
            else
            {
                _bind.BtnText.text = TimeManager.ConvertSec2MMSS((int)(data.refresh_time - now));
                _bind.BtnGet.Interactable = false;
            }
        }
        // Runs whether or not claims are left, so a finished card still counts down to the reset.
        _bind.NextReset.text = TimeManager.ConvertSec2HHMMSS((int)(data.reset_time - now));
    }

    /// <summary>
    /// Takes an id for the next ad and reports it as visible. It runs when the button is first
    /// offered and again after each watched ad, so the next ad gets its own report.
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

    public void OnClickGet()
    {
        if (_bFinshed)
        {
            UITips.ShowInfo(G.R("今天的奖励已经领取完毕"));
            return;
        }

        // Kept in a local, as the card may be given another slot while the ad plays, and the
        // record must name the slot that was clicked.
        var slot = Data;
        AdMgr.ShowRewardAd(
            EAdType.DiamondGet,
            _adIdMD5,
            _adShowTime,
            () =>
            {
                OnAdVisible();
                DiamondGetLib.GetReward(reward =>
                {
                    // Recorded only inside the claim's callback, so a watched ad alone does not
                    // count as a purchase.
                    if (slot is not null)
                        BuyRecord(slot, false, FreeBuyType.Free);
                    UIRewardView.Show([reward]);
                });
            },
            null
        );
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIShopItemDiamondAdBind>();
        _bind.BtnGet.Clicked.Add(OnClickGet);
        // Needs no removal of its own, because the base removes this card's listeners when it is
        // destroyed.
        GameEventCenter.AddListener(GameEvent.OnDiamondGetChanged, RefreshDiamondInfo);
    }

    protected override void EachFrame()
    {
        if (_interval.NextTime())
            RefreshTime();
    }
}

public sealed class UIShopItemDiamondAdBind : Component
{
    public XUI_Button BtnGet = null!;
    public XUI_Text BtnText = null!;
    public XUI_Text Count = null!;
    public XUI_Text NextReset = null!;
    public XUI_Text LeftCount = null!;
    public XUI_Text IsBuyText = null!;
    public SceneObject RedDot = null!;
}
