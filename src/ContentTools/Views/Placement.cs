/*
 * Works out where a widget sits from its layout attributes and writes the answer as up to three
 * component elements. Components leads: Length settles each axis as a number, fill, auto or null,
 * and Rectangle, Fitter and Item build on those two results and on the other attributes. Null
 * means that nothing was said about an axis. Since the attributes are cleared at the end,
 * Components can give its answer only once for a widget.
 */
using System.Globalization;

namespace Windfall.ContentTools;

/// <summary>Turns a widget's anchor, size, position and growth into a rectangle, a size fitter and a layout item.</summary>
internal sealed class Placement(DataNode widget, Surroundings around)
{
    private const string Fill = "fill";
    private const string Auto = "auto";

    /// <summary>Fills the width of a column, and fits its content anywhere else.</summary>
    private const string Block = "block";

    private static readonly UiAxis[] Axes = [UiAxis.Horizontal, UiAxis.Vertical];

    private static readonly string[] Attributes =
    [
        "anchor",
        "pivot",
        "pos",
        "margin",
        "size",
        "width",
        "height",
        "min-size",
        "max-size",
        "grow",
    ];

    /// <summary>
    /// A widget with an anchor or a position of its own leaves its parent's layout; a root never
    /// does.
    /// </summary>
    private bool Floats => !around.IsRoot && (widget["anchor"] ?? widget["pos"]) is not null;

    public static bool IsOwnComponent(string name) =>
        name is nameof(UiRect) or nameof(SizeFitter) or nameof(LayoutItem);

    /// <summary>Takes the attributes that it has used off the widget.</summary>
    public List<DataNode> Components()
    {
        var (width, height) = (Length(UiAxis.Horizontal), Length(UiAxis.Vertical));
        DataNode[] optional = [Fitter(width, height), Item(width, height)];
        List<DataNode> components = [Rectangle([width, height]), .. optional.Where(node => node.Attributes.Count > 0)];
        // Cleared only once all three parts have read them, and before
        // WidgetComponents.Distribute, which throws on an attribute that no component has.
        foreach (var attribute in Attributes)
            widget[attribute] = null;
        return components;
    }

    private static string Write(Vector2 value) => FormattableString.Invariant($"{value.X} {value.Y}");

    /// <summary>
    /// False becomes no attribute, so that Components can drop a part in which nothing is set.
    /// </summary>
    private static string? Flag(bool isSet) => isSet ? "true" : null;

    private static bool IsNumber(string word) => float.TryParse(word, CultureInfo.InvariantCulture, out _);

    private string? Length(UiAxis axis)
    {
        // Anchor fill settles both axes, whatever width, height or size say.
        if (widget["anchor"] == Fill)
            return Fill;

        // A width or height beats size: size '120 auto' with width '80' gives 80 and auto.
        var length =
            widget[axis == UiAxis.Horizontal ? "width" : "height"]
            ?? widget.Get<string[]>("size", []) switch
            {
                [] => null,
                [var both] => both,
                [var width, var height] => axis == UiAxis.Horizontal ? width : height,
                _ => throw widget.Error("a size has one or two lengths"),
            };
        var isInColumn = around.Layout?.IsAssignableTo(typeof(ColumnLayout)) == true && !Floats;
        return length switch
        {
            Block => isInColumn && axis == UiAxis.Horizontal ? Fill : Auto,
            null or Fill or Auto => length,
            _ when IsNumber(length) => length,
            _ => throw widget.Error($"'{length}' is not a length: a number, {Fill}, {Auto} or {Block}"),
        };
    }

    /// <summary>A named place or two fractions.</summary>
    private Vector2 Point(string attribute, Vector2 fallback) =>
        widget[attribute] switch
        {
            null or Fill => fallback,
            var text when ValueReader.SplitList(text).All(IsNumber) => widget.Get<Vector2>(attribute),
            _ => widget.Get<UiAlign>(attribute).AsAnchor,
        };

    private DataNode Rectangle(string?[] lengths)
    {
        var anchor = Point("anchor", new(0.5f));
        // A first character from 'a' up means a named place, whose pivot follows the anchor, so
        // that a widget in a corner lies inside its parent. With two fractions the pivot stays in
        // the middle.
        var pivot = Point("pivot", widget["anchor"] is [>= 'a', ..] ? anchor : new(0.5f));
        var margin = widget.Get("margin", default(Edges));
        var (low, high) = (new Vector2(margin.Left, margin.Bottom), new Vector2(margin.Right, margin.Top));
        var (min, max, size, position) = (anchor, anchor, Vector2.Zero, widget.Get("pos", Vector2.Zero));
        foreach (var axis in Axes)
        {
            var i = (int)axis;
            if (lengths[i] == Fill)
            {
                (min[i], max[i], size[i]) = (0, 1, -low[i] - high[i]);
                position[i] += low[i] + size[i] * pivot[i];
                continue;
            }

            // Length lets only numbers through to Parse, checked with the same culture.
            size[i] = lengths[i] is null or Auto ? 0 : float.Parse(lengths[i]!, CultureInfo.InvariantCulture);
            // A margin pushes inwards from the edge that the anchor lies on, so 8 at anchor 1
            // gives -8; between the edges it moves nothing.
            position[i] += anchor[i] switch
            {
                0 => low[i],
                1 => -high[i],
                _ => 0,
            };
        }

        // What is not said is not written, so that a copy of another template keeps it.
        var rect = widget.Derive(nameof(UiRect));
        // A filled axis counts as anchored even without an anchor attribute, since its anchors are
        // 0 and 1.
        var isAnchored = widget["anchor"] is not null || min != max;
        rect[nameof(UiRect.AnchorMin)] = isAnchored ? Write(min) : null;
        rect[nameof(UiRect.AnchorMax)] = isAnchored ? Write(max) : null;
        rect[nameof(UiRect.Pivot)] = isAnchored || widget["pivot"] is not null ? Write(pivot) : null;
        rect[nameof(UiRect.AnchoredSize)] = lengths is [null, null] ? null : Write(size);
        rect[nameof(UiRect.AnchoredPosition)] = isAnchored || widget["pos"] is not null ? Write(position) : null;
        return rect;
    }

    private DataNode Fitter(string? width, string? height)
    {
        var fitter = widget.Derive(nameof(SizeFitter));
        // Without an auto axis the element stays bare, and Components drops it.
        if (width != Auto && height != Auto)
            return fitter;

        fitter[nameof(SizeFitter.FitsWidth)] = Flag(width == Auto);
        fitter[nameof(SizeFitter.FitsHeight)] = Flag(height == Auto);
        fitter[nameof(SizeFitter.MinSize)] = widget["min-size"];
        fitter[nameof(SizeFitter.MaxSize)] = widget["max-size"];
        return fitter;
    }

    /// <summary>The root of a view gets one too, since it may be an item that the game puts in a list.</summary>
    private DataNode Item(string? width, string? height)
    {
        var item = widget.Derive(nameof(LayoutItem));
        // Only a child of a layout group, or a root that may become one, gets layout settings.
        if (around.Layout is null && !around.IsRoot)
            return widget["grow"] is null ? item : throw widget.Error("'grow' only works in a row or a column");

        item[nameof(LayoutItem.Ignored)] = Flag(Floats);
        item[nameof(LayoutItem.FillsWidth)] = Flag(width == Fill);
        item[nameof(LayoutItem.FillsHeight)] = Flag(height == Fill);
        item[nameof(LayoutItem.Grow)] = widget["grow"];
        return item;
    }
}
