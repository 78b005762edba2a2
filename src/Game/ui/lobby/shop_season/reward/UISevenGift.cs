/*
 * Builds one card for each entry of SevenGiftLib.DataDic and claims a gift through the single
 * button. A tap finds the first claimable card, asks for a hero if the gift is common fragments,
 * and sends the claim, with an ad before it when _useAd is set. The reply's items go to
 * UIRewardView's queue, while the OnSevenGiftGetReward event makes the view rebuild its cards.
 * Cards hold no state worth keeping, since Refresh recycles them all and reads the data again.
 */
namespace Windfall.Game;

/// <summary>
/// The seven-day gifts: a card for each day, day 7 on a card of its own that can show a hero, and one button that
/// claims the earliest day that can be taken. Common fragments first ask for which hero they are.
/// </summary>
public sealed class UISevenGift : XUI_OpenView
{
    private const int OpenSound = 10027;

    private readonly List<UISevenGiftItem> _items = [];
    private UISevenGiftBind _bind = null!;
    private Action? _onClose;
    private bool _useAd;
    private string _adIdMD5 = "";
    private long _adShowTime;

    public static void Show(Action? closeCallBack = null) =>
        XUI_Manager.Show<UISevenGift>(view =>
        {
            view._onClose = closeCallBack;
            view.Refresh();
        });

    public void Refresh()
    {
        // Old cards go first, because the day 7 cards share one model slot and the teardown of an
        // old one could take the new one's model with it.
        DestroyAllItems();
        var gifts = SevenGiftLib.DataDic.Values.OrderBy(gift => gift.index).ToList();
        for (var i = 0; i < gifts.Count; i++)
        {
            // The layout goes by position, the last gift getting the card of its own, while the
            // card's content goes by index 7. The two agree as long as the sorted list ends with
            // day 7.
            UISevenGiftItem card =
                i == gifts.Count - 1
                    ? UISevenGiftItemDay7.Create(_bind.Horizontal)
                    : UISevenGiftItem.Create(_bind.Grid);
            card.Refresh(gifts[i]);
            _items.Add(card);
        }

        var claimable = SevenGiftLib.GetCanCollectCount();
        _bind.BtnAdGet.SetActiveByCanvasGroup(claimable >= 1);
        if (claimable >= 1 && _useAd && _adIdMD5 == "")
            OnAdVisible();
        // The tip and the button exclude each other: the tip shows only when nothing can be
        // claimed, and tells a finished set from one that goes on tomorrow.
        _bind.Tips.SetActiveByCanvasGroup(claimable == 0);
        if (claimable == 0)
            _bind.Tips.text = SevenGiftLib.AllCollected()
                ? G.R("全部奖励已经领取完毕！")
                : G.R("明天才可以领取新的奖励，记得回来哦！");
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _onClose?.Invoke();
        DestroyAllItems();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UISevenGiftBind>();
        _bind.BtnClose.Clicked.Add(OnClickClose);
        _bind.BtnAdGet.Clicked.Add(OnClickGet);
        // The event centre holds on to this handler, so WhenDestroyed has to remove it, or the
        // event would still reach a destroyed view.
        GameEventCenter.AddListener(GameEvent.OnSevenGiftGetReward, OnSevenGiftGetReward);
        _useAd = false;
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        GameEventCenter.RemoveListener(GameEvent.OnSevenGiftGetReward, OnSevenGiftGetReward);
    }

    private void OnSevenGiftGetReward(object? _)
    {
        if (!IsDestroyed)
            Refresh();
    }

    private void OnClickGet()
    {
        // The cards were added in order of index, so the first match is the earliest day that can
        // be taken. With days 2 and 3 both open, a tap claims day 2.
        if (_items.Find(card => card.CheckCanCollect()) is not { Data: { } gift })
            return;
        if (!ItemLib.CheckIsCommonDebris(gift.itemId))
        {
            // Hero id 0 stands for no choice, as only common fragments need one.
            DoGetReward2(gift, 0);
            return;
        }

        // Nothing is claimed until a hero is picked, because the claim is sent from this callback.
        UISelectHeroDebris.Show(gift.itemCount, heroId => DoGetReward2(gift, heroId));
        if (_useAd)
            OnAdVisible();
    }

    private void DoGetReward2(s2c_sevengift_info gift, int heroId)
    {
        if (!_useAd)
        {
            RpcGetReward(gift, heroId);
            return;
        }
        AdMgr.ShowRewardAd(
            EAdType.SevenGift,
            _adIdMD5,
            _adShowTime,
            () =>
            {
                if (_useAd)
                    OnAdVisible();
                RpcGetReward(gift, heroId);
            },
            null
        );
    }

    /// <summary>
    /// Being static, the claim needs nothing from the view when the reply comes. A null list
    /// becomes an empty one, for which the queue opens no popup.
    /// </summary>
    private static void RpcGetReward(s2c_sevengift_info gift, int heroId) =>
        SevenGiftLib.RpcGetReward(
            gift.index,
            heroId,
            rewards =>
                UIRewardView.Show(
                    [.. (rewards.list ?? []).Select(reward => new ItemIconData(reward.itemId, reward.itemCount))],
                    null,
                    null,
                    ""
                )
        );

    private void OnAdVisible() => (_adIdMD5, _adShowTime) = AdVisibleStep.Make(EAdType.SevenGift);

