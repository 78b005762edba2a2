namespace Windfall.ContentTools;

/// <summary>What a compiler may read besides its element. Whatever it reads makes its result out of date on a change.</summary>
public sealed class CompileContext
{
    private readonly Compilation _compilation;
    private readonly Dictionary<string, DataNode> _provided = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, EngineObject?> _built = new(StringComparer.OrdinalIgnoreCase);

    internal CompileContext(Compilation compilation) => _compilation = compilation;

    internal HashSet<Input> Inputs { get; } = [];

    /// <summary>The files at any depth below a folder.</summary>
    public IReadOnlyList<SourceFile> Files(string folder)
    {
        Inputs.Add(new(InputKind.Folder, folder));
        return [.. _compilation.Sources.Under(folder)];
    }

    public SourceFile? File(string path)
    {
        Inputs.Add(new(InputKind.File, path));
        return _compilation.Sources.Find(path);
    }

    /// <summary>The declared elements of one name, such as "Theme", as they were written. They must not be changed.</summary>
    public IReadOnlyList<DataNode> Declarations(string element) => Declared(new(InputKind.Element, element));

    /// <summary>A resource in its packed form.</summary>
    public DataNode? Compiled(string resource) =>
        _provided.GetValueOrDefault(resource)
        ?? Declared(new(InputKind.Resource, resource))
            .SelectMany(Compile)
            .FirstOrDefault(node => resource.Equals(node["resource"], StringComparison.OrdinalIgnoreCase));

    /// <summary>Runs an element through all the compilers.</summary>
    public IReadOnlyList<DataNode> Compile(DataNode declaration)
    {
        var result = _compilation.Compile(declaration);
        Inputs.UnionWith(result.Inputs);
        return result.Nodes;
    }

    /// <summary>Lets <see cref="Build"/> resolve references to an element that this compiler has just made.</summary>
    public void Provide(DataNode generated) => _provided[generated.Get<string>("resource")] = generated;

    /// <summary>Builds the real asset or template of an element in packed form, with all that it refers to.</summary>
    public EngineObject Build(DataNode compiled)
    {
        var outer = Assets.Fallback;
        Assets.Fallback = Load;
        try
        {
            return Assets.Build(compiled);
        }
        finally
        {
            Assets.Fallback = outer;
        }
    }

    /// <summary>The real asset or template at a resource path.</summary>
    public EngineObject? Load(string resource)
    {
        // Marked as missing first, so that assets which refer to each other end in an error.
        if (_built.TryAdd(resource, null) && Compiled(resource) is { } node)
            _built[resource] = Build(node);
        return _built[resource];
    }

    internal IReadOnlyList<DataNode> Declared(Input query)
    {
        Inputs.Add(query);
        return _compilation.Select(query);
    }
}
