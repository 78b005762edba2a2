/*
 * Runs the online-reward page for one activity id, which picks the view class, the tables and the
 * server data. Show sets the id and calls Refresh, which caches the sum tables, asks the server
 * for the day's data and redraws when the answer arrives. An ad or a purchase leads through
 * TryGetReward to OnOpened, which shows the reward popup and, if the opening counts towards the
 * sum reward, sends a star to the sum panel before that is redrawn. Each further Refresh replaces
 * _data, and a half-second timer closes the page when the activity ends.
 */
namespace Windfall.Game;

/// <summary>
/// An online reward (1, or 2 on <see cref="UIOnlineRewardView2"/>): a box opened a few times a day by ad or for
/// diamonds, the items its pool may give, the sum reward of a round of openings, and the ad that doubles an opening.
/// </summary>
public class UIOnlineRewardView : XUI_FullView
{
    private const int OpenSound = 10036;
    private const float BoxOpenSeconds = 1;
    private const float SlideHeight = 1500;
    private const float SlideSeconds = 0.1f;
    private const float StarScale = 0.7f;
    private const float StarSeconds = 1;
    private const string HelpContent = "bg_bg/Scroll View/Viewport/Content";

    private readonly RelayInterval _interval = new(0.5f);
    private readonly List<UIOnlineRewardItem> _rewardItems = [];
    private UIOnlineRewardViewBind _bind = null!;
    private Action? _onClose;
    private Tween? _openTween;
    /// <summary>
    /// True from the request until its answer or refusal, so that only one opening runs at a time.
    /// </summary>
    private bool _processingReward;
    private s2c_onlinereward_data? _data;
    /// <summary>
    /// Row 1 of the limit table. It is loaded together with _OlSumRewardDeploy, whose being null is
    /// what makes Refresh load both.
    /// </summary>
    private OlSumLimitDeploy? _baseOlSumLimitDeploy;
    private List<OlSumRewardDeploy>? _OlSumRewardDeploy;
    /// <summary>
    /// The doubling ad and the box's own ad each keep an id and time, as both offers can stand at
    /// once.
    /// </summary>
    private string _adIdMD5Double = "";
    private long _adShowTimeDouble;
    private string _adIdMD5 = "";
    private long _adShowTime;

    public int activityID { get; private set; }

    public override bool ShowMoney => true;
    public override bool ShowGold => true;

    public static void Show(int id, Action? onClose = null)
    {
        // Order matters: clearing the rows makes Refresh load them again, and the id must be set
        // before it because the table names and the request depend on it.
        void Fill(UIOnlineRewardView view)
        {
            view._onClose = onClose;
            view._OlSumRewardDeploy = null;
            view.activityID = id;
            view.Refresh(withSum: true);
        }

        // Every id other than 1 opens the second layout.
        if (id == 1)
            XUI_Manager.Show<UIOnlineRewardView>(Fill);
        else
            XUI_Manager.Show<UIOnlineRewardView2>(Fill);
    }

