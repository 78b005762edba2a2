namespace Windfall.Game;

public enum SoringLayer
{
    Splash,
    Main,
    View,
    MinMap,
    Tips,
    Loading,
    Default,
}

/// <summary>Puts the meshes below it into a layer of the interface's drawing order.</summary>
public sealed class SetMeshRenderOrder : Component
{
    private const int OrdersPerLayer = 100;

    public SoringLayer SoringLayer;
    public int sortingOrder;

    protected override void WhenEnabled()
    {
        // The layers of the interface lie above the default one, in the order of their names.
        var layerOrder = SoringLayer == SoringLayer.Default ? 0 : ((int)SoringLayer + 1) * OrdersPerLayer;
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            renderer.SortingOrder = layerOrder + sortingOrder;
    }
}
