/*
 * Runs the wheel page: the server's reply gives the counts and prices, a spin is paid by ad or
 * diamonds, and the wheel turns to the sector index that the reward reply names. Show calls
 * Refresh, whose reply fills _data; the buttons, the timed poll and the sum panel read from it.
 * Both buttons lead to DoGetReward, then Spin, then Land, which shows the prize and refreshes
 * again. _roting holds from the request until the landing or the failure callback and keeps the ad
 * button off meanwhile.
 */
namespace Windfall.Game;

/// <summary>
/// The lucky wheel: six sectors spun by ad or for diamonds onto the sector the server drew, the prize shown with an
/// ad that doubles it, and the sum reward of a round of spins.
/// </summary>
public sealed class UIZhuanPanView : XUI_FullView
{
    private const int WheelMusic = 8;
    private const int LobbyMusic = 3;
    private const int OpenSound = 10025;
    private const int SpinSound = 10033;
    private const int SpinLoop = 10034;
    private const int LandSound = 10035;
    private const float SpinSeconds = 3;
    /// <summary>
    /// Added to the sector's angle so that the wheel turns a few times first: index 1 gives 60 +
    /// 1020 = 1080 degrees, three full turns, and index 2 gives 1140, which rests at 60.
    /// </summary>
    private const float TurnsBeforeLanding = 1020;
    private const float DegreesPerSector = 60;
    private const float SlideHeight = 1500;
    private const float SlideSeconds = 0.1f;
    private const float StarScale = 0.7f;
    private const float StarSeconds = 1;

    private readonly RelayInterval _interval = new(0.5f);
    private UIZhuanPanViewBind _bind = null!;
    private Tween? _openTween;
    private Action? _closeCallBack;
    /// <summary>
    /// Null until the first reply arrives. Refresh replaces the reference, and a spin holds on to
    /// the previous one to compare with.
    /// </summary>
    private s2c_zhuanpan_info? _data;
    private float _rote;
    private bool _roting;
    private string _adIdMD5 = "";
    private long _adShowTime;
    private string _adIdMD5Double = "";
    private long _adShowTimeDouble;

    public static UIZhuanPanView? Instance { get; private set; }

    public override bool ShowMoney => true;
    public override bool ShowGold => true;

    /// <summary>The wheel's angle, in degrees about its depth axis.</summary>
    public float Rote => _rote;

    public static bool InRoting() => Instance is { } view && view._roting;

    public static void Show(Action? closeCallBack = null) =>
        XUI_Manager.Show<UIZhuanPanView>(view =>
        {
            Sound.PlayMusic(WheelMusic, loop: true, fade: 1);
            view._closeCallBack = closeCallBack;
            view.Refresh(withSum: true);
        });

