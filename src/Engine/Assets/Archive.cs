namespace Windfall.Engine;

/// <summary>An open file of packed assets. Each is built when first asked for, and shared from then on.</summary>
public sealed class Archive
{
    private const string SceneSuffix = ".scene";

    private readonly ArchiveFile _file;
    private readonly Dictionary<string, EngineObject> _built = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, WeakReference<EngineObject>> _released = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _building = new(StringComparer.OrdinalIgnoreCase);

    private Archive(ArchiveFile file, string name)
    {
        _file = file;
        Name = name;
    }

    public string Name { get; }
    public bool IsOpen { get; private set; } = true;
    public string[] AssetNames => [.. _file.Names.Where(name => !name.EndsWith(SceneSuffix))];
    public string[] ScenePaths => [.. _file.Names.Where(name => name.EndsWith(SceneSuffix))];

    /// <summary>Logs an error and gives none when the file is missing or is not an archive.</summary>
    public static Archive? Open(string path, long offset = 0)
    {
        try
        {
            var archive = new Archive(new ArchiveFile(path, offset), Path.GetFileName(path));
            Assets.Opened(archive);
            return archive;
        }
        catch (ContentException mistake)
        {
            Log.Error(mistake.Message);
            return null;
        }
    }

    public bool Contains(string name) => IsOpen && _file.Contains(name);

    /// <summary>None when there is no such entry, or when it is malformed, which is logged.</summary>
    public EngineObject? Load(string name)
    {
        try
        {
            return Contains(name) ? Read(name) : null;
        }
        catch (ContentException mistake)
        {
            Log.Error(mistake.Message);
            return null;
        }
    }

    public AssetLoad LoadAsync(string name) => Operation.NextFrame(new AssetLoad(), load => load.Asset = Load(name));

    /// <summary>Assets that were loaded from it stay usable.</summary>
    public void Close()
    {
        IsOpen = false;
        Assets.Closed(this);
        _built.Clear();
        _file.Dispose();
    }

    /// <summary>Stops keeping the built assets alive. One that is still in use elsewhere stays the shared one.</summary>
    internal void ReleaseAssets()
    {
        foreach (var (name, asset) in _built)
            _released[name] = new(asset);
        _built.Clear();
    }

    /// <summary>Stops keeping one built asset alive, as <see cref="ReleaseAssets"/> does for all.</summary>
    internal void Release(string name)
    {
        if (_built.Remove(name, out var asset))
            _released[name] = new(asset);
    }

    /// <summary>
    /// Starts to unpack, on another core and in this order, the entries that are here and not built yet, for their
    /// first reads to take; see <see cref="ArchiveFile.UnpackAhead"/>.
    /// </summary>
    public void UnpackAhead(IEnumerable<string> names) =>
        _file.UnpackAhead(names.Where(name => Contains(name) && !IsBuilt(name)));

    private bool IsBuilt(string name) =>
        _built.TryGetValue(name, out var built) && !built.IsDestroyed
        || _released.TryGetValue(name, out var released) && released.TryGetTarget(out _);

    /// <summary>The unpacked size of an entry that is not built yet, and 0 for one that is.</summary>
    internal int UnbuiltSize(string name) => Known(name) is null ? _file.SizeOf(name) : 0;

    internal EngineObject Read(string name) => Known(name) ?? Build(name, _file.Read(name));

    /// <summary>Gives the asset as <see cref="Read"/> does; a scene is built over steps of the budget's size.</summary>
    internal IEnumerable<object?> ReadSteps(string name, StepBudget budget, Action<EngineObject> done)
    {
        if (Known(name) is { } known)
        {
            done(known);
            yield break;
        }
        var node = _file.Read(name);
        if (node.Name != SceneAsset.Element)
        {
            done(Build(name, node));
            yield break;
        }

        if (!_building.Add(name))
            throw node.Error($"{name} refers to itself, directly or through other assets");
        SceneAsset? built = null;
        using var steps = SceneAsset.ReadSteps(node, budget, asset => built = asset).GetEnumerator();
        try
        {
            while (Advance(steps, node, name))
                yield return null;
        }
        finally
        {
            _building.Remove(name);
        }
        done(_built[name] = built!);
    }

    /// <summary>True for a scene that is here and not built, which <see cref="BuildSceneSteps"/> can build.</summary>
    internal bool HoldsUnbuiltScene(string name) =>
        Contains(name) && name.EndsWith(SceneSuffix, StringComparison.OrdinalIgnoreCase) && Known(name) is null;

    /// <summary>
    /// Builds a scene's objects straight into it, over steps of the budget's size, and gives the inactive root that
    /// holds them. The archive keeps nothing of them, so no later request is handed objects that belong to a scene.
    /// </summary>
    internal IEnumerable<object?> BuildSceneSteps(
        string name,
        Scene into,
        StepBudget budget,
        Action<SceneObject> done,
        Operation? progress = null
    )
    {
        var node = _file.Read(name);
        if (node.Name != SceneAsset.Element)
            throw node.Error($"{name} is not a scene");
        if (!_building.Add(name))
            throw node.Error($"{name} refers to itself, directly or through other assets");

        using var steps = TemplateReader.ReadSteps(node, budget, done, into, progress).GetEnumerator();
        try
        {
            while (Advance(steps, node, name))
                yield return null;
        }
        finally
        {
            _building.Remove(name);
        }

        // The scene's objects keep nothing of its elements. A build that failed, or was given up, keeps them.
        DataNode.Recycle(node);
    }

    private EngineObject? Known(string name)
    {
        if (_released.Remove(name, out var released) && released.TryGetTarget(out var survivor))
            _built[name] = survivor;
        return _built.GetValueOrDefault(name) is { IsDestroyed: false } known ? known : null;
    }

    private EngineObject Build(string name, DataNode node)
    {
        if (!_building.Add(name))
            throw node.Error($"{name} refers to itself, directly or through other assets");

        try
        {
            return _built[name] = Assets.Build(node);
        }
        catch (Exception failure) when (failure is not ContentException)
        {
            throw Unbuildable(node, name, failure);
        }
        finally
        {
            _building.Remove(name);
        }
    }

    private static bool Advance(IEnumerator<object?> steps, DataNode node, string name)
    {
        try
        {
            return steps.MoveNext();
        }
        catch (Exception failure) when (failure is not ContentException)
        {
            throw Unbuildable(node, name, failure);
        }
    }

    private static ContentException Unbuildable(DataNode node, string name, Exception failure) =>
        node.Error($"{name} cannot be built: {failure.GetBaseException().Message}");
}

public sealed class AssetLoad : Operation
{
    public EngineObject? Asset { get; internal set; }
}
