namespace Windfall.ContentTools;

/// <summary>Expands the theme's tags in views, templates and scenes into plain objects and components.</summary>
internal sealed class ViewCompiler : IAssetCompiler
{
    /// <summary>Early, so that other compilers meet a view as an ordinary template.</summary>
    public int Order => -10;

    public bool Accepts(DataNode node) =>
        node.Name is "View" or "Theme" || (node.Name is "Template" or "Scene" && MayHoldTags(node));

    public IEnumerable<DataNode> Compile(DataNode node, CompileContext context)
    {
        var theme = new Theme(context.Declarations("Theme"));
        return node.Name == "Theme" ? [] : [new ViewExpander(theme).ExpandRoot(node)];
    }

    private static bool MayHoldTags(DataNode node) =>
        node.Children.Exists(child =>
            ViewExpander.IsPlainObject(child)
                ? child["repeat"] is not null || MayHoldTags(child)
                : WidgetComponents.TypeOf(child) is null
        );
}
