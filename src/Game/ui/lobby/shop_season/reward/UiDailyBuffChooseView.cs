/*
 * Lets the player pick one of several buffs for the slot _index. Show stores the slot and the
 * candidates, and RefreshPanel deals them onto the cards. A clicked card leads either to a confirm
 * dialog and ChooseBuff, or, for a buff that can be doubled, to UiDailyBuffUpView; both routes
 * send the choice and end in PlayChooseAnim. That flies a copy of the card to its slot on
 * UiDailyBuffView, closes this view and sends RefreshDailyBuff so that the slots are redrawn.
 */
namespace Windfall.Game;

/// <summary>
/// Offers the server's candidate buffs for an empty slot, renews them by ad, and flies the one chosen into its slot.
/// </summary>
public sealed class UiDailyBuffChooseView : XUI_OpenView
{
    private const int OpenSound = 10025;
    private const int RefreshSound = 10032;
    private const float RefreshCooldown = 10;
    private const float PopSeconds = 0.1f;
    private const float FlightDelay = 0.25f;
    private const float DoubledFlightDelay = 2;
    private const float FlightSeconds = 0.5f;

    private static readonly Vector3 FlyerStart = new(0, 13, 0);

    private UiDailyBuffChooseViewBind _bind = null!;
    private int _index;
    private string _adIdMD5 = "";
    private long _adShowTime;
    /// <summary>
    /// Read through SkipCloseTween when the view closes, so it has to be set before
    /// XUI_Manager.Close is called.
    /// </summary>
    private bool _notPlayCloseAnim;
    private List<DailyBuff> _buffs = [];

    protected override bool SkipCloseTween => _notPlayCloseAnim;

    public static void Show(int index, List<DailyBuff> buffs) =>
        XUI_Manager.Show<UiDailyBuffChooseView>(view =>
        {
            view._index = index;
            view._buffs = buffs;
            view.RefreshPanel(buffs);
        });

    public void RefreshPanel(List<DailyBuff> buffs)
    {
        _buffs = buffs;
        for (var i = 0; i < _bind.items.Length; i++)
        {
            // The server may offer fewer candidates than there are cards, as once another slot has taken one that it
            // kept for this slot: a card beyond them is hidden, where it went on showing a candidate of an earlier
            // opening of this view, one that the server no longer offers.
            var card = _bind.items[i];
            card.SceneObject.SetActiveSafe(i < buffs.Count);
            if (i < buffs.Count)
                card.RefreshInfo(buffs[i], i, OnChangeClick);
        }
    }

    public void OnChangeClick(DailyBuffItem card)
    {
        if (card.dailyBuff is not { } buff)
            return;
        // The other view sends the choice itself, at level 1 or 2, so it is given the animation as
        // its callback and not ChooseBuff.
        if (buff.Deploy is { canUp: true })
        {
            UiDailyBuffUpView.Show(buff.buffId, _index, PlayChooseAnim);
            return;
        }
        UIDialog.Show(G.R("选择当前BUFF？"), G.R("确定"), G.R("取消"), () => ChooseBuff(buff));
    }

    public void ChooseBuff(DailyBuff buff) =>
        DailyBuffLib.ChooseBuffNotSend(buff.buffId, _index, 1, () => PlayChooseAnim(buff));

