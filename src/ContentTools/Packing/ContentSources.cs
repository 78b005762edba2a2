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

    public ContentSources(params string[] folders)
    {
        var files = new List<SourceFile>();
        foreach (var folder in folders)
            files.AddRange(FilesOf(folder));
        Files = files;
    }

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

    /// <summary>
    /// In plain loops: every start checks that the package is up to date, and the first run of a query of the same files
    /// took that check a good part of its time.
    /// </summary>
    private static List<SourceFile> FilesOf(string folder)
    {
        if (!Directory.Exists(folder))
            return [];

        var paths = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        Array.Sort(paths, StringComparer.Ordinal);
        var home =
            Checkout.Folder is { } root && folder.StartsWith(root, StringComparison.Ordinal)
                ? root
                : Path.GetDirectoryName(folder)!;
        var files = new List<SourceFile>(paths.Length);
        foreach (var path in paths)
            files.Add(new(Relative(folder, path), Relative(home, path), path));
        return files;
    }

    private static string Relative(string folder, string path) =>
        (
            path.Length > folder.Length + 1
            && path.StartsWith(folder, StringComparison.Ordinal)
            && path[folder.Length] == Path.DirectorySeparatorChar
                ? path[(folder.Length + 1)..]
                : Path.GetRelativePath(folder, path)
        ).Replace('\\', '/');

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