    /// <summary>The reward popup's double: an ad, then the server's second helping; nothing when the ad fails.</summary>
    public void RewardAdBtnClick(Action<List<ItemIconData>> callback) =>
        AdMgr.ShowRewardAd(
            EAdType.OnlineRewardDouble,
            _adIdMD5Double,
            _adShowTimeDouble,
            () =>
            {
                // The offer just used is replaced before the server is asked. The popup's callback
                // then gets the one doubled item, or an empty list if the ad does not succeed.
                OnAdVisible(EAdType.OnlineRewardDouble);
                OLRewardLib.RpcAdDouble(activityID, answer => callback([new(answer.itemId, answer.itemCount)]));
            },
            () => callback([])
        );

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // Runs before the clean-up below, so the caller's action still finds the items and sum
        // tables in place.
        _onClose?.Invoke();
        RecycleItems();
        _openTween?.Kill();
        _openTween = null;
        (_baseOlSumLimitDeploy, _OlSumRewardDeploy) = (null, null);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIOnlineRewardViewBind>();
        _bind.BtnClose.Clicked.Add(OnClickClose);
        _bind.BtnHelp.Clicked.Add(() => XUI_Manager.Show<UIHelpOnlineReward>(FillHelp));
        _bind.BtnAd.Clicked.Add(OnClickAd);
        _bind.BtnBuy.Clicked.Add(OnClickBuy);
        _bind.BtnGetSum.Clicked.Add(OnClickGetSum);
        _bind.BtnSumRewardInfo.Clicked.Add(OnClickSumInfo);
        _bind.BoxClose.SetActiveSafe(true);
        _bind.BoxOpen.SetActiveSafe(false);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
        // A slide still running is killed before the page is put 1500 units up, or two tweens
        // would move it at once.
        _openTween?.Kill();
        Transform.LocalPosition = new(0, SlideHeight, 0);
        _openTween = Transform.TweenLocalPosition(Vector3.Zero, SlideSeconds).For(this);
    }

    protected override void EachFrame()
    {
        if (_interval.NextTime())
            RefreshEndTime();
    }

    /// <summary>
    /// Ending of the sum tables' names: id 1 reads "ui/online/olSumReward", the other
    /// "ui/online/olSumReward_2".
    /// </summary>
    private string Suffix => activityID == 1 ? "" : "_2";

    // The layout's value where it names one; else the variant's own, as the two templates share one bind.
    private EActivityType ActivityType =>
        _bind.EActivityType != EActivityType.None ? _bind.EActivityType
        : activityID == 1 ? EActivityType.OLReward
        : EActivityType.OLReward2;

    /// <summary>
    /// Reloads the page from the server. With withSum false the sum panel keeps its old numbers,
    /// for when a star is still to fly there and will redraw it on landing.
    /// </summary>
    private void Refresh(bool withSum)
    {
        if (_OlSumRewardDeploy is null)
        {
            _OlSumRewardDeploy =
            [
                .. TableMgr.GetRegionDeploy<OlSumRewardDeploy>("ui/online/olSumReward" + Suffix)
                    ?? TableT<OlSumRewardDeploy>.Empty,
            ];
            // Stays null without the table, and then RefreshSum leaves the panel untouched.
            _baseOlSumLimitDeploy = TableMgr.GetRegionDeploy<OlSumLimitDeploy>("ui/online/olSumLimit" + Suffix)?[1];
        }
        RefreshEndTime();
        OLRewardLib.RpcGetData(
            activityID,
            data =>
            {
                // The answer comes later, when the view may already be destroyed and its widgets
                // gone.
                if (IsDestroyed || data is null)
                    return;
                _data = data;
                // Refresh also runs after each opening, so the icons of the last answer go back to
                // the pool before new ones are added.
                RecycleItems();
                foreach (var itemId in data.show_rewards ?? [])
                    _rewardItems.Add(UIOnlineRewardItem.Create(itemId, _bind.ItemRoot));
                if (withSum)
                    RefreshSum();
                _bind.PriceText.text = $"{data.price}";
                _bind.AdLeftCount.text = string.Format(G.R("每日：{0}/{1}"), data.left_ad_times, data.max_ad_times);
                _bind.BuyLeftCount.text = string.Format(G.R("每日：{0}/{1}"), data.moneycount, data.max_buy_times);
            }
        );
    }

    /// <summary>The view closes once its activity is no longer open.</summary>
    private void RefreshEndTime()
    {
        // Asked again on each timer step, so the page closes by itself within about half a second
        // of the end; a view not open is only left undrawn.
        if (!ActivityLib.checkOpen(ActivityType, out var endTime))
        {
            if (InOpen)
                XUI_Manager.Close(this);
            return;
        }
        _bind.EndTime.text = TimeManager.GetDDHHMM((int)(endTime - TimeManager.ServerTimeStamp));
    }

    /// <summary>
    /// Draws the sum reward from the last server data, with totals that run over all rounds so far
    /// rather than the present round alone.
    /// </summary>
    private void RefreshSum()
    {
        if (_data is null || _baseOlSumLimitDeploy is null || _OlSumRewardDeploy is null)
            return;
        // The last allowed round still shows: with a limit of 3, rounds 1 to 3 draw the panel and
        // round 4 hides it.
        if (_baseOlSumLimitDeploy.limit_round < _data.round)
        {
            _bind.SumRewardPanel.SetActiveSafe(false);
            return;
        }

        _bind.SumRewardPanel.SetActiveSafe(true);
        var (progress, target) = (_data.rnd_times, 0);
        OlSumRewardDeploy? current = null;
        foreach (var row in _OlSumRewardDeploy)
        {
            // The target grows before the test and the progress after it, so the target includes
            // the current round and the progress only the finished ones. With sums 10, 20 and 30,
            // round 2 and 5 openings in it, this gives 15/30.
            target += row.sum;
            if (row.id == _data.round)
            {
                current = row;
                break;
            }
            progress += row.sum;
        }
        // Logged, but the drawing goes on, so the lines below must accept a null row.
        if (current is not { reward_id: > 0 })
            Dbg.LogError("转盘sumreward配错了，sumrewardcount 和实际奖励条数对不上");

        // Where the layout has a model for the reward, the flat picture is made fully transparent
        // instead of being given a sprite.
        if (_bind.SumRewardFirstModel)
            _bind.SumRewardFirst.Color = new(0, 0, 0, 0);
        else
            XUI_Utility.SetSprite(_bind.SumRewardFirst, EAtlasPath.Public_Activity, current?.icon);
        _bind.SumCountText.text = $"{progress}/{target}";
        // Cast before dividing, since whole numbers would give 0 until the end: 15 of 30 fills
        // 0.5. A target of 0 would divide by zero and is drawn as empty.
        _bind.SumCountBar.FillAmount = target > 0 ? (float)progress / target : 0;
        // The claim button and the progress display exclude each other; the claim appears once
        // progress reaches the target.
        _bind.BtnGetSum.SetActiveByCanvasGroup(progress >= target);
        _bind.SumRewardProcess.SetActiveSafe(progress < target);
        var name = TableMgr.GetDeploy<ItemDeploy>(current?.reward_id ?? 0)?.GetName(1) ?? "";
        // At 15/30 the text promises the reward after 15 more openings.
        _bind.SumRewardTitle.text =
            target - progress < 1
                ? G.R("快点击领取奖励")
                : string.Format(G.R("再抽{0}次必得{1}"), target - progress, G.R(name));
    }

    private void OnClickAd()
    {
        if (_data is null)
            return;
        // Checked before the ad plays, so the player does not watch one that can give nothing.
        if (_data.left_ad_times < 1)
        {
            UITips.ShowInfo(G.R("今日次数已经用完!"));
            return;
        }
        AdMgr.ShowRewardAd(
            EAdType.OnlineReward,
            _adIdMD5,
            _adShowTime,
            () =>
            {
                // A new offer replaces the one just used, and only then is the opening requested.
                OnAdVisible(EAdType.OnlineReward);
                TryGetReward(isAd: true);
            },
            null
        );
    }

    private void OnClickBuy()
    {
        if (_data is null)
            return;
        // The daily count is tested before the balance, so a player out of both reads about the
        // count. A balance equal to the price is enough.
        if (_data.moneycount < 1)
            UITips.ShowInfo(G.R("今日次数已经用完!"));
        else if (PlayerLib.Data.Money >= _data.price)
            TryGetReward(isAd: false);
        else
            UITips.ShowInfo(G.R("购买失败, 钻石不足!"));
    }

    /// <summary>
    /// Common path of ad and purchase. A call during a running request is dropped; otherwise the
    /// buttons stay off until OnOpened or OnRefused turns them on again.
    /// </summary>
    private void TryGetReward(bool isAd)
    {
        if (_processingReward)
            return;
        _processingReward = true;
        SetButtons(false);
        // The state before this opening is kept for OnOpened, which judges by it whether the
        // opening counted towards the sum.
        var before = _data;
        OLRewardLib.RpcGetReward(activityID, isAd, reward => OnOpened(reward, isAd, before), OnRefused);
    }

    /// <summary>
    /// Undoes what TryGetReward set; without it the page would refuse every later opening.
    /// </summary>
    private void OnRefused()
    {
        SetButtons(true);
        _processingReward = false;
    }

    private void OnOpened(s2c_reward_item reward, bool isAd, s2c_onlinereward_data? before)
    {
        _bind.BoxClose.SetActiveSafe(false);
        _bind.BoxOpen.SetActiveSafe(true);
        // The box stays open for a second and then shuts, but the buttons and the flag below are
        // released at once.
        Tweens
            .After(
                BoxOpenSeconds,
                () =>
                {
                    _bind.BoxClose.SetActiveSafe(true);
                    _bind.BoxOpen.SetActiveSafe(false);
                },
                unscaled: false
            )
            .For(this);
        SetButtons(true);
        _processingReward = false;

        List<ItemIconData> items = [new(reward.itemId, reward.itemCount)];
        var text = string.Format(G.R("收益x{0}"), OLRewardLib.Data?.adFac ?? 0);
        var round = _OlSumRewardDeploy?.Find(row => row.id == before?.round);
        // The star flies only for an opening that still added to the current round: below the
        // round limit and with the round unfilled. With a sum of 10, 9 earlier openings let it fly
        // and 10 do not.
        var flies =
            before is not null
            && _baseOlSumLimitDeploy is not null
            && before.round < _baseOlSumLimitDeploy.limit_round
            && round is not null
            && before.rnd_times < round.sum;
        // Handed to the popup rather than run here; the sum panel is redrawn when the star's
        // flight ends.
        Action? close = flies ? () => FlyAniToLeft(isAd, RefreshSum) : null;
        // Equipment gets no doubling button. For other items the offer is made here, as
        // RewardAdBtnClick will need its id and time.
        if (ItemLib.CheckIsEquip(reward.itemId))
            UIRewardView.Show(items, close, null, "");
        else
        {
            UIRewardView.Show(items, close, RewardAdBtnClick, text);
            OnAdVisible(EAdType.OnlineRewardDouble);
        }
        // Loads the new data now, but leaves the sum panel alone if a star will fly, so the
        // numbers do not jump ahead of it.
        Refresh(withSum: !flies);
    }

    private void SetButtons(bool enabled)
    {
        _bind.BtnBuy.Interactable = enabled;
        _bind.BtnAd.Interactable = enabled;
        if (enabled && _adIdMD5 == "")
            OnAdVisible(EAdType.OnlineReward);
    }

    /// <summary>
    /// Starts at the button that paid for the opening and ends at AniPosEnd after one second; done
    /// runs at the end.
    /// </summary>
    private void FlyAniToLeft(bool isAd, Action done) =>
        UIAnimationUtility.FlyCustomImage(
            EAtlasPath.Icon,
            "icon_star",
            (isAd ? _bind.BtnAd.Transform : _bind.BtnBuy.Transform).Position,
            _bind.AniPosEnd.Position,
            StarScale,
            StarSeconds,
            XUI_Layer.Tips,
            done
        );

    private void OnClickGetSum()
    {
        if (_data is null)
            return;
        OLRewardLib.RpcGetSumReward(
            activityID,
            answer =>
            {
                UIRewardView.Show([new(answer.itemId, answer.itemCount)], null, null, "");
                // Reloads everything, so that the panel moves to whichever round the server
                // reports after the claim.
                Refresh(withSum: true);
            }
        );
    }

    private void OnClickSumInfo()
    {
        // Does nothing for a round without a row or reward; only equipment has an info page to
        // open.
        if (_data is null || _OlSumRewardDeploy?.Find(row => row.id == _data.round) is not { reward_id: > 0 } row)
            return;
        if (!ItemLib.CheckIsEquip(row.reward_id))
            return;
        // The effects and the model are hidden for as long as the info is open, and its callback
        // brings them back.
        ShowDecorations(false);
        UIEquipInfo.Show(new ItemIconData(row.reward_id, 1), EHowGetItem.OLReweard, () => ShowDecorations(true));
    }

    private void ShowDecorations(bool shown)
    {
        foreach (var decoration in (SceneObject?[])[_bind.Effect, _bind.Effect2, _bind.SumRewardFirstModel])
        {
            // Effect2 and the model are optional in the layout, so missing ones are passed over.
            if (decoration)
                decoration.SetActiveSafe(shown);
        }
    }

    /// <summary>Fills the help's rows with the pool's chances, where its template has the list for them.</summary>
    private void FillHelp(UIHelpOnlineReward help)
    {
        if (help.Transform.Find(HelpContent) is not { } content || content.Find("item") is not { } template)
            return;
        // The template itself stays hidden and only its clones are shown.
        template.SceneObject.SetActiveSafe(false);
        var table = activityID == 2 ? "ui/online/olReward_2" : "ui/online/olReward";
        foreach (var row in TableMgr.GetRegionDeploy<OlRewardDeploy>(table) ?? TableT<OlRewardDeploy>.Empty)
        {
            // An item that cannot be drawn gets no row in the list.
            if (row.weight == 0)
                continue;
            var line = template.SceneObject.Clone(content);
            line.SetActiveSafe(true);
            var item = TableMgr.GetDeploy<ItemDeploy>(row.reward_id);
            line.Transform.Find("TextName")
                ?.SceneObject.GetComponent<XUI_Text>()
                ?.text = string.Format("{0} x{1}", G.R(item?.name ?? ""), row.reward_count);
            // The weight is printed as the percentage itself, with no division by a total: 5 reads
            // "5.00%". The text is the real chance only while the table's weights add up to 100.
            line.Transform.Find("TextRate")
                ?.SceneObject.GetComponent<XUI_Text>()
                ?.text = string.Format("{0}.00%", row.weight);
        }
    }

    /// <summary>
    /// Makes an offer and stores it in the pair that its ad reads: the double has its own, any
    /// other type goes to the box's pair.
    /// </summary>
    private void OnAdVisible(EAdType type)
    {
        var (id, time) = AdVisibleStep.Make(type);
        if (type == EAdType.OnlineRewardDouble)
            (_adIdMD5Double, _adShowTimeDouble) = (id, time);
        else
            (_adIdMD5, _adShowTime) = (id, time);
    }

    private void RecycleItems()
    {
        foreach (var item in _rewardItems)
            item.DoRecycle();
        _rewardItems.Clear();
    }
}