    /// <summary>Flies the chosen buff, at level 1 or 2, into its slot on the panel.</summary>
    public void PlayChooseAnim(DailyBuff buff)
    {
        var panel = XUI_Manager.GetInstance<UiDailyBuffView>();
        // If the slot page is not open or has no card at this index, the target is the flyer's own
        // place: it stays put, while the closing steps still run.
        var target =
            panel is not null && _index < panel.Bind.items.Length
                ? panel.Bind.items[_index].Transform.Position
                : _bind.AnimDItem.Transform.Position;
        _bind.AnimDItem.RefreshInfo(buff, 0, (Action<DailyBuffItem>?)null);
        PlayAni(_bind.AnimDItem.Transform);

        // A level 1 buff waits 0.25 seconds and flies for 0.5, so it lands after 0.75. At level 2
        // the doubling effect starts at 0.25 and the flight at 2, which ends at 2.5.
        var delay = FlightDelay;
        if (buff.level > 1)
        {
            Tweens.After(FlightDelay, () => _bind.DoubleBuffAnim.SetActiveSafe(true));
            delay = DoubledFlightDelay;
        }
        _bind.Panel.SetActiveSafe(false);
        Tweens.After(
            delay,
            () =>
                _bind
                    .AnimDItem.Transform.TweenPosition(target, FlightSeconds)
                    .For(this)
                    .WhenComplete(() =>
                    {
                        _notPlayCloseAnim = true;
                        XUI_Manager.Close(this);
                        UITips.ShowInfo(G.R("BUFF已生效"), playSound: false);
                        // Sent before PlayDoubleAnim, so the refresh of the slot cards is
                        // requested first and the doubling animation is started after it.
                        GameEventCenter.Send(GameEvent.RefreshDailyBuff);
                        if (buff.level > 1)
                            XUI_Manager.GetInstance<UiDailyBuffView>()?.PlayDoubleAnim(_index);
                    })
        );
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UiDailyBuffChooseViewBind>();
        _bind.CloseBtn.Clicked.Add(() =>
        {
            // Only a choice's flight closes without the tween; the button closes as any popup does.
            _notPlayCloseAnim = false;
            XUI_Manager.Close(this);
        });
        _bind.RefreshBtn.Clicked.Add(RefreshBtnClick);
    }

    protected override void OnShow()
    {
        base.OnShow();
        // Undoes what an earlier flight left behind: the hidden panel, the visible flyer at its
        // target and the doubling effect.
        _bind.Panel.SetActiveSafe(true);
        _bind.AnimDItem.SceneObject.SetActiveSafe(false);
        _bind.AnimDItem.Transform.LocalPosition = FlyerStart;
        _bind.DoubleBuffAnim.SetActiveSafe(false);
        Sound.PlayUiAudioOneShot(OpenSound);
        OnAdVisible();
    }

    private void RefreshBtnClick() =>
        AdMgr.ShowRewardAd(
            EAdType.DailyBuffRefresh,
            _adIdMD5,
            _adShowTime,
            () =>
            {
                OnAdVisible();
                Sound.PlayUiAudioOneShot(RefreshSound);
                // RefreshPanel takes the new candidates when they arrive. The cooldown below
                // starts at once and does not wait for them.
                DailyBuffLib.RefreshRandomBuffs(_index, RefreshPanel);
                UpdateBtnCd();
            },
            null
        );

    /// <summary>
    /// Blocks the refresh button for 10 seconds. EndAction is set before SetCd starts the
    /// countdown; it gives the button and its label back and renews the ad id.
    /// </summary>
    private void UpdateBtnCd()
    {
        _bind.Cd.Clear();
        _bind.RefreshBtnTxt.SetActiveByCanvasGroup(false);
        _bind.RefreshBtn.Interactable = false;
        _bind.Cd.EndAction = () =>
        {
            _bind.RefreshBtn.Interactable = true;
            _bind.RefreshBtnTxt.SetActiveByCanvasGroup(true);
            OnAdVisible();
        };
        _bind.Cd.SetCd(RefreshCooldown);
    }

    /// <summary>
    /// Pops the card from 0.9 to 1.1 and back to 1 in two steps of 0.1 seconds, 0.2 in all, which
    /// fits within the shortest flight delay of 0.25.
    /// </summary>
    private static void PlayAni(Transform card)
    {
        card.SceneObject.SetActiveSafe(true);
        card.LocalScale = new(0.9f);
        Tweens
            .Sequence(card)
            .Append(card.TweenScale(1.1f, PopSeconds))
            .Append(card.TweenScale(1, PopSeconds))
            .Unscaled();
    }

    private void OnAdVisible() => (_adIdMD5, _adShowTime) = AdVisibleStep.Make(EAdType.DailyBuffRefresh);
}

/// <summary>
/// Widget references of the choice view. The length of items caps how many candidates can be shown;
/// AnimDItem is the separate card that flies, and OnShow puts it back at FlyerStart.
/// </summary>
public sealed class UiDailyBuffChooseViewBind : Component
{
    public DailyBuffItem[] items = [];
    public XUI_Button CloseBtn = null!;
    public XUI_Button RefreshBtn = null!;
    public XUI_Text RefreshBtnTxt = null!;
    public UIBtnCd Cd = null!;
    public SceneObject Panel = null!;
    public SceneObject DoubleBuffAnim = null!;
    public DailyBuffItem AnimDItem = null!;
}
