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
    private Tile _current = Nowhere;
    private Axis _x;
    private Axis _y;
    private Axis _z;
    private float _nextCheckTime;

    public Dictionary<Tile, SceneSplit> ScenesArray { get; } = [];

    /// <summary>The tiles that are queued, loading or loaded.</summary>
    public List<SceneSplit> LoadedScenes { get; } = [];

    public float LoadingProgress => TilesToLoad >= 1 ? (float)TilesLoaded / TilesToLoad : 1;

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
        _x = new(layer.XSplitIs, layer.XSize, layer.XLimitsx, layer.XLimitsy);
        _y = new(layer.YSplitIs, layer.YSize, layer.YLimitsx, layer.YLimitsy);
        _z = new(layer.ZSplitIs, layer.ZSize, layer.ZLimitsx, layer.ZLimitsy);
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
                _current = Nowhere;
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
        Tile tile = (_x.TileAt(position.X), _y.TileAt(position.Y), _z.TileAt(position.Z));
        if (tile == _current)
            return;

        _current = tile;
        SceneLoading();
        if (SplitDeploy is { DisableUnload: 0 })
            _unloadTimes.Enqueue(Clock.Time + DestroyTileDelay);
    }

    private void SceneLoading()
    {
        int queuedBefore = _scenesToLoad.Count;
        if (Claim(_current) is { } own)
            _scenesToLoad.Insert(0, own);

        Tile reach = ((int)LoadingRange.X, (int)LoadingRange.Y, (int)LoadingRange.Z);
        for (int x = _current.X - reach.X; x <= _current.X + reach.X; x++)
        {
            for (int y = _current.Y - reach.Y; y <= _current.Y + reach.Y; y++)
            {
                for (int z = _current.Z - reach.Z; z <= _current.Z + reach.Z; z++)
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
        Tile shift = Looping ? (_x.ShiftOf(place.X), _y.ShiftOf(place.Y), _z.ShiftOf(place.Z)) : default;
        if (
            ScenesArray.GetValueOrDefault((place.X - shift.X, place.Y - shift.Y, place.Z - shift.Z))
            is not { loaded: false } tile
        )
            return null;

        tile.loaded = true;
        (tile.xDeloadLimit, tile.yDeloadLimit, tile.zDeloadLimit) = shift;
        (tile.posXLimitMove, tile.posYLimitMove, tile.posZLimitMove) = (
            shift.X * _x.Size,
            shift.Y * _y.Size,
            shift.Z * _z.Size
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
        Math.Abs(place.X - _current.X) <= range.X
        && Math.Abs(place.Y - _current.Y) <= range.Y
        && Math.Abs(place.Z - _current.Z) <= range.Z;

    /// <summary>The layer's grid along one axis.</summary>
    private readonly record struct Axis(bool IsSplit, int Size, int Lowest, int Highest)
    {
        public int TileAt(float metres) => Size == 0 ? 0 : Maths.FloorToInt(metres / Size);

        /// <summary>In a world that wraps, by how many tiles an index lies beyond the tile that fills it.</summary>
        public int ShiftOf(int index) => IsSplit ? index - Lowest - mod(index - Lowest, Highest - Lowest + 1) : 0;
    }
}
