namespace Windfall.Engine;

/// <summary>Puts children side by side, from the left.</summary>
public class RowLayout() : LineLayout(UiAxis.Horizontal);

/// <summary>Puts children one below the other.</summary>
public class ColumnLayout() : LineLayout(UiAxis.Vertical);

/// <summary>
/// Lines children up along an axis. A child keeps its size unless a <see cref="SizeFitter"/> fits it to its content or
/// a <see cref="LayoutItem"/> has it grow or stretch.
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
            var isSizedHere = axis == direction ? GrowOf(item) > 0 : Stretches(item);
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

    private static float GrowOf(UiRect item) => UiLayout.ItemOn(item)?.Grow ?? 0;

    private static bool Stretches(UiRect item) => UiLayout.ItemOn(item) is { Stretches: true };

    private static float? Fitted(UiRect item, UiAxis axis) => UiLayout.FitterOn(item)?.FittedSize(axis);

    private float Gaps(List<UiRect> items) => Gap * Math.Max(items.Count - 1, 0);

    private float OwnLength(UiRect item) => Fitted(item, direction) ?? item.Size.Along(direction);

    private void LineUp(List<UiRect> items, float room)
    {
        var (spare, shares) = (room - Gaps(items), 0f);
        foreach (var item in items)
        {
            if (GrowOf(item) is > 0 and var grow)
                shares += grow;
            else
                spare -= OwnLength(item);
        }

        var distance = shares > 0 ? 0 : AlignedStart(direction, spare);
        for (var i = 0; i < items.Count; i++)
        {
            var length = GrowOf(items[i]) is > 0 and var grow
                ? MathF.Max(spare, 0) * grow / shares
                : OwnLength(items[i]);
            Place(items[i], direction, distance, length);
            distance += length + Gap;
        }
    }

    /// <summary>A child that fits its content gets no more than there is, which is what makes a text in a column wrap.</summary>
    private void AlignAcross(List<UiRect> items, UiAxis axis, float room)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var length =
                Stretches(item) ? room
                : Fitted(item, axis) is { } fitted ? MathF.Min(fitted, room)
                : item.Size.Along(axis);
            Place(item, axis, AlignedStart(axis, room - length), length);
        }
    }
}
