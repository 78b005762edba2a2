/*
 * Gathers the theme declarations into three lookups that serve the expansion of tags. The
 * constructor fills them, and throws on an unknown entry or on a name defined twice for one kind,
 * even in different declarations. Apply then flattens a node's styles and attributes onto a
 * target, and ResolveColor turns colour names into digits.
 */
using System.Globalization;

namespace Windfall.ContentTools;

/// <summary>The colours, styles and tags of all theme declarations together.</summary>
internal sealed class Theme
{
    private readonly Dictionary<string, Color> _colors = [];
    private readonly Dictionary<string, DataNode> _styles = [];
    private readonly Dictionary<string, DataNode> _tags = [];

    public Theme(IEnumerable<DataNode> declarations)
    {
        foreach (var entry in declarations.SelectMany(theme => theme.Children))
        {
            switch (entry.Name)
            {
                case "Colors":
                    foreach (var name in entry.Attributes.Keys)
                        Define(_colors, name, entry.Get<Color>(name), entry);
                    break;
                case "Style":
                    Define(_styles, entry.Get<string>("name"), entry, entry);
                    break;
                case "Tag":
                    Define(_tags, entry.Get<string>("name"), entry, entry);
                    break;
                default:
                    throw entry.Error($"a theme holds <Colors>, <Style> and <Tag>, not <{entry.Name}>");
            }
        }
    }

    public DataNode? FindTag(string name) => _tags.GetValueOrDefault(name);

    /// <summary>Turns "name" or "name/alpha" into digits, and leaves any other colour as it is written.</summary>
    public string ResolveColor(string text)
    {
        var parts = text.Split('/', 2);
        // A literal colour is parsed only when an alpha follows it; alone it is returned as
        // written.
        if (
            !_colors.TryGetValue(parts[0], out var color) && !(parts.Length == 2 && Color.TryParse(parts[0], out color))
        )
            return text;

        var alpha = 1f;
        if (parts.Length == 2 && !float.TryParse(parts[1], CultureInfo.InvariantCulture, out alpha))
            return text;

        // The given alpha multiplies the colour's own: 0.5 on a colour at 0.5 gives 0.25.
        Color32 bytes = color.WithAlpha(color.A * alpha);
        return $"#{bytes.R:x2}{bytes.G:x2}{bytes.B:x2}{bytes.A:x2}";
    }

    /// <summary>Gives the target the attributes of the source's styles, in their order, and then the source's own.</summary>
    public void Apply(DataNode source, DataNode target, params ReadOnlySpan<string> except) =>
        Apply(source, target, except, []);

    private static void Define<T>(Dictionary<string, T> known, string name, T value, DataNode place)
    {
        if (!known.TryAdd(name, value))
            throw place.Error($"the theme defines '{name}' twice");
    }

    private void Apply(DataNode source, DataNode target, ReadOnlySpan<string> except, string[] within)
    {
        foreach (var name in source.Get<string[]>("style", []))
        {
            // Within holds the chain of styles that led here, not all that were applied, so two
            // styles may share a base while a loop throws.
            if (within.Contains(name))
                throw source.Error($"the style '{name}' is based on itself");

            var style = _styles.GetValueOrDefault(name) ?? throw source.Error($"there is no style '{name}'");
            // Nested styles reach the target first, so that later styles, and then the source's
            // own attributes, overwrite them.
            Apply(style, target, ["name"], [.. within, name]);
        }

        // A size replaces both lengths, however they were given before.
        if (source["size"] is not null)
            target["width"] = target["height"] = null;
        // Runs after the clearing, so a width written beside a size in the same source survives,
        // and Placement.Length prefers it.
        foreach (var (name, value) in source.Attributes)
        {
            if (name != "style" && !except.Contains(name))
                target[name] = value;
        }
    }
}
