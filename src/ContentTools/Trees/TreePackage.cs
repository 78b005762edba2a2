/*
 * Packs one behaviour tree for each path, as UTF-8 with a byte-order mark, under the packed
 * folder.
 */
using System.Text;

namespace Windfall.ContentTools;

/// <summary>Puts the robots' behaviour trees of content/trees into the package, under "exported".</summary>
internal sealed class TreePackage : IPackageSource
{
    public const string PackedFolder = "exported/";

    public IEnumerable<PackageResource> Pack(ContentSources sources, List<ContentException> mistakes)
    {
        // DistinctBy keeps the first it meets, so after the reversal the last file that Under
        // lists for a path is packed.
        foreach (
            var file in sources.Under(ContentSources.TreeFolder.TrimEnd('/')).Reverse().DistinctBy(file => file.Path)
        )
        {
            if (!file.Path.EndsWith(BehaviourWorkspace.Extension, StringComparison.Ordinal))
                continue;

            var path = PackedFolder + file.Path[ContentSources.TreeFolder.Length..];
            yield return new(path, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(file.ReadText())]);
        }
    }
}
