namespace Windfall.Engine;

/// <summary>Places the active children of its rectangle, anchoring them to its top left corner.</summary>
public abstract class LayoutGroup : LayoutComponent, IContentSize
{
    private readonly List<UiRect> _items = [];

    [Authored]
    public Edges Padding
    {
        get;
        set => SetLayout(ref field, value);
    }

    /// <summary>Where the children go when they leave room.</summary>
    [Authored]
    public UiAlign Align
    {
        get;
        set => SetLayout(ref field, value);
    }

    public float PreferredSize(UiAxis axis) => Measure(CollectItems(), axis) + Padding.Total.Along(axis);

    internal void Arrange(UiAxis axis) =>
        Arrange(CollectItems(), axis, UiRect.Size.Along(axis) - Padding.Total.Along(axis));

    protected internal override void WhenChildrenChanged() => RequestLayout();

    protected internal override void WhenParentChanged() => RequestLayout();

    /// <summary>The length that the items need, without the padding.</summary>
    protected abstract float Measure(List<UiRect> items, UiAxis axis);

    protected abstract void Arrange(List<UiRect> items, UiAxis axis, float room);

    /// <summary>How far from the padding something starts that leaves this much room.</summary>
    protected float AlignedStart(UiAxis axis, float spare) => spare * Align.FromTopLeft.Along(axis);

    /// <summary>Puts an item at a distance from the left or top padding, and lays out what is in it.</summary>
    protected void Place(UiRect item, UiAxis axis, float distance, float length)
    {
        item.PlaceByLayout(axis, Padding.Start.Along(axis) + distance, length);
        UiLayout.GroupOn(item)?.Arrange(axis);
    }

    private List<UiRect> CollectItems()
    {
        _items.Clear();
        foreach (var child in Transform.Children)
        {
            if (child.UiRect is { } rect && UiLayout.IsArranged(rect))
                _items.Add(rect);
        }
        return _items;
    }
}
