/*
 * Draws one item into its widgets and reports taps to whoever filled it. Refresh stores the data
 * and the click action, then sets the rarity, sprite and count; the later calls change single
 * parts of that picture.
 */
namespace Windfall.Game;

/// <summary>The widgets of an item's picture. Other views also hold it on its own, outside the pool.</summary>
public sealed class UIItemIconBind : UiComponent
{
    private const float DoubleAnimTime = 1;

    public XUI_Image Icon = null!;
    public XUI_Image Rarity = null!;
    public XUI_Button Btn = null!;
    public SceneObject doubleAnim = null!;

    [OptionalBind]
    public XUI_Text? Count;

    [OptionalBind]
    public XUI_Image? Tick;

    private Action<UIItemIconBind>? _onClick;

    public ItemIconData? Data { get; private set; }

    public UiRect Rect => UiRect;

    public void Refresh(ItemIconData data, Action<UIItemIconBind>? onClick = null)
    {
        (Data, _onClick) = (data, onClick);
        // The data and click action are replaced before this test, so without a Deploy a tap
        // already goes to the new action while the widgets keep their former look.
        if (data.Deploy is not { } item)
            return;

        XUI_Utility.SetRarityBg(Rarity, (int)item.rarity);
        Icon.SetActiveByCanvasGroup(true);
        XUI_Utility.SetSprite(Icon, item);
        UpdateCount();
        // Undoes RefreshOnlyCount, which switches the whole object off; UpdateCount only changes
        // its canvas group.
        Count?.SceneObject.SetActiveSafe(true);
    }

    public void UpdateCount()
    {
        if (!Count || Data?.Deploy is not { } item)
            return;

        // These types show no number; any other with a count of 5 shows "X5".
        var isOwnedOnce = item.type is < EItemType.Exp or EItemType.Skin or EItemType.Emoji;
        Count.SetActiveByCanvasGroup(!isOwnedOnce);
        if (!isOwnedOnce)
            Count.text = $"X{Data.Count}";
    }

    public void RefreshOnlyCount() => Count?.SceneObject.SetActiveSafe(false);

    public void OnClick() => _onClick?.Invoke(this);

    public void ShowTick(bool isShow) => Tick?.SceneObject.SetActiveSafe(isShow);

    public void SetColor(Color color)
    {
        Icon.Color = color;
        Count?.Color = color;
    }

    public void PlayAni() => UIAnimationUtility.DoOpenScale(Transform);

    /// <summary>Marks the reward as doubled: for a moment when there is an action to follow, otherwise for good.</summary>
    public void PlayDoubleAnim(Action? endAction = null)
    {
        doubleAnim.SetActiveSafe(true);
        if (endAction is not null)
            Tweens.After(DoubleAnimTime, End);

        void End()
        {
            // The action runs while the mark is still visible, one second after the start.
            endAction();
            doubleAnim.SetActiveSafe(false);
        }
    }

    protected override void WhenCreated()
    {
        Btn.Clicked.Add(OnClick);
        doubleAnim.SetActiveSafe(false);
    }
}