    /// <summary>The reward popup's double: an ad, then the server's second helping.</summary>
    public void RewardAdBtnClick(Action<List<ItemIconData>> callback) =>
        AdMgr.ShowRewardAd(
            EAdType.ZhuanPanRewardAd,
            _adIdMD5Double,
            _adShowTimeDouble,
            () => ZhuanPanLib.RpcDoubleAdReward(answer => callback([new(answer.itemId, answer.itemCount)])),
            () =>
            {
                // This path grants nothing: it renews the double's id and show time for another
                // try and answers the popup with an empty list.
                OnAdVisible(EAdType.ZhuanPanRewardAd);
                callback([]);
            }
        );

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        Sound.PlayMusic(LobbyMusic, loop: true, fade: 2);
        _openTween?.Kill();
        _openTween = null;
        // Copied and cleared before it runs, so closing again cannot call it twice, and a callback
        // that reopens the view can store a new one without it being wiped.
        var close = _closeCallBack;
        _closeCallBack = null;
        close?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Instance = this;
        _bind = GetBind<UIZhuanPanViewBind>();
        _bind.AppleTips.SetActiveByCanvasGroup(false);
        _bind.CloseBtn.Clicked.Add(OnClickClose);
        _bind.AdBtn.Clicked.Add(OnClickAd);
        _bind.BuyBtn.Clicked.Add(OnClickBuy);
        _bind.BtnHelp.Clicked.Add(() => XUI_Manager.Show<UIHelpZhuanpan>());
        _bind.BtnGetSum.Clicked.Add(OnClickGetSum);
        _bind.BtnSumRewardInfo.Clicked.Add(() => { });
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
        // A slide left over from an earlier opening would pull at the same position, so it is
        // stopped before the page is placed above and brought down.
        _openTween?.Kill();
        Transform.LocalPosition = new(0, SlideHeight, 0);
        _openTween = Transform.TweenLocalPosition(Vector3.Zero, SlideSeconds).For(this);
    }

    /// <summary>
    /// The ad cooldown and the activity can run out with no click or reply to react to, so both are
    /// checked again on a timer.
    /// </summary>
    protected override void EachFrame()
    {
        if (!_interval.NextTime())
            return;
        RefreshEndTime();
        RefreshAdBtn();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        // Cleared only if it still points here, so destroying an old view cannot drop a newer one.
        if (Instance == this)
            Instance = null;
    }

    private void Refresh(bool withSum)
    {
        for (var i = 0; i < _bind.pan_Texts.Length; i++)
            _bind.pan_Texts[i].text = G.R(TableMgr.GetDeploy<ZhuanpanRewardDeploy>(i + 1)?.title ?? "");
        // Buying stays off until a reply with data turns it back on; the ad button is left to
        // RefreshAdBtn, which judges it by _data.
        _bind.AdBtn.Interactable = false;
        _bind.BuyBtn.Interactable = false;
        ZhuanPanLib.RpcGetData(data =>
        {
            if (IsDestroyed || data is null)
                return;
            _data = data;
            RefreshAdBtn();
            _bind.BuyBtn.Interactable = data.leftMoneyCount > 0;
            _bind.TextNeedMoney.text = $"{data.buyMoney}";
            _bind.AdLeftCount.text = string.Format(G.R("今日 {0}/{1}"), data.leftAdCount, data.totalAdCount);
            _bind.BuyLeftCount.text = string.Format(G.R("今日 {0}/{1}"), data.leftMoneyCount, data.totalMoneyCount);
            // Left out when a star is about to fly, so that the bar does not move on before the
            // star reaches it.
            if (withSum)
                RefreshSum();
        });
    }

    private void RefreshAdBtn()
    {
        if (_data is null)
            return;
        // With adCdTime 1000 the button is off at server time 999 and on at 1000, provided an ad
        // is left and no spin is under way.
        var enabled = !_roting && _data.leftAdCount >= 1 && TimeManager.ServerTimeStamp >= _data.adCdTime;
        _bind.AdBtn.Interactable = enabled;
        // The poll comes through here again and again, so an id is made only when none is held
        // yet; OnClickAd renews it after an ad.
        if (enabled && _adIdMD5 == "")
            OnAdVisible(EAdType.ZhuanPan);
    }

    private void RefreshEndTime()
    {
        var open = ActivityLib.checkOpen(EActivityType.Zhuanpan, out var endTime);
        _bind.LeftTime.SetActiveByCanvasGroup(open);
        if (open)
            _bind.LeftTime.text = TimeManager.GetDDHHMM((int)(endTime - TimeManager.ServerTimeStamp));
    }

    private void OnClickAd() =>
        AdMgr.ShowRewardAd(
            EAdType.ZhuanPan,
            _adIdMD5,
            _adShowTime,
            () =>
            {
                OnAdVisible(EAdType.ZhuanPan);
                DoGetReward(byAd: true);
            },
            null
        );

    private void OnClickBuy()
    {
        if (_data is null)
            return;
        // Compared with the price in the last reply; a balance equal to the price passes.
        if (PlayerLib.Data.Money < _data.buyMoney)
        {
            UITips.ShowInfo(G.R("钻石不足!"));
            return;
        }
        DoGetReward(byAd: false);
    }

    private void DoGetReward(bool byAd)
    {
        Sound.PlayUiAudioOneShot(SpinSound);
        _bind.AdBtn.Interactable = false;
        _bind.BuyBtn.Interactable = false;
        // Set before the request, because the poll could otherwise switch the ad button back on
        // while the reply is awaited.
        _roting = true;
        var before = _data;
        ZhuanPanLib.RpcGetReward(
            byAd,
            reward => Spin(reward, byAd, before),
            () =>
            {
                // No landing follows on this path, so the lock is released here, ahead of the
                // Refresh whose reply decides on the ad button.
                _roting = false;
                Refresh(withSum: true);
            }
        );
    }

    private void Spin(s2c_zp_reward reward, bool byAd, s2c_zhuanpan_info? before)
    {
        Sound.PlayEnvironmentMusic(SpinLoop, loop: true, fade: 0.7f);
        if (reward.costMoney > 0)
            UIMoneyView.ClientAddTemp(EItemType.Money, -reward.costMoney);

        // An itemId of 0 or below means no prize: the list stays empty and Land shows a tip
        // instead of the popup.
        List<ItemIconData> items = reward.itemId <= 0 ? [] : [new(reward.itemId, reward.itemCount)];
        var canDouble = reward.itemId > 0 && !ItemLib.CheckIsEquip(reward.itemId);
        if (items.Count > 0)
            UIMoneyView.CheckPauseChange(items);

        // Each spin starts over from angle 0, so the resting angle depends on the index alone and
        // not on where the last spin stopped.
        _rote = 0;
        Tweens
            .Value(0, DegreesPerSector * reward.index + TurnsBeforeLanding, SpinSeconds, Turn)
            .WithEase(Ease.OutQuad)
            .For(this)
            .WhenComplete(Land);

        void Land()
        {
            Sound.StopEnvironmentMusic(0.1f);
            Sound.PlayUiAudioOneShot(LandSound);
            // The star flies only for a won item, while a sum reward is set and its round was not
            // yet full before this spin: with needRndCount 10 it flies at rndCount 9 but not at
            // 10. A null before gives false.
            var flies = items.Count > 0 && before is { sumRewardId: > 0 } && before.rndCount < before.needRndCount;
            if (items.Count == 0)
                UITips.ShowInfo(G.R("谢谢参与"));
            else
            {
                // RefreshSum is handed on as the flight's done callback and draws what _data holds
                // by then.
                Action? close = flies ? () => FlyAniToLeft(byAd, RefreshSum) : null;
                if (canDouble)
                {
                    UIRewardView.Show(
                        items,
                        close,
                        RewardAdBtnClick,
                        string.Format(G.R("收益X{0}"), _data?.adFac ?? 0)
                    );
                    OnAdVisible(EAdType.ZhuanPanRewardAd);
                }
                else
                    UIRewardView.Show(items, close, null, "");
            }
            _roting = false;
            Refresh(withSum: !flies);
        }
    }

    private void Turn(float degrees)
    {
        _rote = degrees;
        _bind.ZhuanPan.Rotation = Quaternion.Euler(new Vector3(0, 0, degrees));
    }

    private void RefreshSum()
    {
        if (_data is null)
            return;
        if (_data.sumRewardId < 1)
        {
            _bind.SumRewardPanel.SetActiveByCanvasGroup(false);
            return;
        }

        _bind.SumRewardPanel.SetActiveByCanvasGroup(true);
        float before = 0,
            target = 0;
        ZhuanpanSumRewardDeploy? current = null;
        // Sums add up over the rows as far as the round's own, so rows of earlier rounds must come
        // first. With sums 10 and 20, round 2 and rndCount 5, before is 10 and target 30: the text
        // reads 15/30, the bar is half full and 15 spins remain.
        foreach (var row in TableMgr.Rows<ZhuanpanSumRewardDeploy>())
        {
            target += row.sum;
            if (row.id == _data.round)
            {
                current = row;
                break;
            }
            before += row.sum;
        }
        // Without the round's row every row is walked, and the progress counts them all.
        var progress = current is null ? target + _data.rndCount : before + _data.rndCount;
        var icon = current?.icon is { Length: > 0 } own ? own : ZhuanpanSumLimitDeploy.Deploy.icon;
        XUI_Utility.SetSprite(_bind.SumRewardImg, EAtlasPath.Public_Activity, icon);
        _bind.SumCountText.text = $"{progress}/{target}";
        _bind.SumCountBar.FillAmount = target > 0 ? progress / target : 0;
        // Reaching the target swaps the progress display for the collect button, so the two are
        // not shown together.
        _bind.BtnGetSum.SetActiveByCanvasGroup(progress >= target);
        _bind.SumRewardProcess.SetActiveByCanvasGroup(progress < target);
        var name = TableMgr.GetDeploy<ItemDeploy>(_data.sumRewardId)?.GetName(1) ?? "";
        _bind.SumRewardTitle.text =
            target - progress > 0
                ? string.Format(G.R("再抽{0}次必得{1}"), target - progress, name)
                : G.R("快点击领取奖励");
    }

    /// <summary>
    /// The refresh is the popup's close callback, so the sum panel changes after the prize has been
    /// shown.
    /// </summary>
    private void OnClickGetSum() =>
        ZhuanPanLib.RpcGetSumReward(answer =>
            UIRewardView.Show([new(answer.itemId, answer.itemCount)], () => Refresh(withSum: true), null, "")
        );

    private void FlyAniToLeft(bool byAd, Action done) =>
        UIAnimationUtility.FlyCustomImage(
            EAtlasPath.Icon,
            "icon_star",
            (byAd ? _bind.AdBtn.Transform : _bind.BuyBtn.Transform).Position,
            _bind.AniPosEnd.Position,
            StarScale,
            StarSeconds,
            XUI_Layer.Tips,
            done
        );

    /// <summary>
    /// The double keeps a pair of its own, so renewing it leaves the wheel's id and show time
    /// alone.
    /// </summary>
    private void OnAdVisible(EAdType type)
    {
        var (id, time) = AdVisibleStep.Make(type);
        if (type == EAdType.ZhuanPanRewardAd)
            (_adIdMD5Double, _adShowTimeDouble) = (id, time);
        else
            (_adIdMD5, _adShowTime) = (id, time);
    }
}

