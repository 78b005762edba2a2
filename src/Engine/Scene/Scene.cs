namespace Windfall.Engine;

/// <summary>A set of root objects that are loaded and unloaded together.</summary>
public sealed class Scene(string path)
{
    private readonly List<SceneObject> _roots = [];

    /// <summary>The asset path it was loaded from.</summary>
    public string Path { get; } = path;

    public string Name { get; } = System.IO.Path.GetFileNameWithoutExtension(path);
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root) => _roots.RemoveAt(_roots.LastIndexOf(root));

    internal void DestroyObjects()
    {
        IsLoaded = false;

        // Destroy hooks may make new roots, which go the same way.
        while (_roots.Count > 0)
        {
            foreach (var root in _roots.ToArray())
            {
                if (root.RootScene != this)
                    continue;

                EngineObject.DestroyNow(root);
                if (root.RootScene == this)
                    root.MoveRootTo(null);
            }
        }
    }
}
