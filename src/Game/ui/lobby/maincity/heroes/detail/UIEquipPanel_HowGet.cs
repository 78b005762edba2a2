namespace Windfall.Game;

/// <summary>Where an item is got. The hero page lists no source, so its refresh only hides the panel.</summary>
public sealed class UIEquipPanel_HowGet : Component
{
    [OptionalBind]
    public Transform? Grid;

    private readonly List<UIEquipHowGetItem> _items = [];

    public void Refresh(ItemIconData data, EHowGetItem from, Action? onOpen, Action? onClose) =>
        this.SetActiveByCanvasGroup(false);

    public void Clear()
    {
        foreach (var row in _items)
            row.DoRecycle();
        _items.Clear();
    }
}
