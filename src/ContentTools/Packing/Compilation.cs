/*
 * Runs each declaration through the compilers that accept it and keeps the outcome on disk for
 * later runs. Compile answers from memory if it can; otherwise CompileOrReuse looks for a kept
 * file, and only if that is missing or stale do the compilers run, with a CompileContext that
 * notes what they read. The context calls back into Compile and Select, so one compilation can
 * nest inside another. Keep stores a fingerprint beside each input, and ReadKept trusts a file
 * only while all of these still match.
 */
using System.Security.Cryptography;
using System.Text;

namespace Windfall.ContentTools;

/// <summary>
/// The names end up in kept files as element names, and ReadKept parses them back.
/// </summary>
internal enum InputKind
{
    File,
    Folder,
    Element,
    Resource,
    AtlasMembers,
}

/// <summary>Something that a compiler has read.</summary>
internal readonly record struct Input(InputKind Kind, string Name);

/// <summary>
/// Inputs also holds what nested compilations read, because CompileContext.Compile merges their
/// inputs into its own.
/// </summary>
internal sealed record CompileResult(List<DataNode> Nodes, IReadOnlyCollection<Input> Inputs);

/// <summary>Compiles declarations, reusing the kept result of each whose inputs have not changed.</summary>
internal sealed class Compilation(ContentSources sources, string cacheFolder)
{
    private readonly List<IAssetCompiler> _compilers =
    [
        .. Extensions.All<IAssetCompiler>().OrderBy(compiler => compiler.Order),
    ];
    /// <summary>
    /// A null value marks a declaration whose compilation is still running.
    /// </summary>
    private readonly Dictionary<DataNode, CompileResult?> _results = [];
    /// <summary>
    /// An input is hashed once for the life of this object, however many declarations read it.
    /// </summary>
    private readonly Dictionary<Input, string> _fingerprints = [];
    private readonly ILookup<string, DataNode> _byResource = sources.Declarations.ToLookup(
        node => node["resource"] ?? "",
        StringComparer.OrdinalIgnoreCase
    );

    public ContentSources Sources => sources;

    /// <summary>How many declarations were really compiled.</summary>
    public int CompiledCount { get; private set; }

    /// <summary>
    /// Only the first 16 bytes of the SHA-256 are used, which gives 32 hex digits that can serve as
    /// a file name.
    /// </summary>
    public static string Hash(ReadOnlySpan<byte> bytes) =>
        Convert.ToHexStringLower(SHA256.HashData(bytes).AsSpan(0, 16));

    public static string Hash(IEnumerable<string> parts) => Hash(Encoding.UTF8.GetBytes(string.Join('\n', parts)));

    public CompileResult Compile(DataNode declaration)
    {
        // The null goes in before the work starts, so a nested request for the same declaration
        // finds it and ends in an error instead of endless recursion.
        if (!_results.TryAdd(declaration, null))
            return _results[declaration] ?? throw declaration.Error("it is needed to make itself");

        try
        {
            return _results[declaration] = _compilers.Exists(compiler => compiler.Accepts(declaration))
                ? CompileOrReuse(declaration)
                : new([declaration], []);
        }
        catch (Exception failure)
        {
            // Without this, the mark would stay and the next request would blame a cycle instead
            // of repeating the real mistake.
            _results.Remove(declaration);
            if (failure.GetBaseException() is ContentException mistake)
                throw mistake;
            throw declaration.Error($"it cannot be compiled: {failure}");
        }
    }

    /// <summary>
    /// Resource paths ignore case; element and atlas names do not. The last case finds "ui/coin-2"
    /// through a declaration of "ui/coin.svg", whose path without extension is a prefix of it. It
    /// passes over declarations that are still being compiled, since a generator would otherwise
    /// wait for itself.
    /// </summary>
    public IReadOnlyList<DataNode> Select(Input query) =>
        query.Kind switch
        {
            InputKind.Element => [.. sources.Declarations.Where(node => node.Name == query.Name)],
            InputKind.AtlasMembers => [.. sources.Declarations.Where(node => node["atlas"] == query.Name)],
            _ when _byResource.Contains(query.Name) => [.. _byResource[query.Name]],

            // A generator's further outputs have paths that begin like its own.
            _ =>
            [
                .. sources.Declarations.Where(node =>
                    node["resource"] is { } own
                    && query.Name.StartsWith(Path.ChangeExtension(own, null), StringComparison.OrdinalIgnoreCase)
                    && _results.GetValueOrDefault(node, new([], [])) is not null
                ),
            ],
        };

    private CompileResult CompileOrReuse(DataNode declaration)
    {
        // The name comes from the declaration's content, so an edited declaration looks for a
        // different file.
        var file = Path.Combine(cacheFolder, Hash(declaration.ToBytes()));
        if (ReadKept(file) is { } kept)
            return kept;

        var context = new CompileContext(this);
        // Compilers may change the node they get, while the declaration itself is shared and is
        // hashed again by Fingerprint.
        List<DataNode> nodes = [declaration.DeepCopy()];
        // Each compiler sees what the earlier ones made. The list is filled in every round, so
        // lazy compilers have finished before the context's inputs are read.
        foreach (var compiler in _compilers)
            nodes = [.. nodes.SelectMany(node => compiler.Accepts(node) ? compiler.Compile(node, context) : [node])];
        CompiledCount++;

        var result = new CompileResult(nodes, context.Inputs);
        Keep(file, result);
        return result;
    }

    private void Keep(string file, CompileResult result)
    {
        // ReadKept tells these two apart by position only, inputs first.
        var (inputs, outputs) = (new DataNode("Inputs"), new DataNode("Outputs"));
        inputs.Children.AddRange(
            result.Inputs.Select(input => new DataNode(input.Kind.ToString())
            {
                Text = input.Name,
                ["was"] = Fingerprint(input),
            })
        );
        outputs.Children.AddRange(result.Nodes);
        AtomicFile.Write(file, new DataNode("Kept") { Children = { inputs, outputs } }.ToBytes());
    }

    private CompileResult? ReadKept(string file)
    {
        try
        {
            if (
                !File.Exists(file)
                || DataNode.FromBytes(File.ReadAllBytes(file)).Children is not [var inputs, var outputs]
            )
                return null;

            var were = inputs.Children.ToDictionary(
                node => new Input(Enum.Parse<InputKind>(node.Name), node.Text),
                node => node["was"]
            );
            // The old inputs are passed on, so that a declaration which uses a reused result still
            // depends on them.
            return were.All(input => Fingerprint(input.Key) == input.Value) ? new(outputs.Children, were.Keys) : null;
        }
        catch (InvalidDataException)
        {
            // A damaged file counts as no file, and the declaration is compiled again.
            return null;
        }
    }

    private string Fingerprint(Input input)
    {
        if (_fingerprints.TryGetValue(input, out var known))
            return known;

        // A missing file has a fingerprint too, so a result that relied on its absence goes stale
        // when it appears. Paths are part of a folder's fingerprint, so renaming a file in it
        // counts as a change.
        return _fingerprints[input] = input.Kind switch
        {
            InputKind.File => sources.Find(input.Name) is { } file ? Describe(file) : "",
            InputKind.Folder => Hash(sources.Under(input.Name).Select(Describe)),
            _ => Hash(Select(input).Select(node => Hash(node.ToBytes()))),
        };

        static string Describe(SourceFile file) => file.Path + Hash(File.ReadAllBytes(file.FullPath));
    }
}
