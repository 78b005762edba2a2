using System.Globalization;

namespace Windfall.Engine;

public enum UiAxis
{
    Horizontal,
    Vertical,
}

/// <summary>One of the nine places in a rectangle.</summary>
public enum UiAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A distance from each side of a rectangle.</summary>
public readonly record struct Edges(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The left and top edges, from which layouts count.</summary>
    public Vector2 Start => new(Left, Top);

    public Vector2 Total => new(Left + Right, Top + Bottom);

    /// <summary>Reads "all", "sides top-and-bottom" or "left top right bottom".</summary>
    public static Edges Parse(string text) =>
        Array.ConvertAll(ValueReader.SplitList(text), word => float.Parse(word, CultureInfo.InvariantCulture)) switch
        {
            [var all] => new(all, all, all, all),
            [var x, var y] => new(x, y, x, y),
            [var left, var top, var right, var bottom] => new(left, top, right, bottom),
            _ => throw new FormatException("expected 1, 2 or 4 numbers"),
        };
}

/// <summary>Lets interface code treat both axes alike.</summary>
public static class UiGeometry
{
    extension(Vector2 vector)
    {
        public float Along(UiAxis axis) => axis == UiAxis.Horizontal ? vector.X : vector.Y;

        public Vector2 With(UiAxis axis, float value) =>
            axis == UiAxis.Horizontal ? new(value, vector.Y) : new(vector.X, value);
    }

    extension(UiAlign align)
    {
        /// <summary>The place as a fraction of a rectangle, from its top left corner.</summary>
        public Vector2 FromTopLeft => new Vector2((int)align % 3, (int)align / 3) / 2;

        /// <summary>The place as an anchor or a pivot, from the bottom left corner.</summary>
        public Vector2 AsAnchor => new(align.FromTopLeft.X, 1 - align.FromTopLeft.Y);
    }
}
