using Tile = (int X, int Y, int Z);

namespace Windfall.Game;

/// <summary>Keeps the tiles of one layer loaded around the camera, and unloads those that it has left behind.</summary>
public sealed partial class Streamer : Component
{
    public const string Streamertag = "SceneStreamer";

    private static readonly Tile Nowhere = (int.MinValue, int.MinValue, int.MinValue);

    public SceneSplitDeploy? SplitDeploy;
    public string PrefixName = "";
    public bool StreamerActive = true;
    public SceneCollection? SceneCollection;
    public SceneSplit[] Splits = [];

    // The ranges are in tiles.
    public Vector3 LoadingRange = new(3);

    /// <summary>Leaves the box of <see cref="LoadingRangeMin"/> around the camera unloaded.</summary>
    public bool UseLoadingRangeMin;
    public Vector3 LoadingRangeMin = new(2);
    public Vector3 DeloadingRange = new(3);

    public float PositionCheckTime = 0.1f;
    public float DestroyTileDelay = 2;
    public int MaxParallelSceneLoading = 1;
    public int SceneLoadWaitFrames = 1;

    /// <summary>Wraps the world round at the layer's limits.</summary>
    public bool Looping;
    public Transform? Player;
    public bool Initialized;

    /// <summary>How many tiles the last load pass queued.</summary>
    public int TilesToLoad = int.MaxValue;

    /// <summary>How many tiles have ever announced themselves.</summary>
    public int TilesLoaded;

    /// <summary>How far the world has been moved from its origin.</summary>
    public Vector3 CurrentMove;

    private readonly Queue<float> _unloadTimes = [];
    private float _nextCheckTime;

    // The camera's tile.
    private int _xPos = int.MinValue;
    private int _yPos = int.MinValue;
    private int _zPos = int.MinValue;

    // For each axis the layer's lowest index, its highest, and how many there are.
    private int _xLimitx;
    private int _xLimity;
    private int _xRange;
    private int _yLimitx;
    private int _yLimity;
    private int _yRange;
    private int _zLimitx;
    private int _zLimity;
    private int _zRange;

    public Dictionary<Tile, SceneSplit> ScenesArray { get; } = [];

    /// <summary>The tiles that are queued, loading or loaded.</summary>
    public List<SceneSplit> LoadedScenes { get; } = [];

    public float LoadingProgress => TilesToLoad >= 1 ? (float)TilesLoaded / TilesToLoad : 1;

    private Tile Current
    {
        get => (_xPos, _yPos, _zPos);
        set => (_xPos, _yPos, _zPos) = value;
    }

    private Axis AxisX => new(SceneCollection!.XSplitIs, SceneCollection.XSize, _xLimitx, _xRange);
    private Axis AxisY => new(SceneCollection!.YSplitIs, SceneCollection.YSize, _yLimitx, _yRange);
    private Axis AxisZ => new(SceneCollection!.ZSplitIs, SceneCollection.ZSize, _zLimitx, _zRange);

    public static int mod(int a, int b) => (a % b + b) % b;

    public static void SceneNameToPos(SceneCollection collection, string fileName, out int x, out int y, out int z) =>
        SceneSplitterSettings.SceneNameToPos(collection.PrefixScene, fileName, out x, out y, out z);

    protected override void WhenStarted()
    {
        if (SceneCollection is not { } layer)
        {
            Dbg.LogError("No scene collection in streamer");
            return;
        }

        foreach (string name in layer.Names)
        {
            SceneNameToPos(layer, name, out int x, out int y, out int z);
            string sceneName = name.Replace(SceneSplitterSettings.SceneSuffix, "");
            ScenesArray[(x, y, z)] = new()
            {
                posX = x,
                posY = y,
                posZ = z,
                sceneName = sceneName,
            };
        }
        // Every tile's root has one; the first tile comes in during play.
        Scenes.PrepareCopies(typeof(SceneSplitManager));
        (_xLimitx, _yLimitx, _zLimitx) = (layer.XLimitsx, layer.YLimitsx, layer.ZLimitsx);
        (_xLimity, _yLimity, _zLimity) = (layer.XLimitsy, layer.YLimitsy, layer.ZLimitsy);
        // The count of indices from the lowest to the highest, whatever the lowest's sign.
        (_xRange, _yRange, _zRange) = (_xLimity - _xLimitx + 1, _yLimity - _yLimitx + 1, _zLimity - _zLimitx + 1);
    }

