/*
 * Shows the slots held in DailyBuffLib.Buffs and redraws them when RefreshDailyBuff is sent. A
 * locked or filled card opens UiDailyBuffUnlockView, an empty one fetches candidates for
 * UiDailyBuffChooseView. Those views report back through callbacks or through the event. The
 * unlock and reset animations run on the old look of the card first and send the event after one
 * second, which then draws the new state.
 */
namespace Windfall.Game;

/// <summary>The page of the daily-buff slots: a card for each, to unlock, fill or reset it.</summary>
public sealed class UiDailyBuffView : XUI_FullView
{
    private const int OpenSound = 10025;
    private const float EffectSeconds = 1;
    private const float ResetTipSeconds = 1.5f;

    private UiDailyBuffViewBind _bind = null!;
    private Action? _closeAction;

    public UiDailyBuffViewBind Bind => _bind;

    public override bool ShowMoney => true;
    public override bool ShowGold => true;

    public static void Show(Action? closeAction = null) =>
        XUI_Manager.Show<UiDailyBuffView>(view =>
        {
            view._closeAction = closeAction;
            view.RefreshPanel(null);
        });

    /// <summary>Cards beyond the server's slots keep what they show.</summary>
    public void RefreshPanel(object? _)
    {
        if (DailyBuffLib.Buffs is not { } slots)
            return;
        // Stops at the shorter of the two lists, so neither is read past its end.
        for (var i = 0; i < _bind.items.Length && i < slots.Count; i++)
        {
            var card = _bind.items[i];
            switch (slots[i].buffId)
            {
                case DailyBuff.Locked:
                    card.RefreshDailyViewUnlock(i, OnUnlockClick);
                    break;
                case DailyBuff.Empty:
                    card.RefreshDailyViewAdd(i, OnChooseClick);
                    break;
                default:
                    card.RefreshInfo(slots[i], i, OnChangeClick);
                    break;
            }
        }
    }

    public void PlayUnlockAnim(int index)
    {
        if (CardOf(index) is not { } card)
            return;
        // The button is off during the effect, so the card, which still carries its old click
        // action, cannot be clicked before the refresh.
        SetButton(card, false);
        Show(card.UnlockEffect, true);
        Show(card.LockImg, false);
        Show(card.UnLockingImg, true);
        Show(card.AddImg, false);
        Tweens.After(
            EffectSeconds,
            () =>
            {
                SetButton(card, true);
                Show(card.UnlockEffect, false);
                UITips.ShowInfo(G.R("解锁成功"), playSound: false);
                GameEventCenter.Send(GameEvent.RefreshDailyBuff);
            }
        );
    }

    public void PlayResetAnim(int index)
    {
        if (CardOf(index) is not { } card)
            return;
        SetButton(card, false);
        Show(card.ResetEffect, true);
        // Two timers share the reset: after 1 second the button returns and the cards are redrawn,
        // and after 1.5 the effect is hidden and the tip appears, so the effect covers the change.
        Tweens.After(
            EffectSeconds,
            () =>
            {
                SetButton(card, true);
                GameEventCenter.Send(GameEvent.RefreshDailyBuff);
            }
        );
        Tweens.After(
            ResetTipSeconds,
            () =>
            {
                Show(card.ResetEffect, false);
                UITips.ShowInfo(G.R("重置成功"), playSound: false);
            }
        );
    }

    public void PlayDoubleAnim(int index)
    {
        if (CardOf(index) is not { } card)
            return;
        // Hides the still picture before the card's own doubling animation starts.
        Show(card.DoubleImgObj, false);
        card.PlayDoubleAnim();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UiDailyBuffViewBind>();
        _bind.closeBtn.Clicked.Add(CloseView);
        GameEventCenter.AddListener(GameEvent.RefreshDailyBuff, RefreshPanel);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        // Pairs with AddListener in OnLoadFinish; without it the event would still call into this
        // view after it is destroyed.
        GameEventCenter.RemoveListener(GameEvent.RefreshDailyBuff, RefreshPanel);
    }

    /// <summary>
    /// The choice view opens from the reply, so it has its candidates from the start.
    /// </summary>
    private static void OnChooseClick(DailyBuffItem card) =>
        DailyBuffLib.GetRandomBuffs(card.Index, buffs => UiDailyBuffChooseView.Show(card.Index, buffs));

    private void OnUnlockClick(DailyBuffItem card) =>
        UiDailyBuffUnlockView.Show((int)DailyBuffLib.EOpenType.Unlock, card.Index, PlayUnlockAnim);

    private void OnChangeClick(DailyBuffItem card) =>
        UiDailyBuffUnlockView.Show((int)DailyBuffLib.EOpenType.Reset, card.Index, PlayResetAnim);

    /// <summary>
    /// Here the callback runs before the close, so the page is still open while it does its work.
    /// </summary>
    private void CloseView()
    {
        _closeAction?.Invoke();
        XUI_Manager.Close(this);
    }

    /// <summary>
    /// Gives null for an index outside the cards, on which the animation methods simply return.
    /// </summary>
    private DailyBuffItem? CardOf(int index) => index >= 0 && index < _bind.items.Length ? _bind.items[index] : null;

    private static void SetButton(DailyBuffItem card, bool enabled)
    {
        if (card.Btn)
            card.Btn.Interactable = enabled;
    }

    private static void Show(SceneObject? widget, bool shown)
    {
        if (widget)
            widget.SetActiveSafe(shown);
    }
}

/// <summary>
/// Widget references of the slot page. Card i stands for slot i, and UiDailyBuffChooseView reads a
/// card's position through Bind as the target of its flight, so the order must match the slots.
/// </summary>
public sealed class UiDailyBuffViewBind : Component
{
    public DailyBuffItem[] items = [];
    public XUI_Button closeBtn = null!;
}
