/*
 * Presents one request from the queue in the other half of this class. DoShow there raises
 * CurShowCount and, after any hero reveals, has Present copy the request into the fields and build
 * the icons. In the main city, closing sends the items flying, recycles the icons, lets the
 * effects out of the mask and only then runs the close action. The count drops when the view is
 * destroyed, not when it closes, and until then the queue holds back the next popup.
 */
namespace Windfall.Game;

/// <summary>The popup that lists granted items, which fly to their places on the home screen when it closes.</summary>
public sealed partial class UIRewardView : XUI_Instance
{
    private const int FanfareSound = 10017;
    private const int ItemsWithoutScrolling = 10;
    private const float CountUpTime = 0.8f;

    private readonly List<UIItemIcon> _iconList = [];
    private UIRewardViewBind _bind = null!;
    private List<ItemIconData> _tempItemDatas = [];
    private Action? _closeAction;
    private RewardAdAction? _adBtnClick;
    private string _adText = "";
    private bool _masksEffects;

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        if (!Mission.IsMainCity)
        {
            // Outside the main city no close step runs, but the effects are let out of the mask, or they stay hidden.
            UnmaskEffects();
            return;
        }

        DoAni();
        DestroyAllItems();
        UnmaskEffects();
        _closeAction?.Invoke();
        GameEventCenter.Send(GameEvent.CloseGetRewardView);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIRewardViewBind>();
        _bind.CloseButton.Clicked.Add(OnClickClose);
        _bind.CloseBg.Clicked.Add(OnClickClose);
        _bind.AdBtn.Clicked.Add(AdBtnClick);
    }

    protected override void OnShow()
    {
        base.OnShow();
        _masksEffects = true;
        XUI_UIEffectMgr.SetShow(XUI_MaskUIEffect.GetReward);
        GameEventCenter.Send(GameEvent.ShowGetRewardView);
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();

        // Leaving the scene destroys the view without closing it, and has reset the count already.
        UnmaskEffects();
        // Clear may have set the count to 0 already. Without the floor it would fall to -1, the
        // next popup would raise it only to 0, and StaticUpdate would let another open over it.
        CurShowCount = Math.Max(0, CurShowCount - 1);
    }

    private static void OnClickItemIcon(UIItemIconBind icon) =>
        UIItemTips.ShowItemInfo(icon.Transform, icon.Data!.TableId, 1);

    private void Present(UIRewardViewData request)
    {
        // The fields are taken from the record by position, so their order must match its
        // parameters, and they must be set before RefreshInfo reads the ad action and text.
        Sound.PlayUiAudioOneShot(FanfareSound, checkCd: false);
        (_tempItemDatas, _closeAction, _adBtnClick, _adText) = request;
        RefreshInfo(_tempItemDatas);
    }

    private void RefreshInfo(List<ItemIconData> items)
    {
        _bind.Title.text = G.R("恭喜获得");
        // Ten items leave the fitter off, and the eleventh turns it on.
        _bind.SizeFitter.Enabled = items.Count > ItemsWithoutScrolling;
        foreach (var item in items)
        {
            // A fashion or skin item may come with count 0 and is then shown as one, while other
            // items with count 0 get no icon.
            if (item.Count == 0 && IsRevealed(item))
                item.Count = 1;
            if (item.Count != 0)
                _iconList.Add(UIItemIcon.Create(_bind.Parent, item, OnClickItemIcon));
        }
        _bind.AdBtn.SceneObject.SetActiveSafe(_adBtnClick is not null);
        _bind.AdBtnText.text = _adText;
    }

    private void AdBtnClick() => _adBtnClick?.Invoke(AdBtnCallBack);

    private void AdBtnCallBack(List<ItemIconData> extras)
    {
        // The ad can outlast the view, whose widgets are then gone.
        if (IsDestroyed)
            return;

        _bind.AdBtn.SceneObject.SetActiveSafe(false);
        foreach (var icon in _iconList)
        {
            var item = icon.Data!;
            foreach (var extra in extras.Where(extra => extra.TableId == item.TableId))
                CountUp(icon, item, item.Count + extra.Count);
        }
    }

    private void CountUp(UIItemIcon icon, ItemIconData item, int target)
    {
        icon.PlayAni();
        // Both ways of closing are shut before the animation begins and open again when the
        // count-up ends.
        AllowClosing(false);
        icon.PlayDoubleAnim(() =>
            Tweens.To(() => item.Count, SetCount, target, CountUpTime).For(this).WhenComplete(() => AllowClosing(true))
        );

        void SetCount(int count)
        {
            item.Count = count;
            icon.UpdateCount();
        }
    }

    private void AllowClosing(bool allowed) => _bind.CloseButton.Interactable = _bind.CloseBg.Enabled = allowed;

    private void DoAni()
    {
        foreach (var item in _tempItemDatas)
            UIAnimationUtility.PlayRewardFly(item.TableId, item.Count, UiInfo!.Layer);
    }

    private void DestroyAllItems()
    {
        foreach (var icon in _iconList)
            icon.DoRecycle();
        _iconList.Clear();
    }

    private void UnmaskEffects()
    {
        // OnClose and WhenDestroyed both come here, and the flag keeps the second call from
        // closing the mask twice for one show.
        if (_masksEffects)
            XUI_UIEffectMgr.SetClose(XUI_MaskUIEffect.GetReward);
        _masksEffects = false;
    }
}
