/*
 * Shows the same buff on two cards, one at level 1 and one at level 2. RefreshInfo builds both
 * from the buff id; the normal card sends its choice at once, the high one only from the ad's
 * callback. Both end in CloseView, which closes the view and passes the chosen buff to the caller.
 */
namespace Windfall.Game;

/// <summary>Offers a buff that can be doubled: at level 1 for free, or at level 2 after an ad.</summary>
public sealed class UiDailyBuffUpView : XUI_OpenView
{
    private UiDailyBuffUpViewBind _bind = null!;
    private Action<DailyBuff>? _closeAction;
    private string _adIdMD5 = "";
    private long _adShowTime;
    private int _index;

    public static void Show(int buffId, int index, Action<DailyBuff> closeAction) =>
        XUI_Manager.Show<UiDailyBuffUpView>(view =>
        {
            view._closeAction = closeAction;
            view.RefreshInfo(buffId, index);
        });

    public void RefreshInfo(int buffId, int index)
    {
        _index = index;
        // These buffs are made here, and the level set on them travels on to the close callback,
        // where it decides whether the doubling effect plays.
        _bind.NormalItem.RefreshInfo(new DailyBuff { buffId = buffId, level = 1 }, index, ChooseBuff);
        _bind.HighItem.RefreshInfo(new DailyBuff { buffId = buffId, level = 2 }, index, AdChooseBuff);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UiDailyBuffUpViewBind>();
    }

    protected override void OnShow()
    {
        base.OnShow();
        OnAdVisible();
    }

    private void ChooseBuff(DailyBuffItem card)
    {
        // A card without a buff ignores the click.
        if (card.dailyBuff is { } buff)
            DailyBuffLib.ChooseBuffNotSend(buff.buffId, _index, 1, () => CloseView(buff));
    }

    private void AdChooseBuff(DailyBuffItem card)
    {
        if (card.dailyBuff is not { } buff)
            return;
        AdMgr.ShowRewardAd(
            EAdType.DailyBuffDouble,
            _adIdMD5,
            _adShowTime,
            () =>
            {
                OnAdVisible();
                // The level sent must match the card's own level 2, as the server call takes the
                // number and the animation reads the buff.
                DailyBuffLib.ChooseBuffNotSend(buff.buffId, _index, 2, () => CloseView(buff));
            },
            null
        );
    }

    /// <summary>
    /// The caller's callback starts the flight in the choice view, so this view is closed before it
    /// runs.
    /// </summary>
    private void CloseView(DailyBuff buff)
    {
        XUI_Manager.Close(this);
        _closeAction?.Invoke(buff);
    }

    private void OnAdVisible() => (_adIdMD5, _adShowTime) = AdVisibleStep.Make(EAdType.DailyBuffDouble);
}

public sealed class UiDailyBuffUpViewBind : Component
{
    public DailyBuffItem NormalItem = null!;
    public DailyBuffItem HighItem = null!;
}
