namespace Windfall.Engine;

/// <summary>Puts a map's graph in use while it is enabled.</summary>
public sealed class NavigationArea : Component
{
    public NavGraph? Graph;

    protected internal override void WhenEnabled() => Navigation.Graph = Graph;

    protected internal override void WhenDisabled()
    {
        if (Navigation.Graph == Graph)
            Navigation.Graph = null;
    }
}