    private void DestroyAllItems()
    {
        foreach (var card in _items)
            card.DoRecycle();
        _items.Clear();
    }
}

/// <summary>The card of one day's gift. None is kept in the pool: each refresh makes fresh cards.</summary>
public class UISevenGiftItem : XUI_CacheInstance
{
    private UISevenGiftItemBind _bind = null!;

    public s2c_sevengift_info? Data { get; private set; }

    public static UISevenGiftItem Create(Transform parent) => CreateInstFromPool<UISevenGiftItem>(parent)!;

    public override int GetMaxCacheCount() => 0;

    /// <summary>
    /// The comparison is strict: a gift that unlocks at 1000 can be taken from 1001, not at 1000.
    /// Refresh tests the same condition before it highlights the card, and the two must stay alike,
    /// or a highlighted card could not be claimed.
    /// </summary>
    public bool CheckCanCollect() => Data is { collected: false } gift && gift.unlocktime < TimeManager.ServerTimeStamp;

    public void Refresh(s2c_sevengift_info data)
    {
        Data = data;
        if (data.collected)
            SetCollected();

        var item = TableMgr.GetDeploy<ItemDeploy>(data.itemId);
        if (item is not null)
            XUI_Utility.SetSprite(_bind.Icon, item);
        _bind.TitleText.text = string.Format(G.R("第 {0} 天"), data.index);
        if (data.index == 7)
        {
            // A skin or fashion item is shown as a model in place of the icon. A skin also gets
            // the small picture of the hero it belongs to, which stays hidden for a fashion item.
            if (item?.type is EItemType.Skin or EItemType.Fashion)
            {
                _bind.Icon.SceneObject.SetActiveSafe(false);
                var isSkin = item.type == EItemType.Skin;
                if (isSkin && TableMgr.GetDeploy<ItemDeploy>(item.skinBelongId) is { } hero)
                    XUI_Utility.SetSprite(_bind.SmallIcon, hero);
                _bind.SmallIcon.SceneObject.SetActiveSafe(isSkin);
                _bind.HeroModel.SceneObject.SetActiveSafe(true);
                ShowModel();
            }
            else
            {
                _bind.Icon.SceneObject.SetActiveSafe(true);
                _bind.SmallIcon.SceneObject.SetActiveSafe(false);
                _bind.HeroModel.SceneObject.SetActiveSafe(false);
            }
            // Day 7 shows the item's name, or nothing if its table row is missing, where the other
            // days show a count such as "X30".
            _bind.Name.text = item?.name is { } name ? G.R(name) : "";
        }
        else
            _bind.Name.text = "X" + data.itemCount;

        // A day still locked gets neither SetCollected nor SetCanCollect and keeps the look of its
        // prefab. That works because the card is fresh; a reused one would carry over its last
        // state.
        if (!data.collected && data.unlocktime < TimeManager.ServerTimeStamp)
            SetCanCollect();
    }

    public void SetCollected()
    {
        _bind.Highlight.SetActiveSafe(false);
        _bind.Disable.SetActiveSafe(true);
    }

    public void SetCanCollect()
    {
        _bind.Highlight.SetActiveSafe(true);
        _bind.Disable.SetActiveSafe(false);
    }

    public void ShowModel()
    {
        // The model is chosen by the item's extraId, so without data or a table row there is
        // nothing to show.
        if (Data is null || TableMgr.GetDeploy<ItemDeploy>(Data.itemId) is not { } item)
            return;
        UIModelUtil.ShowUiModel(item.extraId, 0, 0, UIModelUtil.EUiModelFrom.SevenGiftDay7Model, _bind.HeroModel);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UISevenGiftItemBind>();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        // Refresh shows a model only for day 7, so only that card clears the slot. Without the
        // test, recycling any other day's card would remove the model too.
        if (Data?.index == 7)
            UIModelUtil.DestroyModel(UIModelUtil.EModelType.Model, UIModelUtil.EUiModelFrom.SevenGiftDay7Model);
    }
}

/// <summary>The last day's card, with a layout of its own.</summary>
public sealed class UISevenGiftItemDay7 : UISevenGiftItem
{
    /// <summary>
    /// This hides the base Create, which would make a plain day card, and the type argument decides
    /// which card is made.
    /// </summary>
    public static new UISevenGiftItemDay7 Create(Transform parent) => CreateInstFromPool<UISevenGiftItemDay7>(parent)!;
}

/// <summary>
/// Grid takes the cards of the earlier days and Horizontal the last one.
/// </summary>
public sealed class UISevenGiftBind : Component
{
    public Transform Grid = null!;
    public Transform Horizontal = null!;
    public XUI_Button BtnClose = null!;
    public XUI_Button BtnAdGet = null!;
    public XUI_Text Tips = null!;
}

/// <summary>
/// Both kinds of card bind to this type, as the base class fetches it for them. Refresh touches
/// SmallIcon and HeroModel only on day 7.
/// </summary>
public sealed class UISevenGiftItemBind : Component
{
    public XUI_Image Icon = null!;
    public XUI_Image SmallIcon = null!;
    public XUI_Image Frame = null!;
    public XUI_Text TitleText = null!;
    public XUI_Text Name = null!;
    public SceneObject Highlight = null!;
    public SceneObject Disable = null!;
    public Transform HeroModel = null!;
}
