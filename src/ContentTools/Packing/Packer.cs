/*
 * Brings the packed output up to date with the sources, or does nothing when a stamp shows that it
 * already is. Pack holds a lock file throughout, compares the stamp and, if it differs, lets
 * PackAnew compile the declarations, write the archives, generated tables, package and
 * configuration, and set the stamp last. Mistakes from all the steps gather in one list instead of
 * ending the run, and while there are any, no stamp is written. An instance carries that list and
 * the generated rows along, so it is meant for one call of Pack.
 */
using System.IO.Compression;
using System.Reflection;
using System.Runtime;
using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <param name="CompiledCount">How many declarations had to be compiled anew.</param>
public sealed record PackResult(
    ContentSources Sources,
    PackedContent Output,
    IReadOnlyList<ContentException> Mistakes,
    int CompiledCount
);

/// <summary>Turns the sources into the installed package and the asset archives. What has a mistake is left out.</summary>
public sealed class Packer(ContentSources sources, PackedContent output, string cacheFolder)
{
    /// <summary>
    /// A new build of these empties the cache of compiled results, see PrepareCache.
    /// </summary>
    private static readonly Assembly[] Tools = [typeof(Packer).Assembly, typeof(Asset).Assembly];
    /// <summary>
    /// A new build of these only changes the stamp: everything is packed again, but kept results
    /// can be reused.
    /// </summary>
    private static readonly Assembly[] Readers = [typeof(G).Assembly, typeof(PackedContent).Assembly];

    private readonly List<ContentException> _mistakes = [];
    private readonly List<DataNode> _generatedRows = [];

    private string StampFile => Path.Combine(output.Folder, "stamp");
    private string GeneratedFolder => Path.Combine(output.Folder, "generated");

    public PackResult Pack()
    {
        TypeCatalog.Register(typeof(G).Assembly);
        var stamp = Compilation.Hash(sources.Files.Select(Describe).Append(VersionOf([.. Tools, .. Readers])));
        // The stamp is read only under the lock, so a process that had to wait sees what the other
        // one finished and need not pack again.
        using var exclusive = WaitForOtherPackers();
        if (File.Exists(StampFile) && File.ReadAllText(StampFile) == stamp)
        {
            // The generated files are on disk from an earlier run, but this ContentSources does
            // not know them yet.
            sources.TakeGenerated(GeneratedFolder);
            return new(sources, output, [], 0);
        }

        var packed = PackAnew(stamp);
        GiveBackMemory();
        return packed;
    }

    /// <summary>
    /// Packing leaves hundreds of megabytes of large buffers behind, and the game that runs after it in the same process
    /// would keep them committed for good: the collector neither compacts nor returns the large object heap by itself.
    /// Nothing is on screen yet, so a blocking collection costs nobody a frame.
    /// </summary>
    private static void GiveBackMemory()
    {
        // The setting holds for the next blocking full collection only, so it must come directly
        // before it.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private PackResult PackAnew(string stamp)
    {
        Directory.CreateDirectory(output.ArchiveFolder);
        // The old stamp goes before anything is overwritten; a run that is broken off then leaves
        // none, and the next one packs again.
        File.Delete(StampFile);
        var compilation = new Compilation(sources, PrepareCache());
        _mistakes.AddRange(sources.Unreadable);
        // CompileAll also fills _generatedRows, so the tables can be written only after it.
        ArchiveWriter.Write(CompileAll(compilation), output.ArchiveFolder);
        GeneratedTables.Write(_generatedRows, GeneratedFolder);
        // Package sources search through the same ContentSources, so it must know the new tables
        // before WritePackage runs.
        sources.TakeGenerated(GeneratedFolder);
        WritePackage();
        PackConfigWriter.Write(output);
        // With no stamp the next run packs again and so reports the mistakes again.
        if (_mistakes.Count == 0)
            File.WriteAllText(StampFile, stamp);
        // A failed result is not remembered, so a broken model can raise the same message for each
        // declaration that uses it.
        return new(sources, output, [.. _mistakes.DistinctBy(mistake => mistake.Message)], compilation.CompiledCount);
    }

    /// <summary>
    /// Size and write time stand in for the content, which spares reading every file at each start.
    /// </summary>
    private static string Describe(SourceFile file)
    {
        var info = new FileInfo(file.FullPath);
        return $"{file.Place} {info.Length} {info.LastWriteTimeUtc.Ticks}";
    }

    private static string VersionOf(Assembly[] assemblies) =>
        Compilation.Hash(assemblies.Select(assembly => assembly.ManifestModule.ModuleVersionId.ToString()));

    private FileStream WaitForOtherPackers()
    {
        // A missing folder would raise an IOException as well, and the loop below would take it
        // for a held lock.
        Directory.CreateDirectory(cacheFolder);
        // 6000 waits of 50 ms make about five minutes; after that the filter no longer matches and
        // the exception reaches the caller.
        for (var triesLeft = 6000; ; triesLeft--)
        {
            try
            {
                return new(Path.Combine(cacheFolder, "lock"), FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (triesLeft > 0)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>What older tools made is of no use any more.</summary>
    private string PrepareCache()
    {
        var current = Path.Combine(cacheFolder, VersionOf(Tools));
        // The lock is a file, not a folder, so it survives this. Holding it keeps the folders of a
        // packer that is still at work from being deleted.
        foreach (var folder in Directory.GetDirectories(cacheFolder).Where(folder => folder != current))
            Directory.Delete(folder, recursive: true);
        return current;
    }

    /// <summary>
    /// A mistake costs only the rest of its own declaration: nodes added before it stay, and the
    /// loop goes on.
    /// </summary>
    private Dictionary<string, DataNode> CompileAll(Compilation compilation)
    {
        var assets = new Dictionary<string, DataNode>(StringComparer.OrdinalIgnoreCase);
        foreach (var declaration in sources.Declarations)
        {
            try
            {
                foreach (var node in compilation.Compile(declaration).Nodes)
                {
                    if (node.Name == GeneratedTables.Element)
                        _generatedRows.Add(node);
                    else
                        Add(assets, node, wasCompiled: node != declaration);
                }
            }
            catch (ContentException mistake)
            {
                _mistakes.Add(mistake);
            }
        }
        return assets;
    }

    /// <summary>
    /// A compiled node without a path is dropped silently, but a declaration that no compiler
    /// touched must have one. Of two nodes with the same path the first stays and the second is the
    /// mistake.
    /// </summary>
    private static void Add(Dictionary<string, DataNode> assets, DataNode node, bool wasCompiled)
    {
        if (node["resource"] is not { } path)
        {
            if (!wasCompiled)
                throw node.Error($"<{node.Name}> needs a 'resource' path");
        }
        else if (!assets.TryAdd(path, node))
            throw node.Error($"{path} is already declared at {assets[path].File}:{assets[path].Line}");
    }

    private void WritePackage()
    {
        using var bytes = new MemoryStream();
        // The archive writes its directory of entries when it is disposed, so this block must
        // close before the bytes are taken. A MemoryStream still gives its array after being
        // closed.
        using (var package = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach (
                var resource in Extensions.All<IPackageSource>().SelectMany(source => source.Pack(sources, _mistakes))
            )
            {
                // An archive in Create mode allows one open entry at a time, so each is closed
                // before the next begins.
                using var entry = package.CreateEntry(ResourceNames.PackageEntry(resource.Path)).Open();
                entry.Write(resource.Bytes);
            }
        }
        AtomicFile.Write(output.PackageFile, bytes.ToArray());
    }
}
