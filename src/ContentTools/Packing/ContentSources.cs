namespace Windfall.ContentTools;

/// <summary>A source file.</summary>
/// <param name="Path">Its path below its content folder, with slashes: "sprites/Public/coin.svg".</param>
/// <param name="Place">Its name in messages: "content/sprites/Public/coin.svg".</param>
public sealed record SourceFile(string Path, string Place, string FullPath)
{
    public string ReadText() => File.ReadAllText(FullPath);
}

/// <summary>The files of one or more content folders, and the assets that their XML files declare.</summary>
public sealed class ContentSources
{
    private const string GroupElement = "Assets";

    /// <summary>The robots' behaviour trees: XML too, but no assets.</summary>
    public const string TreeFolder = "trees/";

    private readonly List<ContentException> _unreadable = [];
    private List<SourceFile> _generated = [];

    public ContentSources(params string[] folders) => Files = [.. folders.SelectMany(FilesOf)];

    public IReadOnlyList<SourceFile> Files { get; }

    /// <summary>The root element of each XML file, or each child of a root named Assets.</summary>
    public IReadOnlyList<DataNode> Declarations => field ??= ReadDeclarations();

    /// <summary>The XML files that <see cref="Declarations"/> had to leave out.</summary>
    public IReadOnlyList<ContentException> Unreadable => _unreadable;

    /// <summary>The files at any depth below a folder, such as "tables".</summary>
    public IEnumerable<SourceFile> Under(string folder) =>
        Files.Concat(_generated).Where(file => file.Path.StartsWith(folder + "/", StringComparison.Ordinal));

    public SourceFile? Find(string path) => Files.LastOrDefault(file => file.Path == path);

    /// <summary>Lets <see cref="Under"/> find the sources that packing has made, too.</summary>
    internal void TakeGenerated(string folder) => _generated = [.. FilesOf(folder)];

    private static IEnumerable<SourceFile> FilesOf(string folder) =>
        Directory.Exists(folder)
            ? Directory
                .EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Order(StringComparer.Ordinal)
                .Select(file => Describe(folder, file))
            : [];

    private static SourceFile Describe(string folder, string file)
    {
        var home = Checkout.Folder is { } root && file.StartsWith(root) ? root : Path.GetDirectoryName(folder)!;
        return new(Relative(folder), Relative(home), file);

        string Relative(string to) => Path.GetRelativePath(to, file).Replace('\\', '/');
    }

    private List<DataNode> ReadDeclarations()
    {
        var declarations = new List<DataNode>();
        foreach (var file in Files.Where(file => file.Path.EndsWith(".xml") && !file.Path.StartsWith(TreeFolder)))
        {
            try
            {
                var root = DataNode.Parse(file.ReadText(), file.Place);
                declarations.AddRange(root.Name == GroupElement ? root.Children : [root]);
            }
            catch (ContentException mistake)
            {
                _unreadable.Add(mistake);
            }
        }
        declarations.AddRange([.. AtlasCompiler.DeclareAtlases(this, declarations)]);
        return declarations;
    }
}
