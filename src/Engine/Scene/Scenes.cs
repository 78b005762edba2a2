using System.Collections;

namespace Windfall.Engine;

public enum SceneMode
{
    /// <summary>The scene replaces all others; persistent objects stay.</summary>
    Single,
    Additive,
}

/// <summary>The loaded scenes, their loading and unloading, and searches through them.</summary>
public static class Scenes
{
    private const int RootsPerFrame = 64;

    /// <summary>A load's progress once all its objects are made: what is left is their coming to life.</summary>
    internal const float BuiltProgress = 0.9f;

    private static readonly List<Scene> LoadedScenes = [new("Untitled")];

    // Scenes built before they are loaded, by full name, each with its roots and the active flag that each will take.
    private static readonly Dictionary<string, (Scene Scene, List<(SceneObject Root, bool Active)> Roots)> BuiltAhead =
        new(StringComparer.OrdinalIgnoreCase);

    public static event Action<Scene, SceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>The scene that new root objects join.</summary>
    public static Scene Active { get; set; } = LoadedScenes[0];

    public static Scene Persistent { get; private set; } = new("Persistent");
    public static IReadOnlyList<Scene> Loaded => LoadedScenes;

    /// <summary>Loads a scene of an open archive within this call. Logs an error and gives none when it cannot.</summary>
    public static Scene? Load(string path, SceneMode mode = SceneMode.Single)
    {
        var load = new SceneLoad();
        for (var steps = LoadSteps(path, mode, load, int.MaxValue); steps.MoveNext(); ) { }
        return load.Scene;
    }

    /// <summary>Loads over the next frames. The scene's objects all come to life together, in the last of them.</summary>
    /// <param name="objectsPerFrame">
    /// For a scene that is not built yet, how many of its objects and components are built in one frame at most.
    /// </param>
    public static SceneLoad LoadAsync(
        string path,
        SceneMode mode = SceneMode.Single,
        int objectsPerFrame = int.MaxValue
    )
    {
        var load = new SceneLoad();
        Routines.Start(null, LoadSteps(path, mode, load, objectsPerFrame));
        MainThread.Wake();
        return load;
    }

    /// <summary>
    /// Makes ready what copying a component of this class needs, so that the first scene loaded with one does not pay
    /// for it within a frame of play.
    /// </summary>
    public static void PrepareCopies(Type componentType)
    {
        foreach (var member in AuthoredMember.Of(componentType))
            _ = member.PlainCopy;
    }

    /// <summary>
    /// Makes ready what copying each class of component in a template needs, as <see cref="PrepareCopies"/> does.
    /// </summary>
    public static void PrepareCopiesOf(SceneObject template)
    {
        foreach (var component in template.Components)
            PrepareCopies(component.GetType());
        foreach (var child in template.Transform.Children)
            PrepareCopiesOf(child.SceneObject);
    }

    /// <summary>
    /// Builds the objects of each scene that an open archive holds, as a load would, and keeps them inactive and
    /// apart, in no loaded scene, until the next load of that scene takes them as they are instead of building them in
    /// the middle of play. Those that no load has taken are let go when the next scene is loaded alone, or by
    /// <see cref="ForgetBuiltAhead"/>. A scene built ahead already, built as an asset, or in no archive is left alone.
    /// </summary>
    /// <param name="objectsPerStep">
    /// At most this many objects and components, of all the scenes together, are built before each pause.
    /// </param>
    public static IEnumerable<object?> BuildAhead(IEnumerable<string> paths, int objectsPerStep = int.MaxValue)
    {
        var budget = new StepBudget(objectsPerStep);
        foreach (var path in paths)
        {
            var name = Assets.FullName(path);
            if (BuiltAhead.ContainsKey(name) || Assets.UnbuiltSceneHolder(path) is not { } archive)
                continue;

            var scene = new Scene(name);
            var roots = new List<(SceneObject Root, bool Active)>();
            var ready = false;
            using (
                var building = BuildSteps(archive, path, scene, budget, roots, null, () => ready = true).GetEnumerator()
            )
            {
                while (Advance(building))
                    yield return null;
            }
            if (ready)
                BuiltAhead[name] = (scene, roots);
            else
                scene.DestroyObjects();
        }
    }