    protected override void EachFrame()
    {
        if (!SceneCollection || SplitDeploy is null)
            return;

        if (Clock.Time > _nextCheckTime)
        {
            _nextCheckTime = Clock.Time + PositionCheckTime;
            if (StreamerActive && Player is { } player)
                CheckCameraTile(player.Position - CurrentMove);
            else if (LoadedScenes.Count > 0)
                UnloadAllScenes();
            else
                Current = Nowhere;
        }

        if (_unloadTimes.TryPeek(out float due) && Clock.Time >= due)
        {
            _unloadTimes.Dequeue();
            SceneUnloading();
        }
        LoadLevelAsyncManage();
    }

    private void CheckCameraTile(Vector3 position)
    {
        Tile tile = (AxisX.TileAt(position.X), AxisY.TileAt(position.Y), AxisZ.TileAt(position.Z));
        if (tile == Current)
            return;

        Current = tile;
        SceneLoading();
        if (SplitDeploy is { DisableUnload: 0 })
            _unloadTimes.Enqueue(Clock.Time + DestroyTileDelay);
    }

    private void SceneLoading()
    {
        int queuedBefore = _scenesToLoad.Count;
        if (Claim(Current) is { } own)
            _scenesToLoad.Insert(0, own);

        Tile reach = ((int)LoadingRange.X, (int)LoadingRange.Y, (int)LoadingRange.Z);
        for (int x = Current.X - reach.X; x <= Current.X + reach.X; x++)
        {
            for (int y = Current.Y - reach.Y; y <= Current.Y + reach.Y; y++)
            {
                for (int z = Current.Z - reach.Z; z <= Current.Z + reach.Z; z++)
                {
                    if (!IsInInnerBox((x, y, z)) && Claim((x, y, z)) is { } near)
                        _scenesToLoad.Add(near);
                }
            }
        }
        TilesToLoad = _scenesToLoad.Count - queuedBefore;
        Initialized = true;
    }

    /// <summary>Marks the tile at a place as loaded; gives none when there is none, or it already is.</summary>
    private SceneSplit? Claim(Tile place)
    {
        Tile shift = Looping ? (AxisX.ShiftOf(place.X), AxisY.ShiftOf(place.Y), AxisZ.ShiftOf(place.Z)) : default;
        if (
            ScenesArray.GetValueOrDefault((place.X - shift.X, place.Y - shift.Y, place.Z - shift.Z))
            is not { loaded: false } tile
        )
            return null;

        tile.loaded = true;
        (tile.xDeloadLimit, tile.yDeloadLimit, tile.zDeloadLimit) = shift;
        (tile.posXLimitMove, tile.posYLimitMove, tile.posZLimitMove) = (
            shift.X * AxisX.Size,
            shift.Y * AxisY.Size,
            shift.Z * AxisZ.Size
        );
        LoadedScenes.Add(tile);
        return tile;
    }

    private void SceneUnloading()
    {
        for (int i = 0; i < LoadedScenes.Count; i++)
        {
            var tile = LoadedScenes[i];
            Tile place = (tile.posX + tile.xDeloadLimit, tile.posY + tile.yDeloadLimit, tile.posZ + tile.zDeloadLimit);
            if (!tile.sceneGo || (IsWithin(place, DeloadingRange) && !IsInInnerBox(place)))
                continue;

            LoadedScenes.RemoveAt(i--);
            Release(tile);
            CountUnload();
        }
    }

    private bool IsInInnerBox(Tile place) => UseLoadingRangeMin && IsWithin(place, LoadingRangeMin);

    private bool IsWithin(Tile place, Vector3 range) =>
        Math.Abs(place.X - Current.X) <= range.X
        && Math.Abs(place.Y - Current.Y) <= range.Y
        && Math.Abs(place.Z - Current.Z) <= range.Z;

    /// <summary>The layer's grid along one axis.</summary>
    private readonly record struct Axis(bool IsSplit, int Size, int Lowest, int Count)
    {
        public int TileAt(float metres) => Size == 0 ? 0 : Maths.FloorToInt(metres / Size);

        /// <summary>In a world that wraps, by how many tiles an index lies beyond the tile that fills it.</summary>
        // Counted from the lowest index itself, so that a layer whose tiles start above 0 wraps onto its own tiles.
        public int ShiftOf(int index) => IsSplit ? index - Lowest - mod(index - Lowest, Count) : 0;
    }
}
