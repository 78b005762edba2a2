/*
 * Fills in a passive module's icon, frame and description, then plays a chain in which each step
 * starts when the one before completes.
 */
namespace Windfall.Game;

/// <summary>The reveal of a new passive module: its icon and what it does, with a longer pause before closing.</summary>
public sealed class UIFirstGetPassivity : UIFirstGetReveal<UIFirstGetPassivityBind>
{
    private const float LabelStays = 2;
    private const float CloseAfter = 1;

    public override void Refresh(ItemDeploy row, Action? closeAction)
    {
        _closeAction = closeAction;
        FillTitle(row);
        XUI_Utility.SetRarityBg(_bind.Frame, (int)row.rarity);
        XUI_Utility.SetSprite(_bind.Icon, row);
        _bind.Frame.SetActiveByCanvasGroup(false);
        _bind.Desc.text = row.GetDesc(1) ?? "";
        // Must precede the animation, as it records the resting positions that MoveNewIconBack and
        // MoveRightBack return to.
        SetOff();
        MoveNewIconBack()
            .WhenComplete(() =>
                FadeLabel(1)
                    .WhenComplete(() =>
                        _delay = Tweens.After(
                            LabelStays,
                            () =>
                            {
                                FadeLabel(0);
                                _bind.BgEffect.SetActiveByCanvasGroup(true);
                                MoveRightBack();
                                _bind.Frame.SetActiveByCanvasGroup(true);
                                // Counting 0.5 for the slide, 0.5 for the fade in, 2 for the label
                                // and 1 here, closing becomes possible after about 4. The timer is
                                // kept in _delay2 so that OnClose can kill it.
                                _delay2 = Tweens.After(CloseAfter, () => _bind.BtnClose.SetActiveByCanvasGroup(true));
                            }
                        )
                    )
            );
    }
}