    /// <summary>Lets go of the scenes built ahead that no load has taken.</summary>
    public static void ForgetBuiltAhead()
    {
        foreach (var (scene, _) in BuiltAhead.Values)
            scene.DestroyObjects();
        BuiltAhead.Clear();
    }

    public static Operation UnloadAsync(Scene scene) => Operation.NextFrame(new Operation(), _ => Unload(scene));

    public static void Unload(Scene scene)
    {
        if (!LoadedScenes.Remove(scene))
            return;

        scene.DestroyObjects();
        if (LoadedScenes.Count == 0)
            LoadedScenes.Add(new("Untitled"));
        if (Active == scene)
            Active = LoadedScenes[0];
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>
    /// The first object with a name, or at a path of names that may begin at any depth, in the order of
    /// <see cref="Objects"/>. It lists nothing, since play asks it for hints and markers among thousands of objects.
    /// </summary>
    public static SceneObject? Find(string path, bool includeInactive = false)
    {
        var names = path.AsSpan().TrimStart('/');
        foreach (var scene in LoadedScenes)
        {
            if (FindAmong(scene.Roots, names, includeInactive) is { } found)
                return found;
        }
        return FindAmong(Persistent.Roots, names, includeInactive);
    }

    public static SceneObject[] FindWithTag(string tag, bool includeInactive = false) =>
        [.. Objects(includeInactive).Where(candidate => candidate.Tag == tag)];

    public static T? FindFirst<T>(bool includeInactive = false)
        where T : class =>
        Roots(includeInactive)
            .Select(root => root.GetComponentInChildren<T>(includeInactive))
            .FirstOrDefault(found => found is not null);

    public static List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        foreach (var root in Roots(includeInactive))
            root.CollectComponentsInChildren(found, includeInactive);
        return found;
    }

    /// <summary>Every object of every scene, parents before their children.</summary>
    public static List<SceneObject> Objects(bool includeInactive = false)
    {
        var found = new List<SceneObject>();
        foreach (var root in Roots(includeInactive))
            Visit(root);
        return found;

        void Visit(SceneObject node)
        {
            found.Add(node);
            foreach (var child in node.Transform.Children)
            {
                if (includeInactive || child.SceneObject.ActiveSelf)
                    Visit(child.SceneObject);
            }
        }
    }

