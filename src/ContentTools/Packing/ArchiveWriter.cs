/*
 * Packs assets into archive files by the archive name of their paths, and writes a manifest of
 * which archive needs which. Write finds the needs by having References scan all attribute values
 * and texts for words that name a known asset, so a Needs entry only ever names an archive written
 * in the same run. Archives are saved in parallel, then the manifest, and last the leftovers are
 * deleted.
 */
using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>Groups assets into archives and writes them with their dependency manifest.</summary>
internal static class ArchiveWriter
{
    public static void Write(IReadOnlyDictionary<string, DataNode> assets, string folder)
    {
        var archives = assets
            .GroupBy(asset => PathUtility.GetAbName(asset.Key))
            .ToDictionary(group => group.Key, group => group.ToList());
        // The shader archive is written even when no asset belongs to it.
        archives.TryAdd(PathUtility.ShaderBundleName, []);

        var manifest = new DataNode(nameof(ArchiveManifest));
        foreach (var (name, members) in archives)
        {
            var needed = members
                .SelectMany(member => References(member.Value, assets))
                .Select(PathUtility.GetAbName)
                .Except([name]);
            // Except has removed the archive itself and repeated names, and an archive without
            // needs still gets its entry.
            var entry = new DataNode("Archive") { ["name"] = name };
            entry.Children.AddRange(needed.Select(other => new DataNode("Needs") { ["name"] = other }));
            manifest.Children.Add(entry);
        }

        Parallel.ForEach(
            archives,
            archive =>
                Save(
                    archive.Key,
                    [.. archive.Value.Select(member => ArchiveFile.Pack(Assets.FullName(member.Key), member.Value))]
                )
        );
        Save(PathUtility.ManifestBundleName, [ArchiveFile.Pack(PathUtility.ManifestAssetName, manifest)]);

        foreach (var file in Directory.GetFiles(folder, "*" + ResourceNames.Suffix))
        {
            // Removes archives that no asset maps to any longer. The manifest is spared by name
            // because it is not among the grouped archives.
            if (
                Path.GetFileName(file) is not PathUtility.ManifestBundleName and var name
                && !archives.ContainsKey(name)
            )
                File.Delete(file);
        }

        // Parallel calls do not collide, as each archive has its own file name.
        void Save(string name, PackedEntry[] entries) =>
            AtomicFile.Write(Path.Combine(folder, name), ArchiveFile.Join(entries));
    }

    /// <summary>Every word of an element that names another asset or a sprite, whatever reads it.</summary>
    private static IEnumerable<string> References(DataNode asset, IReadOnlyDictionary<string, DataNode> assets) =>
        asset
            .SelfAndDescendants()
            .SelectMany(node => node.Attributes.Values.Append(node.Text))
            .Where(text => text.Contains('/'))
            .SelectMany(text => ValueReader.SplitList(text).Append(text))
            .SelectMany(word => new[] { word.Split('#')[0], SpriteAtlas.PathOf(word.Split('/')[0]) })
            .Where(assets.ContainsKey);
}
