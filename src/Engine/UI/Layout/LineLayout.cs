namespace Windfall.Engine;

/// <summary>Puts children side by side, from the left.</summary>
public class RowLayout() : LineLayout(UiAxis.Horizontal);

/// <summary>Puts children one below the other.</summary>
public class ColumnLayout() : LineLayout(UiAxis.Vertical);

/// <summary>
/// Lines children up along an axis. A child keeps its size unless a <see cref="SizeFitter"/> fits it to its content or
/// a <see cref="LayoutItem"/> has it grow or fill.
/// </summary>
public abstract class LineLayout(UiAxis direction) : LayoutGroup
{
    [Authored]
    public float Gap
    {
        get;
        set => SetLayout(ref field, value);
    }

    protected override float Measure(List<UiRect> items, UiAxis axis)
    {
        var (total, largest) = (Gaps(items), 0f);
        foreach (var item in items)
        {
            // The size that this layout gave a child last time says nothing about what the child needs.
            var isSizedHere = axis == direction ? GrowOf(item) > 0 : Fills(item, axis);
            var length = Fitted(item, axis) ?? (isSizedHere ? UiLayout.ContentSize(item, axis) : item.Size.Along(axis));
            (total, largest) = (total + length, MathF.Max(largest, length));
        }
        return axis == direction ? total : largest;
    }

    protected override void Arrange(List<UiRect> items, UiAxis axis, float room)
    {
        if (axis == direction)
            LineUp(items, room);
        else
            AlignAcross(items, axis, room);
    }

    private static bool Fills(UiRect item, UiAxis axis) => UiLayout.ItemOn(item)?.Fills(axis) == true;

    private static float? Fitted(UiRect item, UiAxis axis) => UiLayout.FitterOn(item)?.FittedSize(axis);

    private float GrowOf(UiRect item) =>
        UiLayout.ItemOn(item)?.Grow is > 0 and var grow ? grow
        : Fills(item, direction) ? 1
        : 0;

    private float Gaps(List<UiRect> items) => Gap * Math.Max(items.Count - 1, 0);

    /// <summary>A child's length, and how much of it it would give up: in a crowded row, what fits its content yields.</summary>
    private (float Length, float Give) OwnLength(UiRect item)
    {
        if (Fitted(item, direction) is not { } fitted)
            return (item.Size.Along(direction), 0);

        return (fitted, direction == UiAxis.Horizontal ? fitted - UiLayout.FitterOn(item)!.MinSize.X : 0);
    }

    private void LineUp(List<UiRect> items, float room)
    {
        var (spare, shares, totalGive) = (room - Gaps(items), 0f, 0f);
        foreach (var item in items)
        {
            var grow = GrowOf(item);
            var (length, give) = grow > 0 ? default : OwnLength(item);
            (spare, shares, totalGive) = (spare - length, shares + grow, totalGive + give);
        }

        var squeeze = spare < 0 && totalGive > 0 ? Maths.Clamp01(-spare / totalGive) : 0;
        var distance = shares > 0 ? 0 : AlignedStart(direction, spare + squeeze * totalGive);
        for (var i = 0; i < items.Count; i++)
        {
            var grow = GrowOf(items[i]);
            var (length, give) = grow > 0 ? (MathF.Max(spare, 0) * grow / shares, 0) : OwnLength(items[i]);
            Place(items[i], direction, distance, length - give * squeeze);
            distance += length - give * squeeze + Gap;
        }
    }

    /// <summary>A child that fits its content gets no more than there is, which is what makes a text in a column wrap.</summary>
    private void AlignAcross(List<UiRect> items, UiAxis axis, float room)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var length =
                Fills(item, axis) ? room
                : Fitted(item, axis) is { } fitted ? MathF.Min(fitted, room)
                : item.Size.Along(axis);
            Place(item, axis, AlignedStart(axis, room - length), length);
        }
    }
}
