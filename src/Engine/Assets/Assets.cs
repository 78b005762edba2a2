using System.Collections.Concurrent;

namespace Windfall.Engine;

/// <summary>Finds assets in whichever archives are open. References between assets are resolved here.</summary>
public static class Assets
{
    /// <summary>What comes before a resource path in the name of an archive's entry.</summary>
    public const string Root = "Assets/resourcex/";

    private static readonly List<Archive> OpenArchives = [];
    private static readonly Dictionary<string, EngineObject> Defined = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Asked last, with the resource path. Packing uses it for assets that are in no archive yet.</summary>
    public static Func<string, EngineObject?>? Fallback { get; set; }

    // Content names the same few thousand paths again and again, so each is put together, or taken apart, once.
    private const int MostRemembered = 16_384;
    private static readonly ConcurrentDictionary<string, string> FullNames = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, (string Path, string Piece)> Pieces = new(
        StringComparer.Ordinal
    );

    public static string FullName(string path)
    {
        if (path.StartsWith(Root, StringComparison.OrdinalIgnoreCase))
            return path;
        if (FullNames.TryGetValue(path, out var known))
            return known;

        var name = Root + path;
        if (FullNames.Count < MostRemembered)
            FullNames.TryAdd(path, name);
        return name;
    }

    /// <summary>The asset at a resource path, or its piece for "path#piece". A malformed one is logged and gives none.</summary>
    public static T? Load<T>(string path)
        where T : EngineObject
    {
        try
        {
            return Find(path) as T;
        }
        catch (ContentException mistake)
        {
            Log.Error(mistake.Message);
            return null;
        }
    }

    /// <exception cref="ContentException">The asset is malformed.</exception>
    public static EngineObject? Find(string path)
    {
        if (path.IndexOf('#') is >= 0 and var mark)
        {
            if (!Pieces.TryGetValue(path, out var parts))
            {
                parts = (path[..mark], path[(mark + 1)..]);
                if (Pieces.Count < MostRemembered)
                    Pieces.TryAdd(path, parts);
            }
            var piece = parts.Piece;
            return Find(parts.Path) switch
            {
                Asset asset => asset.FindPiece(piece),
                SceneObject template => template.Transform.FindDeep(piece)?.SceneObject,
                _ => null,
            };
        }

        var name = FullName(path);
        return Defined.GetValueOrDefault(name) ?? Holder(name)?.Read(name) ?? Fallback?.Invoke(name[Root.Length..]);
    }

    // Which archive holds each name asked for, found once while the same archives are open: nearly a hundred are, and
    // a scene asks for each of its meshes and props several times as it is built. Each thread keeps its own.
    private const int MostHoldersRemembered = 16_384;
    private static int _openedOrClosed;

    [ThreadStatic]
    private static Dictionary<string, Archive?>? _holders;

    [ThreadStatic]
    private static int _holdersFrom;

    /// <summary>The last opened archive that has the entry.</summary>
    private static Archive? Holder(string name)
    {
        var holders = _holders ??= new(StringComparer.OrdinalIgnoreCase);
        if (_holdersFrom != _openedOrClosed)
        {
            holders.Clear();
            _holdersFrom = _openedOrClosed;
        }
        if (holders.TryGetValue(name, out var known))
            return known;

        Archive? found = null;
        for (var i = OpenArchives.Count - 1; i >= 0 && found is null; i--)
        {
            if (OpenArchives[i].Contains(name))
                found = OpenArchives[i];
        }
        if (holders.Count < MostHoldersRemembered)
            holders[name] = found;
        return found;
    }

    /// <summary>Finds the asset as <see cref="Find"/> does; a scene that is not built yet is built over steps.</summary>
    /// <exception cref="ContentException">The asset is malformed.</exception>
    internal static IEnumerable<object?> FindSteps(string path, StepBudget budget, Action<EngineObject?> done)
    {
        var name = FullName(path);
        if (path.Contains('#') || Defined.ContainsKey(name) || Holder(name) is not { } archive)
        {
            done(Find(path));
            yield break;
        }
        foreach (var pause in archive.ReadSteps(name, budget, done))
            yield return pause;
    }

    /// <summary>
    /// The archive that holds the scene and has not built it, so that its objects can be built straight into a
    /// scene; none when it is defined, built already or in no archive.
    /// </summary>
    internal static Archive? UnbuiltSceneHolder(string path)
    {
        var name = FullName(path);
        return
            !path.Contains('#')
            && !Defined.ContainsKey(name)
            && Holder(name) is { } archive
            && archive.HoldsUnbuiltScene(name)
            ? archive
            : null;
    }

    /// <summary>How many bytes of an archive building the asset would read: 0 when it is built or in no archive.</summary>
    internal static int UnbuiltSize(string path)
    {
        if (path.IndexOf('#') is >= 0 and var mark)
            path = path[..mark];
        var name = FullName(path);
        return Defined.ContainsKey(name) ? 0 : Holder(name)?.UnbuiltSize(name) ?? 0;
    }

    /// <summary>The name that an asset built from a packed element takes.</summary>
    internal static string NameOf(DataNode node) => Path.GetFileNameWithoutExtension(node["resource"]) ?? node.Name;

    /// <summary>Builds the asset that a packed element describes.</summary>
    public static EngineObject Build(DataNode node)
    {
        var name = NameOf(node);
        if (TypeCatalog.FindReader(node.Name) is { } reader)
            return Named(reader(node), name);
        if (TypeCatalog.Find<Asset>(node.Name) is not { } type)
            throw node.Error($"<{node.Name}> is not a kind of asset");

        var asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = name;
        asset.Read(node);
        return asset;
    }

    /// <summary>Makes an asset findable without an archive.</summary>
    public static void Define(string path, EngineObject asset) => Defined[FullName(path)] = asset;

    /// <summary>Leaves one asset to the garbage collector once nothing else refers to it. It is built again on demand.</summary>
    internal static void Release(string path)
    {
        var name = FullName(path);
        Holder(name)?.Release(name);
    }

    /// <summary>Leaves the assets that nothing refers to to the garbage collector. They are built again on demand.</summary>
    public static Operation UnloadUnused() =>
        Operation.NextFrame(new Operation(), _ => OpenArchives.ForEach(archive => archive.ReleaseAssets()));

    internal static void Opened(Archive archive)
    {
        OpenArchives.Add(archive);
        _openedOrClosed++;
    }

    internal static void Closed(Archive archive)
    {
        OpenArchives.Remove(archive);
        _openedOrClosed++;
    }

    internal static void Reset()
    {
        foreach (var archive in OpenArchives.ToArray())
            archive.Close();
        Defined.Clear();
    }

    private static EngineObject Named(EngineObject built, string name)
    {
        if (built is Asset { Name: "" } asset)
            asset.Name = name;
        return built;
    }
}
