namespace Windfall.Engine;

/// <summary>Puts a map's graph in use while it is enabled.</summary>
public sealed class NavigationArea : Component
{
    public NavGraph? Graph;

    // What a map's own tools have planned. Searches use only the baked graph.
    public List<NavPlan> Plans { get; } = [];
    public string[] TagNames { get; set; } = [];
    public bool SearchesEveryGraph { get; set; } = true;

    protected internal override void WhenEnabled() => Navigation.Graph = Graph;

    protected internal override void WhenDisabled()
    {
        if (Navigation.Graph == Graph)
            Navigation.Graph = null;
    }
}
