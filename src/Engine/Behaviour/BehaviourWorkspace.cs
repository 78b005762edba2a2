namespace Windfall.Engine;

/// <summary>The file formats that the workspace reads trees in.</summary>
public enum BehaviourFileFormat
{
    Xml = 1,
}

/// <summary>
/// Where behaviour trees come from and which agent types they may name: one XML tree a file, named by its path relative
/// to <see cref="FilePath"/>. Built trees are kept by path and agent type, and shared by every agent that runs them.
/// </summary>
public static class BehaviourWorkspace
{
    public const string Extension = ".xml";

    private static readonly Dictionary<string, Type> _agentTypes = [];
    private static readonly Dictionary<(string, Type), BehaviourTree> _trees = [];
    private static readonly Dictionary<string, DataNode> _sources = [];

    public static string FilePath { get; set; } = "exported";

    public static BehaviourFileFormat FileFormat { get; set; } = BehaviourFileFormat.Xml;

    public static BehaviourFiles Files { get; set; } = new();

    /// <summary>The latest reason why a tree failed to load, with its file and line.</summary>
    public static string? LastError { get; private set; }

    /// <summary>Makes a type's public members available to the trees under the type's name.</summary>
    public static void RegisterAgentType(Type type, string? name = null) => _agentTypes[name ?? type.Name] = type;

    public static Type? FindAgentType(string name) => _agentTypes.GetValueOrDefault(name);

    public static bool IsRegistered(Type type) => _agentTypes.ContainsValue(type);

    /// <summary>The tree at a relative path built for an agent type, or null when it cannot be read or bound.</summary>
    public static BehaviourTree? Load(string relativePath, Type agentType, bool forceReload = false)
    {
        if (!forceReload && _trees.TryGetValue((relativePath, agentType), out var kept))
            return kept;

        try
        {
            if (forceReload)
                _sources.Clear();
            var tree = BehaviourTreeBuilder.Build(relativePath, agentType, ReadSource);
            _trees[(relativePath, agentType)] = tree;
            LastError = null;
            return tree;
        }
        catch (ContentException failure)
        {
            // A tree kept from before would outlive the file that no longer builds.
            _trees.Remove((relativePath, agentType));
            LastError = failure.Message;
            Log.Error(failure.Message);
            return null;
        }
    }

    /// <summary>Forgets every tree and source read, and the agent types.</summary>
    public static void CleanUp()
    {
        _trees.Clear();
        _sources.Clear();
        _agentTypes.Clear();
        Files = new();
    }

    private static DataNode ReadSource(string relativePath)
    {
        if (_sources.TryGetValue(relativePath, out var kept))
            return kept;

        var full = FilePath + "/" + relativePath;
        var bytes = Files.FileOpen(full, Extension);
        if (bytes is null)
            throw new ContentException(full + Extension, 0, "there is no such tree");

        var source = DataNode.Parse(Files.DecodeResourceText(bytes), full + Extension);
        _sources[relativePath] = source;
        return source;
    }
}