    private static SceneObject? FindAmong(
        IReadOnlyList<SceneObject> roots,
        ReadOnlySpan<char> names,
        bool includeInactive
    )
    {
        for (var i = 0; i < roots.Count; i++)
        {
            if ((includeInactive || roots[i].IsActive) && FindBelow(roots[i], names, includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The first match at or below the object, parents before their children.</summary>
    private static SceneObject? FindBelow(SceneObject candidate, ReadOnlySpan<char> names, bool includeInactive)
    {
        var slash = names.IndexOf('/');
        if ((slash < 0 ? names : names[..slash]).SequenceEqual(candidate.Name))
        {
            var found = slash < 0 ? candidate : candidate.Transform.Find(names[(slash + 1)..])?.SceneObject;
            if (found is not null && (includeInactive || found.IsActive))
                return found;
        }
        foreach (var child in candidate.Transform.Children)
        {
            if (
                (includeInactive || child.SceneObject.ActiveSelf)
                && FindBelow(child.SceneObject, names, includeInactive) is { } below
            )
                return below;
        }
        return null;
    }

    internal static void Reset()
    {
        SceneLoaded = null;
        SceneUnloaded = null;
        foreach (var scene in LoadedScenes.ToArray())
            Unload(scene);
        Persistent.DestroyObjects();
        Persistent = new("Persistent");
        ForgetBuiltAhead();
    }

    private static IEnumerable<SceneObject> Roots(bool includeInactive) =>
        LoadedScenes
            .Append(Persistent)
            .SelectMany(scene => scene.Roots)
            .Where(root => includeInactive || root.IsActive);

    private static IEnumerator LoadSteps(string path, SceneMode mode, SceneLoad load, int objectsPerFrame)
    {
        yield return null;

        // The objects wait in a scene that nothing searches, until the old scenes are gone.
        var builtAhead = BuiltAhead.Remove(Assets.FullName(path), out var ahead);
        var (scene, roots) = builtAhead
            ? ahead
            : (new Scene(Assets.FullName(path)), new List<(SceneObject Root, bool Active)>());
        var ready = builtAhead;
        var archive = builtAhead ? null : Assets.UnbuiltSceneHolder(path);
        var budget = new StepBudget(objectsPerFrame);
        var steps =
            builtAhead ? []
            : archive is not null ? BuildSteps(archive, path, scene, budget, roots, load, () => ready = true)
            : CopySteps(path, scene, budget, roots, load, () => ready = true);
        using (var building = steps.GetEnumerator())
        {
            while (Advance(building))
                yield return null;
        }

        // Built objects come to life in a frame of their own, as copies do after the copying.
        if (builtAhead)
            load.Progress = BuiltProgress;
        if (ready && (builtAhead || archive is not null))
            yield return null;
        if (!ready)
        {
            Log.Error($"The scene {path} cannot be loaded");
            scene.DestroyObjects();
            load.Finish();
            yield break;
        }

        Enter(scene, mode);
        foreach (var (root, active) in roots)
            root.SetActive(active);
        load.Scene = scene;
        SceneLoaded?.Invoke(scene, mode);
        load.Finish();
    }

    /// <summary>
    /// Builds the objects of a scene that its archive has not built straight into it, with no template to copy. The
    /// roots stay inactive, as copies would, until the scene is entered, which is at least a frame later.
    /// </summary>
    private static IEnumerable<object?> BuildSteps(
        Archive archive,
        string path,
        Scene scene,
        StepBudget budget,
        List<(SceneObject Root, bool Active)> roots,
        SceneLoad? load,
        Action done
    )
    {
        SceneObject? holder = null;
        var name = Assets.FullName(path);
        foreach (var pause in archive.BuildSceneSteps(name, scene, budget, built => holder = built, load))
            yield return pause;

        var children = holder!.Transform;
        while (children.ChildCount > 0)
        {
            var root = children.GetChild(0).SceneObject;
            roots.Add((root, root.ActiveSelf));
            root.SetActive(false);
            root.Transform.SetParent(null, keepWorldPose: false);
        }
        EngineObject.DestroyNow(holder);
        done();
    }

    /// <summary>Copies the objects of a scene that is defined or built already, keeping its template as it is.</summary>
    private static IEnumerable<object?> CopySteps(
        string path,
        Scene scene,
        StepBudget budget,
        List<(SceneObject Root, bool Active)> roots,
        SceneLoad load,
        Action done
    )
    {
        EngineObject? found = null;
        foreach (var pause in Assets.FindSteps(path, budget, built => found = built))
            yield return pause;
        if (found is not SceneAsset asset)
            yield break;

        var cloner = Cloner.Rent();
        var sources = asset.Root.Transform.Children.ToArray();
        foreach (var source in sources)
        {
            var copy = cloner.CopyTree(source.SceneObject, null);
            copy.MoveRootTo(scene);
            roots.Add((copy, source.SceneObject.ActiveSelf));
            load.Progress = BuiltProgress * roots.Count / sources.Length;
            if (roots.Count % RootsPerFrame == 0)
                yield return null;
        }
        yield return null;

        cloner.CopyMembers();
        Cloner.Return(cloner);

        // The scene has its own copies now. Its template would otherwise stay as long as its archive, beside them.
        Assets.Release(path);
        done();
    }

    /// <summary>A malformed scene is logged, as <see cref="Assets.Load"/> logs it, and ends the building.</summary>
    private static bool Advance(IEnumerator<object?> building)
    {
        try
        {
            return building.MoveNext();
        }
        catch (ContentException mistake)
        {
            Log.Error(mistake.Message);
            return false;
        }
    }

    private static void Enter(Scene scene, SceneMode mode)
    {
        var former = LoadedScenes.ToArray();
        LoadedScenes.Add(scene);
        if (mode == SceneMode.Additive)
            return;

        foreach (var old in former)
            Unload(old);
        ForgetBuiltAhead();
        Active = scene;
    }
}

/// <summary>The load of a scene. When it is done without a scene, it has failed.</summary>
public sealed class SceneLoad : Operation
{
    public Scene? Scene { get; internal set; }
}
