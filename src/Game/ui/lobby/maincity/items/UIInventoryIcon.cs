/*
 * Draws one inventory slot, either with an item or with the placeholder of its kind, and reports
 * clicks and selection. UIInventoryIcon is the pooled shell: it turns an item id into data and
 * forwards to UIInventoryIconBind, which keeps the slot's state and sets its widgets. Callers
 * create a slot, call Refresh, then set marks and selection on it. On recycling, Clear drops the
 * data and callbacks so the next user of the pooled slot does not inherit them.
 */
namespace Windfall.Game;

/// <summary>A cosmetic slot: empty, or the owned item in it (for a hero, the skin it wears).</summary>
public sealed class UIInventoryIcon : XUI_CacheInstance
{
    private const int MaxCount = 20;

    public UIInventoryIconBind Bind { get; private set; } = null!;

    public ItemIconData? Data => Bind.Data;

    public EItemType ItemType => Bind.ItemType;

    public int EmojiIndex
    {
        get => Bind.EmojiIndex;
        set => Bind.EmojiIndex = value;
    }

    public static UIInventoryIcon Create(Transform parent) => CreateInstFromPool<UIInventoryIcon>(parent)!;

    /// <summary>
    /// An itemId below 1 means an empty slot: no lookup is made and the bind gets null data.
    /// itemType is still needed then, as it picks the placeholder.
    /// </summary>
    public void Refresh(int sourceItemId, int itemId, EItemType itemType, Action<UIInventoryIconBind>? onClick)
    {
        var data = itemId < 1 ? null : ItemLib.GetItemIconData(itemId);
        Bind.Refresh(sourceItemId, data, itemType, onClick);
    }

    public void RefreshIsNew() => Bind.RefreshRedDot();

    /// <summary>
    /// Lights the dot for the slot's whole kind, so it works on an empty slot too, unlike
    /// RefreshIsNew, which looks for the one item held.
    /// </summary>
    public void RefreshHasNewItemType() =>
        Bind.RedDot.SetActiveByCanvasGroup(ItemRedDotLib.CheckNewFlagByItemType(Bind.ItemType));

    public void ShowKillEmoji(bool visible) => Bind.KillEmoji.SetActiveByCanvasGroup(visible);

    public void TryAutoSelect(int itemId)
    {
        // Clearing the flag first lets Select run in full, so the select callback fires again even
        // if this slot was already selected.
        Bind.UnSelect();
        // Compares with the row shown: a hero wearing skin 12 matches 12, not the hero's own id.
        // An empty slot has no row and stays unselected.
        if (Bind.ShownRow?.id == itemId)
            Bind.Select();
    }

    public void SetOnSelect(Action<ItemIconData>? onSelect) => Bind.SetOnSelect(onSelect);

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Bind = GetBind<UIInventoryIconBind>();
    }

    protected override void OnRecycle()
    {
        base.OnRecycle();
        Bind.Clear();
    }
}

public sealed class UIInventoryIconBind : Component
{
    public XUI_Image Frame = null!;
    public XUI_Image Icon = null!;
    public UiRect EmptyIcon = null!;
    public XUI_Button Btn = null!;
    public UiRect SelectImage = null!;
    public UiRect RedDot = null!;
    public UiRect KillEmoji = null!;

    public int SourceItemId;
    public ItemIconData? Data;
    public EItemType ItemType;
    public int EmojiIndex;

    private bool _selected;
    private Action<UIInventoryIconBind>? _clickAction;
    private Action<ItemIconData>? _onSelect;

    public bool IsFashion => Data?.Deploy?.type == EItemType.Fashion;

    public bool IsSelected => _selected;

    /// <summary>The row shown: a hero's chosen skin, else the item's own.</summary>
    public ItemDeploy? ShownRow =>
        IsFashion && Data?.SourceData is { SkinId: > 0 and var skin }
            ? TableMgr.GetDeploy<ItemDeploy>(skin)
            : Data?.Deploy;

    /// <summary>
    /// Null for a kind without a placeholder; RefrshEmpty then leaves the frame's sprite as it was.
    /// </summary>
    public static string? EmptySprite(EItemType type) =>
        type switch
        {
            EItemType.Fashion => "inventory_role_fashion",
            EItemType.Back => "inventory_back",
            EItemType.Parachute => "inventory_parachute",
            EItemType.Track => "inventory_track",
            EItemType.Sheep => "inventory_sheep",
            EItemType.Head => "inventory_head",
            EItemType.Emoji => "inventory_emoji",
            _ => null,
        };

    public void Refresh(int sourceItemId, ItemIconData? data, EItemType itemType, Action<UIInventoryIconBind>? onClick)
    {
        (SourceItemId, Data, ItemType, _clickAction) = (sourceItemId, data, itemType, onClick);
        if (data is null)
            RefrshEmpty(itemType);
        else
            RefreshItem();
    }

    public void RefreshRedDot()
    {
        // Does nothing on an empty slot, whose dot RefrshEmpty has already hidden.
        if (Data is not null)
            RedDot.SetActiveByCanvasGroup(ItemRedDotLib.GetItemNewData().Contains(Data.TableId));
    }

    public void Select()
    {
        // A second call while selected is ignored, so the callback runs once per selection. The
        // flag is set before the callback, which may therefore call Select again without
        // recursing.
        if (_selected)
            return;

        _selected = true;
        SelectImage.SetActiveByCanvasGroup(true);
        // An empty slot shows the selection mark but has no data to pass on, so the callback is
        // not run.
        if (Data is not null)
            _onSelect?.Invoke(Data);
    }

    public void UnSelect()
    {
        _selected = false;
        SelectImage.SetActiveByCanvasGroup(false);
    }

    public void SetOnSelect(Action<ItemIconData>? onSelect) => _onSelect = onSelect;

    public void SetRedDot(bool visible) => RedDot.SetActiveByCanvasGroup(visible);

    public void Clear()
    {
        (SourceItemId, Data, ItemType, EmojiIndex) = (0, null, 0, 0);
        (_selected, _clickAction, _onSelect) = (false, null, null);
        SelectImage.SetActiveByCanvasGroup(false);
        EmptyIcon.SetActiveByCanvasGroup(false);
        KillEmoji.SetActiveByCanvasGroup(false);
    }

    protected override void WhenCreated()
    {
        RedDot.SetActiveByCanvasGroup(false);
        // Added once per widget; it reads _clickAction at click time, so Refresh can swap the
        // action without stacking handlers.
        Btn.Clicked.Add(() => _clickAction?.Invoke(this));
    }

    private void RefreshItem()
    {
        // Without a row the widgets keep their former look and only the error is logged. The red
        // dot is not touched here; RefreshRedDot and SetRedDot decide it.
        if (ShownRow is not { } row)
        {
            Dbg.LogError("Refresh Equip Error, itemDeploy is null");
            return;
        }

        SelectImage.SetActiveByCanvasGroup(false);
        EmptyIcon.SetActiveByCanvasGroup(false);
        Icon.SetActiveByCanvasGroup(true);
        Frame.SetActiveByCanvasGroup(true);
        XUI_Utility.SetRarityBg(Frame, (int)row.rarity);
        XUI_Utility.SetSprite(Icon, row);
    }

    private void RefrshEmpty(EItemType type)
    {
        // The frame stays visible, as it carries the placeholder sprite set below.
        foreach (var widget in (Component[])[RedDot, Icon, SelectImage, EmptyIcon])
            widget.SetActiveByCanvasGroup(false);
        if (EmptySprite(type) is { } sprite)
            XUI_Utility.SetSprite(Frame, EAtlasPath.Icon, sprite);
    }
}
