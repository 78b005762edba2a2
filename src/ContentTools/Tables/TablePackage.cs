using System.Text;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>Puts the tables and the language table into the package.</summary>
internal sealed class TablePackage : IPackageSource
{
    // Without the byte-order mark the game would read the text as GBK.
    public IEnumerable<PackageResource> Pack(ContentSources sources, List<ContentException> mistakes) =>
        new TableSources(sources, mistakes.Add)
            .Pack()
            .Select(table => new PackageResource(
                TableText.ResourcePath(table.Key),
                [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(table.Value)]
            ));
}
