using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>Finds the mistakes in content that the game would forgive in silence.</summary>
public static class ContentCheck
{
    /// <summary>The mistakes, each naming its file and line.</summary>
    /// <param name="notes">Receives what is worth knowing and no mistake.</param>
    public static IReadOnlyList<string> Run(PackResult packed, List<string>? notes = null) =>
        Run(packed, Extensions.All<IContentCheck>(), notes);

    internal static IReadOnlyList<string> Run(
        PackResult packed,
        IEnumerable<IContentCheck> checks,
        List<string>? notes = null
    )
    {
        var archives = OpenAll(packed.Output);
        try
        {
            var context = new CheckContext(packed, ResourcesOf(archives));
            foreach (var check in checks)
                check.Run(context);
            notes?.AddRange(context.Notes);
            return context.Mistakes;
        }
        finally
        {
            archives.ForEach(archive => archive.Close());
        }
    }

    /// <summary>Opens every archive at once, for tools that do not go through the game's resource code.</summary>
    public static List<Archive> OpenAll(PackedContent content) =>
        [
            .. Directory
                .GetFiles(content.ArchiveFolder, "*" + ResourceNames.Suffix)
                .Order(StringComparer.Ordinal)
                .Select(file => Archive.Open(file))
                .OfType<Archive>(),
        ];

    public static HashSet<string> ResourcesOf(IEnumerable<Archive> archives) =>
        archives
            .SelectMany(archive => archive.AssetNames.Concat(archive.ScenePaths))
            .Where(name => name.StartsWith(Assets.Root))
            .Select(name => name[Assets.Root.Length..])
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
}

/// <summary>Builds every asset, which finds unknown members, unreadable values, dangling references and unbound fields.</summary>
internal sealed class AssetCheck : IContentCheck
{
    public void Run(CheckContext context)
    {
        foreach (var resource in context.Resources)
        {
            try
            {
                Assets.Find(resource);
            }
            catch (ContentException mistake)
            {
                context.Report(mistake);
            }
        }
    }
}
