namespace Windfall.Engine;

/// <summary>Puts children in cells of one size, row by row.</summary>
public class GridLayout : LayoutGroup
{
    /// <summary>Keeps rounding from costing a column that fits exactly.</summary>
    private const float Slack = 0.01f;

    [Authored]
    public Vector2 Cell
    {
        get;
        set => SetLayout(ref field, value);
    } = new(100);

    [Authored]
    public Vector2 Gap
    {
        get;
        set => SetLayout(ref field, value);
    }

    /// <summary>Zero for as many as fit.</summary>
    [Authored]
    public int Columns
    {
        get;
        set => SetLayout(ref field, value);
    }

    /// <summary>Above zero the grid has this many rows, and is filled column by column.</summary>
    [Authored]
    public int Rows
    {
        get;
        set => SetLayout(ref field, value);
    }

    /// <summary>The cells in a full row, or in a full column when the rows are fixed.</summary>
    private int CellsPerLine =>
        Rows > 0 ? Rows
        : Columns > 0 ? Columns
        : Math.Max(1, (int)((UiRect.Width - Padding.Total.X + Gap.X + Slack) / (Cell.X + Gap.X)));

    private UiAxis LineAxis => Rows > 0 ? UiAxis.Vertical : UiAxis.Horizontal;

    protected override float Measure(List<UiRect> items, UiAxis axis)
    {
        var perLine = CellsPerLine;
        var cells = axis == LineAxis ? Math.Min(items.Count, perLine) : (items.Count + perLine - 1) / perLine;
        return MathF.Max(0, cells * (Cell + Gap).Along(axis) - Gap.Along(axis));
    }

    protected override void Arrange(List<UiRect> items, UiAxis axis, float room)
    {
        var perLine = CellsPerLine;
        var start = AlignedStart(axis, room - Measure(items, axis));
        for (var i = 0; i < items.Count; i++)
        {
            var cell = axis == LineAxis ? i % perLine : i / perLine;
            Place(items[i], axis, start + cell * (Cell + Gap).Along(axis), Cell.Along(axis));
        }
    }
}
