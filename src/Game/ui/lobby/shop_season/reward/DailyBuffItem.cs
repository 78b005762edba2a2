/*
 * Draws one buff slot in whichever state the caller picks: RefreshInfo for a buff, the Unlock and
 * Add methods for a slot without one. Each of these sets the marks, the slot index and the click
 * action anew, so a card can move from one state to another. The button is hooked up once, in
 * WhenCreated, and runs the action stored last, handing over the card itself. Widgets are optional
 * and are mostly switched through Show, which skips missing ones.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// The card of a daily buff, or of a locked or empty slot. It serves the panel, the chooser, the upgrade dialog and
/// the home screen's strip, whose cards have only some of the widgets; every step passes over those a card lacks.
/// </summary>
public sealed class DailyBuffItem : Component
{
    private const int GoldenRarity = 5;
    private const int PurpleRarity = 4;
    private const float PopSeconds = 0.1f;

    [OptionalBind]
    public XUI_Image? Bg;

    [OptionalBind]
    public XUI_Button? Btn;

    [OptionalBind]
    public XUI_Image? Img;

    [OptionalBind]
    public XUI_Text? Desc;

    [OptionalBind]
    public XUI_Text? Title;

    [OptionalBind]
    public SceneObject? LockImg;

    [OptionalBind]
    public SceneObject? UnLockingImg;

    [OptionalBind]
    public SceneObject? AddImg;

    [OptionalBind]
    public SceneObject? RedDot;

    [OptionalBind]
    public SceneObject? DoubleImgObj;

    [OptionalBind]
    public SceneObject? PurpleEffect;

    [OptionalBind]
    public SceneObject? GoldenEffect;

    [OptionalBind]
    public SceneObject? ResetEffect;

    [OptionalBind]
    public SceneObject? UnlockEffect;

    /// <summary>
    /// Replaced by each refresh, so an earlier state's action does not fire along with the new one.
    /// </summary>
    private Action<DailyBuffItem>? _clickAction;

    /// <summary>
    /// Set only by RefreshInfo; the methods for slots without a buff leave it as it was, so it does
    /// not tell whether the slot is filled.
    /// </summary>
    public DailyBuff? dailyBuff { get; private set; }

    public int Index { get; private set; }

    public void RefreshInfo(DailyBuff buff, int index, Action<DailyBuffItem>? action)
    {
        (dailyBuff, Index) = (buff, index);
        var row = buff.Deploy;
        // Without a table row there is no picture or rarity to look up, so both sprites are left
        // alone.
        if (Image is { } img && row is not null)
            XUI_Utility.SetSprite(img, EAtlasPath.IconBuff, row.pic);
        // The rarity picks the background by name: rarity 4 loads dailybuffbg_4.
        if (Bg && row is not null)
            XUI_Utility.SetSprite(
                Bg,
                EAtlasPath.Public_DailyBuff,
                string.Format(CultureInfo.InvariantCulture, "dailybuffbg_{0}", row.rarity)
            );
        Title?.text = G.R(row?.name ?? "");
        // The factor is shown as a percentage number: 0.125 becomes 12.5. G7 keeps seven
        // significant digits, which hides small float errors, and without a description the number
        // stands alone.
        Desc?.text = string.Format(
            G.R(row?.desc ?? "{0}"),
            (buff.Factor * 100).ToString("G7", CultureInfo.InvariantCulture)
        );
        // The card may have shown a locked or empty slot before, so those marks are all taken
        // down.
        Show(LockImg, false);
        Show(UnLockingImg, false);
        Show(AddImg, false);
        Show(RedDot, false);
        Show(DoubleImgObj, buff.level == 2);
        // A missing row counts as rarity 0, which matches neither effect and turns both off.
        SetRarityEffect(row?.rarity ?? 0);
        _clickAction = action;
    }

    /// <summary>For the home screen's strip, whose cards answer with their slot.</summary>
    public void RefreshInfo(DailyBuff buff, int index, Action<int> onClick) =>
        RefreshInfo(buff, index, card => onClick(card.Index));

    /// <summary>
    /// Draws a slot without a buff on the strip by swapping the card's picture. The red dot shows
    /// only on an unlocked slot, where a buff can be added.
    /// </summary>
    public void RefreshHomeViewUnlock(bool isLocked, int index, Action<DailyBuffItem>? action)
    {
        Index = index;
        if (Image is { } img)
            XUI_Utility.SetSprite(
                img,
                EAtlasPath.Public_DailyBuff,
                isLocked ? "dailybuff_s_lock_bg" : "dailybuff_s_add_bg"
            );
        Show(RedDot, !isLocked);
        Show(DoubleImgObj, false);
        SetRarityEffect(0);
        _clickAction = action;
    }

    /// <summary>
    /// Wraps the slot handler so that the index is read from the card when it is clicked.
    /// </summary>
    public void RefreshHomeViewUnlock(bool isLocked, int index, Action<int> onClick) =>
        RefreshHomeViewUnlock(isLocked, index, card => onClick(card.Index));

    public void RefreshDailyViewUnlock(int index, Action<DailyBuffItem>? action)
    {
        // LockImg decides for all three marks: on a card without it, the other two are not touched
        // either.
        if (LockImg)
        {
            Show(LockImg, true);
            Show(UnLockingImg, false);
            Show(AddImg, false);
        }
        Show(RedDot, false);
        Show(DoubleImgObj, false);
        SetRarityEffect(0);
        (Index, _clickAction) = (index, action);
    }

    public void RefreshDailyViewAdd(int index, Action<DailyBuffItem>? action)
    {
        if (LockImg)
        {
            Show(LockImg, false);
            Show(UnLockingImg, false);
            Show(AddImg, true);
        }
        // Unlike the locked state, an open slot calls for attention with the red dot.
        Show(RedDot, true);
        Show(DoubleImgObj, false);
        SetRarityEffect(0);
        (Index, _clickAction) = (index, action);
    }

    /// <summary>
    /// Sets both effects on each call, so going from rarity 5 to 4 turns gold off as purple comes
    /// on; other values clear both.
    /// </summary>
    public void SetRarityEffect(int rarity)
    {
        Show(PurpleEffect, rarity == PurpleRarity);
        Show(GoldenEffect, rarity == GoldenRarity);
    }

    public void PlayDoubleAnim()
    {
        // The one step that requires its widget: call this only on a card that has DoubleImgObj.
        var mark = DoubleImgObj!;
        mark.SetActiveSafe(true);
        // Starts small, so the mark pops from 0.9 to 1.1 and settles at 1, in 0.2 s altogether.
        mark.Transform.LocalScale = new(0.9f);
        Tweens
            .Sequence(mark.Transform)
            .Append(mark.Transform.TweenScale(1.1f, PopSeconds))
            .Append(mark.Transform.TweenScale(1, PopSeconds))
            .Unscaled();
    }

    /// <summary>
    /// The lambda reads the field at click time, so refreshes need not touch the button; a null
    /// action makes the click do nothing.
    /// </summary>
    protected override void WhenCreated() => Btn?.Clicked.Add(() => _clickAction?.Invoke(this));

    /// <summary>The buff's picture: its own widget, or else the card itself, as on the home screen's strip.</summary>
    private XUI_Image? Image => Img ? Img : GetComponent<XUI_Image>();

    private static void Show(SceneObject? widget, bool shown)
    {
        if (widget)
            widget.SetActiveSafe(shown);
    }
}
