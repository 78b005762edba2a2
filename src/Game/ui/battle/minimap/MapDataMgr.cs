namespace Windfall.Game;

/// <summary>The geometry of the battle map as the minimap sees it: the world area of its picture and the conversions.</summary>
public static class MapDataMgr
{
    public const string CenterName = "minmapHelperPoint";

    private static Bounds _totalBounds;
    private static SceneObject? _centerObj;
    private static SceneObject? _tempMapTextObj;

    /// <summary>The scale of place names at the smallest zoom.</summary>
    public static Vector3 StartScale { get; private set; } = Vector3.One;

    /// <summary>The scale of place names at the largest zoom, and the size factor of the small map's visibility test.</summary>
    public static Vector3 EndScale { get; private set; } = Vector3.One;

    /// <summary>World units per minimap unit; the minimap writes it whenever its picture is resized.</summary>
    public static float Ratio { get; set; }

    public static UIMinMapTextBind? MinMapTextBind { get; private set; }

    public static Bounds MapBounds => _totalBounds;

    public static void Init() => LoadMapInfo();

    public static void LoadMapInfo()
    {
        InitMapSize();
        CreateCenter();
        InitMapTextDict();
    }

    public static void InitMapSize()
    {
        if (Terrain.Active is { } terrain)
        {
            var (size, at) = (terrain.Size, terrain.Transform.Position);
            _totalBounds = new(new(at.X + 0.5f * size.X, at.Y, at.Z + 0.5f * size.Z), size);
            return;
        }

        var side = Mission.ActiveMission?.MissionDeploy?.mapSize ?? 0;
        _totalBounds = new(Vector3.Zero, new(side, 0, side));
    }

    public static void CreateCenter()
    {
        _centerObj = new SceneObject(CenterName);
        _centerObj.Transform.Position = _totalBounds.Center;
    }

    public static void InitMapTextDict()
    {
        if (_tempMapTextObj)
            return;

        ResourcesDatabase.Load(XUI_List.MinMapText, TakeMapTextPanel);
    }

    public static SceneObject? GetCenterObj() => _centerObj ? _centerObj : null;

    public static Vector3 GetMapCenterPosition() => _centerObj ? _centerObj.Transform.Position : Vector3.Zero;

    public static Vector3 GetMapSize() => _totalBounds.Size;

    public static Vector2 RealWorldPointToMinmapPoint(Vector3 worldPoint)
    {
        if (_totalBounds.Size == Vector3.Zero || Ratio <= float.MinValue)
            return Vector2.Zero;

        var center = _totalBounds.Center;
        return new((worldPoint.X - center.X) / Ratio, (worldPoint.Z - center.Z) / Ratio);
    }

    public static Vector3 MinmapPointToWorldPoint(Vector2 minmapLocalPos)
    {
        if (!UIMinMap.Instance || !_centerObj)
            return Vector3.Zero;

        var center = _centerObj.Transform.Position;
        return new(center.X + minmapLocalPos.X * Ratio, 0, center.Z + minmapLocalPos.Y * Ratio);
    }

    public static void Clear()
    {
        if (_centerObj)
            EngineObject.Destroy(_centerObj);
        _centerObj = null;
    }

    private static void TakeMapTextPanel(EngineObject? asset)
    {
        if (ResourcesDatabase.Instantiate(asset) is not { } panel)
        {
            Dbg.LogError("InitMapTextDict Error!!");
            return;
        }

        // A data template that every battle reads its place names from; it is never shown.
        _tempMapTextObj = panel;
        panel.Transform.SetParent(null);
        panel.MakePersistent();
        panel.SetActive(false);
        MinMapTextBind = panel.GetComponent<UIMinMapTextBind>();
        if (MinMapTextBind is null)
            return;

        StartScale = MinMapTextBind.StartScale.Transform.LocalScale;
        EndScale = MinMapTextBind.EndScale.Transform.LocalScale;
    }
}
