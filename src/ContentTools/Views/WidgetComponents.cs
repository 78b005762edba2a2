namespace Windfall.ContentTools;

/// <summary>The component elements of one object, which share out the attributes that were written on its tag.</summary>
internal sealed class WidgetComponents(DataNode place, Theme theme, IEnumerable<DataNode> initial)
{
    public List<DataNode> Nodes { get; } = [.. initial];

    public Type? LayoutType =>
        Nodes.Select(TypeOf).FirstOrDefault(type => type?.IsAssignableTo(typeof(LayoutGroup)) == true);

    public static Type? TypeOf(DataNode node) =>
        TypeCatalog.Find<Component>(node.Name == "Component" ? node["class"] ?? "" : node.Name);

    /// <summary>An element for an interface component that is there already adjusts that one.</summary>
    public void Add(IEnumerable<DataNode> elements)
    {
        foreach (var element in elements)
        {
            var type = TypeOf(element);
            var isSingle = type == typeof(UiRect) || type?.IsAssignableTo(typeof(UiComponent)) == true;
            if (isSingle && Nodes.Find(node => TypeOf(node)?.IsAssignableTo(type) == true) is { } had)
                Adjust(had, element);
            else
                Nodes.Add(element);
        }
    }

    /// <summary>Each class takes the place of a component that it derives from, or else is added.</summary>
    public void UseClasses(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            var type = TypeCatalog.Find<Component>(name) ?? throw place.Error($"there is no component class '{name}'");
            if (Nodes.Find(node => type.IsAssignableTo(TypeOf(node))) is not { } replaced)
                Nodes.Add(replaced = place.Derive(name));
            (replaced.Name, replaced["class"]) = ("Component", name);
        }
    }

    /// <summary>Gives each attribute to the first component that has such a member; the rectangle's come last.</summary>
    public void Distribute(IEnumerable<KeyValuePair<string, string>> attributes)
    {
        var takers = Nodes.OrderBy(node => Placement.IsOwnComponent(node.Name)).ToList();
        foreach (var (name, value) in attributes)
        {
            var taker =
                takers.Find(node => MemberOf(node, name) is not null)
                ?? throw place.Error($"<{place.Name}> has no attribute '{name}'");
            taker[name] = value;
        }
    }

    public void ResolveColors()
    {
        foreach (var node in Nodes)
        {
            foreach (var (name, value) in node.Attributes.ToArray())
            {
                if (MemberOf(node, name) is { } member && IsColor(member.ItemType ?? member.Type))
                    node[name] = string.Join(' ', ValueReader.SplitList(value).Select(theme.ResolveColor));
            }
        }
    }

    private static bool IsColor(Type type) =>
        type == typeof(Color) || type == typeof(Color?) || type == typeof(Color32);

    private static AuthoredMember? MemberOf(DataNode node, string name) =>
        TypeOf(node) is { } type ? AuthoredMember.Find(type, name) : null;

    private static void Adjust(DataNode component, DataNode changes)
    {
        foreach (var (name, value) in changes.Attributes.Where(attribute => attribute.Key != "class"))
            component[name] = value;
        component.Children.AddRange(changes.Children);
    }
}
