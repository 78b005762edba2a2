/*
 * Shows the worn item of five kinds plus one emoji slot, and follows later changes through events.
 * Refresh rebuilds the whole grid from InventoryLib, while OnEquipChange and OnEmojiChange refill
 * only the matching icon in place. A click hands the worn item id, the kind and the emoji index to
 * the callback that Refresh stored.
 */
namespace Windfall.Game;

/// <summary>The cosmetics a player wears, one slot for each kind; a slot opens the chooser of its kind.</summary>
public sealed class UIEquipPanel_List : Component
{
    private const int KillEmojiSlot = 1;

    public Transform Grid = null!;

    private readonly List<UIInventoryIcon> _items = [];
    private Action<int, EItemType, int>? _onChangeEquip;

    public IReadOnlyList<UIInventoryIcon> Items => _items;

    public void Refresh(ItemIconData data, Action<int, EItemType, int>? onChangeEquip)
    {
        _onChangeEquip = onChangeEquip;
        Clear();
        foreach (var (kind, worn) in Worn())
            Add(kind, worn, 0);
        var emoji = Add(EItemType.Emoji, InventoryLib.GetEmojiItemId(KillEmojiSlot), KillEmojiSlot);
        emoji.ShowKillEmoji(true);
        // Comes last because it walks _items, so the emoji icon has to be in the list already to
        // get its mark.
        RefreshMarks();
    }

    public void Clear()
    {
        foreach (var icon in _items)
            icon.DoRecycle();
        _items.Clear();
    }

    protected override void WhenCreated()
    {
        GameEventCenter.AddListener(GameEvent.RefreshItemNewFlag, _ => RefreshMarks());
        GameEventCenter.AddListener(GameEvent.OnEquipChange, OnEquipChange);
        GameEventCenter.AddListener(GameEvent.OnEmojiChange, OnEmojiChange);
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    /// <summary>
    /// Read anew on each call; the order here is the order in which Refresh creates the icons.
    /// </summary>
    private static (EItemType, int)[] Worn() =>
        [
            (EItemType.Head, InventoryLib.HeadItemId),
            (EItemType.Sheep, InventoryLib.SheepItemId),
            (EItemType.Back, InventoryLib.BackItemId),
            (EItemType.Track, InventoryLib.TrackItemId),
            (EItemType.Parachute, InventoryLib.ParachuteItemId),
        ];

    /// <summary>
    /// The item is passed both as the source and as the shown item, since a slot displays what is
    /// worn. Kinds other than emoji carry index 0.
    /// </summary>
    private UIInventoryIcon Add(EItemType kind, int itemId, int emojiIndex)
    {
        var icon = UIInventoryIcon.Create(Grid);
        icon.Refresh(itemId, itemId, kind, OnClickIcon);
        icon.EmojiIndex = emojiIndex;
        _items.Add(icon);
        return icon;
    }

    private void RefreshMarks()
    {
        foreach (var icon in _items)
            icon.RefreshHasNewItemType();
    }

    private void OnClickIcon(UIInventoryIconBind icon) =>
        _onChangeEquip?.Invoke(icon.SourceItemId, icon.ItemType, icon.EmojiIndex);

    /// <summary>
    /// Expects the item id as the argument and ignores anything else. The kind is derived from that
    /// id, so a new Back item redraws the Back slot alone, and a kind without a slot changes
    /// nothing.
    /// </summary>
    private void OnEquipChange(object? argument)
    {
        if (argument is not int itemId)
            return;

        var kind = ItemLib.TypeOf(itemId);
        foreach (var icon in _items.Where(icon => icon.ItemType == kind))
            icon.Refresh(itemId, itemId, kind, OnClickIcon);
    }

    /// <summary>
    /// Here the argument is a slot, not an item id, so the worn emoji is read back from
    /// InventoryLib. Slot 2, for example, matches no icon, as the single emoji icon has index 1.
    /// </summary>
    private void OnEmojiChange(object? argument)
    {
        if (argument is not int slot)
            return;

        var worn = InventoryLib.GetEmojiItemId(slot);
        foreach (var icon in _items.Where(icon => icon.ItemType == EItemType.Emoji && icon.EmojiIndex == slot))
            icon.Refresh(worn, worn, EItemType.Emoji, OnClickIcon);
    }
}