/// <summary>The second online reward: the same page on a layout of its own.</summary>
public sealed class UIOnlineRewardView2 : UIOnlineRewardView;

/// <summary>One item of the box's pool.</summary>
public sealed class UIOnlineRewardItem : XUI_CacheInstance
{
    /// <summary>
    /// Upper bound this class gives the pool for the item views it keeps.
    /// </summary>
    private const int MaxCount = 25;

    private UIOnlineRewardItemBind _bind = null!;

    public static UIOnlineRewardItem Create(int itemId, Transform parent)
    {
        // Comes from the pool and goes back through DoRecycle, so a view may have shown another
        // item before; a known item sets both background and icon anew.
        var view = CreateInstFromPool<UIOnlineRewardItem>(parent)!;
        if (TableMgr.GetDeploy<ItemDeploy>(itemId) is { } item)
        {
            XUI_Utility.SetRarityBg(view._bind.bg, (int)item.rarity, ERarityBgType.Normal);
            XUI_Utility.SetSprite(view._bind.icon, item);
        }
        return view;
    }

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIOnlineRewardItemBind>();
    }
}

public sealed class UIOnlineRewardViewBind : Component
{
    public Transform ItemRoot = null!;
    public XUI_Button BtnClose = null!;
    public XUI_Button BtnHelp = null!;
    public XUI_Text EndTime = null!;
    public XUI_Button BtnAd = null!;
    public XUI_Button BtnBuy = null!;
    public SceneObject BoxClose = null!;
    public SceneObject BoxOpen = null!;
    public XUI_Text AdLeftCount = null!;
    public XUI_Text BuyLeftCount = null!;
    /// <summary>
    /// Where the star lands, next to the numbers it updates.
    /// </summary>
    public Transform AniPosEnd = null!;
    public SceneObject Effect = null!;

    [OptionalBind]
    public SceneObject? Effect2;

    public XUI_Button BtnGetSum = null!;
    public XUI_Button BtnSumRewardInfo = null!;
    public SceneObject SumRewardPanel = null!;
    public XUI_Image SumRewardFirst = null!;

    /// <summary>
    /// When present it stands in for SumRewardFirst, and it is hidden along with the effects while
    /// the equipment info is open.
    /// </summary>
    [OptionalBind]
    public SceneObject? SumRewardFirstModel;

    public XUI_Text SumRewardTitle = null!;
    public SceneObject SumRewardProcess = null!;
    public XUI_Text SumCountText = null!;
    /// <summary>
    /// Filled from 0 to 1 with the share of the running total.
    /// </summary>
    public XUI_Image SumCountBar = null!;
    public XUI_Text PriceText = null!;

    /// <summary>The activity whose open state and end the page shows: a value of the layout.</summary>
    public EActivityType EActivityType;
}

public sealed class UIOnlineRewardItemBind : Component
{
    public XUI_Image bg = null!;
    public XUI_Image icon = null!;
}
