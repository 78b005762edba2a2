/*
 * Asks for payment to unlock or reset one slot, with _type choosing the texts, the price, the
 * picture and the ad placement. Show stores the type, the slot and the callback, then RefreshView
 * fills the view. Paying with diamonds or watching an ad sends the request to DailyBuffLib, and
 * CloseView, passed along as its callback, closes the view and hands the slot index to the caller,
 * which plays the matching animation.
 */
namespace Windfall.Game;

/// <summary>Unlocks a locked daily-buff slot, or resets a filled one, for diamonds or after an ad.</summary>
public sealed class UiDailyBuffUnlockView : XUI_OpenView
{
    private const int OpenSound = 10025;

    private UiDailyBuffUnlockViewBind _bind = null!;
    private Action<int>? _closeAction;
    private string _adIdMD5 = "";
    private long _adShowTime;
    private int _index;
    private DailyBuffLib.EOpenType _type;
    private int _money;

    public static void Show(int type, int index, Action<int> closeAction) =>
        XUI_Manager.Show<UiDailyBuffUnlockView>(view =>
        {
            (view._type, view._index, view._closeAction) = ((DailyBuffLib.EOpenType)type, index, closeAction);
            view.RefreshView();
        });

    public void RefreshView()
    {
        var cfg = TableMgr.GetDeploy<DailyBuffCfgDeploy>(1);
        var unlock = _type == DailyBuffLib.EOpenType.Unlock;
        _bind.Title.text = G.R(unlock ? "解锁额外BUFF栏位" : "重置当前BUFF");
        // A missing config row or price counts as 0, which is also what the view then shows.
        _money = (unlock ? cfg?.unlockMoney : cfg?.resetMoney) ?? 0;
        _bind.Desc.text = G.R(
            unlock ? "解锁后会获得额外BUFF栏位，选择新的BUFF" : "重置后会失去当前BUFF效果，重新选择BUFF"
        );
        _bind.BtnText.text = G.R(unlock ? "立即解锁" : "立即重置");
        _bind.unlockImage.SetActiveSafe(unlock);
        _bind.resetImage.SetActiveSafe(!unlock);
        _bind.moneyCount.text = $"{_money}";
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UiDailyBuffUnlockViewBind>();
        _bind.CloseBtn.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.MoneyBtn.Clicked.Add(MoneyBtnClick);
        _bind.AdBtn.Clicked.Add(AdBtnClick);
    }

    protected override void OnShow()
    {
        base.OnShow();
        OnAdVisible();
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    /// <summary>
    /// Worked out from _type at each use, so the ad shown and the id made for it follow the current
    /// mode.
    /// </summary>
    private EAdType AdType => _type == DailyBuffLib.EOpenType.Unlock ? EAdType.DailyBuffUnlock : EAdType.DailyBuffReSet;

    private void MoneyBtnClick()
    {
        // The balance is unsigned, so the price is raised to at least 0 before the cast; a price
        // of -1 would otherwise wrap to a huge number and no balance would reach it.
        if (PlayerLib.Data.Money < (ulong)Math.Max(0, _money))
        {
            UITips.ShowInfo(G.R("钻石不足"));
            return;
        }
        DailyBuffLib.SetBuffUseMoney(0, _index, (int)_type, CloseView);
    }

    // Buff 0 chosen after the ad both opens a locked slot and empties a filled one.
    private void AdBtnClick() =>
        AdMgr.ShowRewardAd(
            AdType,
            _adIdMD5,
            _adShowTime,
            () =>
            {
                // Renews the id and show time for a later ad before the slot request is sent.
                OnAdVisible();
                DailyBuffLib.ChooseBuffNotSend(0, _index, 1, CloseView);
            },
            null
        );

    /// <summary>
    /// Closes first, so the caller's animation on the slot page starts once this view has been told
    /// to go.
    /// </summary>
    private void CloseView()
    {
        XUI_Manager.Close(this);
        _closeAction?.Invoke(_index);
    }

    private void OnAdVisible() => (_adIdMD5, _adShowTime) = AdVisibleStep.Make(AdType);
}

/// <summary>
/// Widget references of the unlock view. RefreshView shows exactly one of unlockImage and
/// resetImage, by the mode.
/// </summary>
public sealed class UiDailyBuffUnlockViewBind : Component
{
    public XUI_Button CloseBtn = null!;
    public XUI_Button MoneyBtn = null!;
    public XUI_Button AdBtn = null!;
    public XUI_Text Title = null!;
    public XUI_Text moneyCount = null!;
    public XUI_Text Desc = null!;
    public XUI_Text BtnText = null!;
    public SceneObject unlockImage = null!;
    public SceneObject resetImage = null!;
}
