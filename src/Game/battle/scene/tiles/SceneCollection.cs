namespace Windfall.Game;

/// <summary>Describes one tile layer of a map: its grid, its ranges and the scenes of its tiles.</summary>
public sealed class SceneCollection : Component
{
    public string PrefixName = "";

    /// <summary>Begins the file name of each tile scene, and names their folder.</summary>
    public string PrefixScene = "";
    public string ScenePath = "";
    public string[] Names = [];

    public bool XSplitIs = true;
    public bool YSplitIs;
    public bool ZSplitIs = true;

    /// <summary>The edge of a tile in metres; 0 along an axis that is not split.</summary>
    public int XSize = 20;
    public int YSize;
    public int ZSize = 20;

    public Vector3 LoadRange = new(1);
    public Vector3 UnLoadRange = new(2);

    // For each axis, x is the lowest tile index and y the highest.
    public int XLimitsx = int.MaxValue;
    public int XLimitsy = int.MinValue;
    public int YLimitsx = int.MaxValue;
    public int YLimitsy = int.MinValue;
    public int ZLimitsx = int.MaxValue;
    public int ZLimitsy = int.MinValue;

    public bool Collapsed = true;
    public Color color = Color.Red;

    [Authored]
    private int _layerNumber;

    public int LayerNumber => _layerNumber;

    public void SetLayerNumber(int index, SceneSplitLayerDeploy layer, string scenePath)
    {
        _layerNumber = index;
        PrefixName = layer.GameObjectPrefix ?? "";
        PrefixScene = layer.ScenePrefix ?? "";
        (XSplitIs, YSplitIs, ZSplitIs) = (layer.SplitX, layer.SplitY, layer.SplitZ);
        (XSize, YSize, ZSize) = (layer.SplitXSize, layer.SplitYSize, layer.SplitZSize);
        LoadRange = new(layer.LoadRange);
        UnLoadRange = new(layer.UnloadRange);
        ScenePath = scenePath;
    }
}
