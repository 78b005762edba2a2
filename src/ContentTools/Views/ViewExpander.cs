/*
 * Walks a tree from its root and turns each themed tag into an object with components.
 * ExpandWidget has ReduceToBase follow the chain of tags down to the base tag, then shares the
 * attributes out between the object, its placement and its components. ExpandPlain keeps an object
 * as it is and only expands what lies inside. Both go on to the children through ExpandChild,
 * handing down a Surroundings with the parent's layout, text style and depth.
 */
namespace Windfall.ContentTools;

/// <summary>Rewrites a tree of tags, plain objects and components as a tree that the engine's template reader takes.</summary>
internal sealed class ViewExpander(Theme theme)
{
    /// <summary>The one tag that is built in, and that all others come down to: an object with a rectangle.</summary>
    public const string BaseTag = "Rect";

    /// <summary>
    /// Bounds both the nesting of objects and the chain of tags behind one widget, so that a tag
    /// which holds or extends itself ends in an error and not in endless work.
    /// </summary>
    private const int MaxDepth = 64;

    private static readonly string[] ObjectAttributes =
    [
        "resource",
        "from",
        "name",
        "position",
        "rotation",
        "scale",
        "layer",
        "tag",
        "active",
        "bind",
        "bind-class",
    ];

    private static readonly (string Attribute, string Member)[] SampleAttributes =
    [
        ("sample", nameof(UiSample.Text)),
        ("sample-sprite", nameof(UiSample.Sprite)),
        ("sample-count", nameof(UiSample.Count)),
    ];

    public static bool IsPlainObject(DataNode node) => node.Name is "Object" or "Edit";

    public DataNode ExpandRoot(DataNode root)
    {
        // Templates and scenes keep their root element, and start without layout or text style at
        // depth 0.
        if (root.Name != "View")
            return ExpandPlain(root, new());

        var template = ExpandWidget(root, new() { IsRoot = true });
        template.Name = "Template";
        return template;
    }

    private static IEnumerable<DataNode> Repeat(DataNode node)
    {
        if (node["repeat"] is null)
            return [node];

        var count = node.Get<int>("repeat");
        // Removed before copying, so that no copy carries it into the expansion.
        node["repeat"] = null;
        return count >= 0
            ? Enumerable.Range(0, count).Select(index => Numbered(node.DeepCopy(), index))
            : throw node.Error("'repeat' cannot be negative");
    }

    /// <summary>
    /// With a repeat of 3, the name 'slot{n}' gives slot1 to slot3, while {i} runs from 0 to 2.
    /// </summary>
    private static DataNode Numbered(DataNode node, int index)
    {
        foreach (var (name, value) in node.Attributes.ToArray())
            node[name] = value.Replace("{i}", $"{index}").Replace("{n}", $"{index + 1}");
        // A child with its own repeat is skipped with all below it, so that its {i} and {n} count
        // the inner repeat.
        foreach (var child in node.Children.Where(child => child["repeat"] is null))
            Numbered(child, index);
        return node;
    }

    private bool IsObject(DataNode node) =>
        IsPlainObject(node) || node.Name == BaseTag || theme.FindTag(node.Name) is not null;

    private DataNode ExpandPlain(DataNode node, Surroundings around)
    {
        var components = new WidgetComponents(node, theme, node.Children.Where(child => !IsObject(child)));
        var inside = around.Inside(components.LayoutType);
        // Made into a list before the children are cleared, since the query reads them lazily.
        var children = node
            .Children.SelectMany(child => IsObject(child) ? ExpandChild(child, inside) : [child])
            .ToList();
        components.ResolveColors();
        node.Children.Clear();
        node.Children.AddRange(children);
        return node;
    }

    private IEnumerable<DataNode> ExpandChild(DataNode child, Surroundings around) =>
        around.Depth < MaxDepth
            ? Repeat(child).Select(one => IsPlainObject(one) ? ExpandPlain(one, around) : ExpandWidget(one, around))
            : throw child.Error($"<{child.Name}> holds itself");

    private DataNode ExpandWidget(DataNode use, Surroundings around)
    {
        var widget = ReduceToBase(use, around);
        var result = use.Derive("Object");
        foreach (var attribute in ObjectAttributes)
            result[attribute] = widget.Take(attribute);
        // An unnamed object is called after its tag, except for a root or one with bind or from,
        // which stays unnamed.
        result["name"] ??= around.IsRoot || result["bind"] is not null || result["from"] is not null ? null : use.Name;

        var components = new WidgetComponents(use, theme, []);
        // Placement comes first, so that a rectangle element written in the widget adjusts this
        // one.
        components.Add(new Placement(widget, around).Components());
        components.Add(widget.Children.Where(child => !IsObject(child)));
        components.UseClasses(ValueReader.SplitList(widget.Take("class") ?? ""));
        // Read once the classes are in, as one of them may bring the layout group that the
        // children obey.
        var inside = around.Inside(components.LayoutType) with
        {
            TextStyle = widget.Take("text-style") ?? around.TextStyle,
        };
        // Taken before Distribute, so that the sample attributes are not shared out, but added
        // after it, so that an ordinary 'text' cannot land on UiSample.Text.
        var sample = SampleOf(widget);
        components.Distribute(widget.Attributes);
        components.Add(sample);
        components.ResolveColors();

        result.Children.AddRange(components.Nodes);
        result.Children.AddRange(widget.Children.Where(IsObject).SelectMany(child => ExpandChild(child, inside)));
        return result;
    }

    private DataNode ReduceToBase(DataNode use, Surroundings around)
    {
        if (use.Text.Length > 0)
            throw use.Error($"<{use.Name}> takes its text as an attribute");

        var widget = use;
        for (var depth = 0; widget.Name != BaseTag; depth++)
        {
            var tag = theme.FindTag(widget.Name) ?? throw use.Error($"the theme has no tag <{widget.Name}>");
            if (depth == MaxDepth)
                throw tag.Error($"<{widget.Name}> is based on itself");
            // The inherited style goes in front, so that the widget's own styles win. The name is
            // tested at each step, so tags based on Text inherit too.
            if (widget.Name == "Text" && around.TextStyle is { } inherited)
                widget["style"] = $"{inherited} {widget["style"]}";
            widget = TagExpansion.Expand(widget, tag, theme, IsObject);
        }

        var styled = widget.Derive(BaseTag);
        // A base tag written directly skips the loop, so its styles are applied only here.
        theme.Apply(widget, styled);
        styled.Children.AddRange(widget.Children);
        return styled;
    }

    private static DataNode[] SampleOf(DataNode widget)
    {
        var sample = widget.Derive(nameof(UiSample));
        foreach (var (attribute, member) in SampleAttributes)
            sample[member] = widget.Take(attribute);
        return sample.Attributes.Count > 0 ? [sample] : [];
    }
}

/// <summary>What a widget takes over from the objects above it.</summary>
/// <param name="Layout">The class of the parent's layout group, if it has one.</param>
/// <param name="TextStyle">The style that texts start from.</param>
internal readonly record struct Surroundings(Type? Layout, string? TextStyle, bool IsRoot, int Depth)
{
    public Surroundings Inside(Type? layout) => new(layout, TextStyle, IsRoot: false, Depth + 1);
}