/// <summary>
/// Widget references of the wheel page. The view fetches them in OnLoadFinish, so its methods must
/// not touch them earlier. The length of pan_Texts sets how many sector titles are filled, element
/// i from table row i + 1.
/// </summary>
public sealed class UIZhuanPanViewBind : Component
{
    public XUI_Button CloseBtn = null!;
    public XUI_Button BtnHelp = null!;
    public XUI_Button BuyBtn = null!;
    public XUI_Button AdBtn = null!;
    public XUI_Text TextNeedMoney = null!;
    public Transform ZhuanPan = null!;
    public XUI_Text AppleTips = null!;
    public XUI_Text LeftTime = null!;
    public Transform pan_root = null!;
    public XUI_Text[] pan_Texts = [];
    public XUI_Text AdLeftCount = null!;
    public XUI_Text BuyLeftCount = null!;
    public Transform AniPosEnd = null!;
    public SceneObject Effect = null!;
    public XUI_Button BtnGetSum = null!;
    public XUI_Button BtnSumRewardInfo = null!;
    public CanvasGroup SumRewardPanel = null!;
    public XUI_Image SumRewardImg = null!;
    public XUI_Text SumRewardTitle = null!;
    public CanvasGroup SumRewardProcess = null!;
    public XUI_Text SumCountText = null!;
    public XUI_Image SumCountBar = null!;
}
