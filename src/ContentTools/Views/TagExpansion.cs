using System.Text.RegularExpressions;

namespace Windfall.ContentTools;

/// <summary>Replaces one use of a tag by the tag that it is based on, with its defaults and its body filled in.</summary>
internal sealed partial class TagExpansion
{
    private readonly DataNode _use;
    private readonly DataNode _result;
    private readonly List<DataNode> _content;
    private readonly HashSet<string> _parameters = [];

    private TagExpansion(DataNode use, DataNode result, List<DataNode> content) =>
        (_use, _result, _content) = (use, result, content);

    [GeneratedRegex(@"\$([a-z][a-z0-9]*(?:-[a-z0-9]+)*)")]
    private static partial Regex Parameter { get; }

    /// <param name="isObject">Tells the children that go into the slot from the components, which stay on the widget.</param>
    public static DataNode Expand(DataNode use, DataNode tag, Theme theme, Predicate<DataNode> isObject)
    {
        var result = use.Derive(tag["is"] ?? ViewExpander.BaseTag);
        theme.Apply(tag, result, "name", "is");
        theme.Apply(use, result);

        var expansion = new TagExpansion(use, result, use.Children.FindAll(isObject));
        result.Children.AddRange([.. tag.Children.SelectMany(expansion.Instantiate)]);
        result.Children.AddRange(use.Children.Where(child => !isObject(child)));
        result.Children.AddRange(expansion._content);
        foreach (var parameter in expansion._parameters)
            result[parameter] = null;
        return result;
    }

    private List<DataNode> Instantiate(DataNode pattern)
    {
        if (pattern.Name == "Slot")
        {
            List<DataNode> content = [.. _content];
            _content.Clear();
            return content;
        }

        // Traced to the use, since that is where nearly every mistake is made.
        var copy = _use.Derive(pattern.Name);
        copy.Text = pattern.Text;
        foreach (var (name, value) in pattern.Attributes.Where(attribute => attribute.Key != "if"))
        {
            _parameters.UnionWith(Parameter.Matches(value).Select(match => match.Groups[1].Value));
            copy[name] = Substitute(value) is var filled && filled.Length == 0 && value.Length > 0 ? null : filled;
        }
        if (pattern["if"] is { } condition && !Holds(condition))
            return [];

        copy.Children.AddRange(pattern.Children.SelectMany(Instantiate));
        return [copy];
    }

    /// <summary>A parameter that is only tested stays an attribute of the widget, unless it is a plain switch.</summary>
    private bool Holds(string condition)
    {
        var names = Parameter.Matches(condition).Select(match => match.Groups[1].Value).ToList();
        _parameters.UnionWith(names.Where(name => _result[name] is "true" or "false"));
        return names.Exists(name => _result[name] is not (null or "false"));
    }

    private string Substitute(string value) => Parameter.Replace(value, match => _result[match.Groups[1].Value] ?? "");
}
