/*
 * Draws one item of a grid from pooled instances. Create takes an instance, OnLoadFinish fetches
 * its bound parts, and Refresh then gives it an item and a press handler. Since an instance may
 * have shown another item before, Refresh has to replace whatever that one left behind.
 */
namespace Windfall.Game;

/// <summary>An item in a catalogue grid: its rarity frame, icon, name and a badge while it is new.</summary>
public sealed class UIEquipIcon : XUI_CacheInstance, ISortItem
{
    private const int MaxCount = 20;

    /// <summary>
    /// Null until the first Refresh; GetData relies on it being set.
    /// </summary>
    private ItemIconData? _data;
    private bool _inAnimation;
    /// <summary>
    /// Set in OnLoadFinish; Refresh and the alpha members read it without a check, so they must
    /// come after loading.
    /// </summary>
    private UIEquipIconBind _bind = null!;
    private Action<UIEquipIcon>? _onClick;

    public Transform? transform => Transform;

    public float Alpha => _bind.Group.Alpha;

    public static UIEquipIcon Create(Transform parent) => CreateInstFromPool<UIEquipIcon>(parent)!;

    public ItemIconData GetData() => _data!;

    public override int GetMaxCacheCount() => MaxCount;

    public void Refresh(ItemIconData data, bool showNew, Action<UIEquipIcon>? onClick)
    {
        (_data, _onClick) = (data, onClick);
        RefreshInfo();
        // Hidden first, so that a reused icon does not keep the last item's badge when showNew is
        // false.
        _bind.NewIcon.SetActiveByCanvasGroup(false);
        if (showNew)
            RefreshRedDot();
    }

    public void RefreshInfo()
    {
        // Without a table row the frame, icon and name stay as they were.
        if (_data?.Deploy is not { } row)
            return;

        XUI_Utility.SetRarityBg(_bind.Quality, (int)row.rarity);
        XUI_Utility.SetSprite(_bind.Icon, row);
        _bind.HeroName.text = row.GetName(1) ?? "";
    }

    public void RefreshRedDot()
    {
        if (_data is not null)
            _bind.NewIcon.SetActiveByCanvasGroup(ItemRedDotLib.GetItemNewData().Contains(_data.TableId));
    }

    public void SetAlpha(float alpha) => _bind.Group.Alpha = alpha;

    public void DoOpenAnimation()
    {
        // A second call during the animation is dropped; the flag clears when the scale animation
        // calls back.
        if (_inAnimation)
            return;

        _inAnimation = true;
        UIAnimationUtility.DoOpenScale(Transform, () => _inAnimation = false);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIEquipIconBind>();
        _bind.Btn.Clicked.Add(OnClick);
    }

    private void OnClick()
    {
        // Without a handler a press does nothing, and the item also stays marked as new.
        if (_onClick is null || _data is null)
            return;

        // The handler runs before the item is marked as read, so it can still see it as new. The
        // badge itself is not redrawn here.
        _onClick(this);
        ItemRedDotLib.SetNewFlagRead(_data.TableId);
    }
}

/// <summary>
/// Holds the scene references that UIEquipIcon fetches through GetBind, and has no behaviour of its
/// own.
/// </summary>
public sealed class UIEquipIconBind : Component
{
    public CanvasGroup Group = null!;
    public XUI_Image Quality = null!;
    public XUI_Image Icon = null!;
    public XUI_Button Btn = null!;
    public XUI_Text HeroName = null!;
    public UiRect NewIcon = null!;
}
