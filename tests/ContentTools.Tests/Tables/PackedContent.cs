using Windfall.LocalServer;
using Windfall.Protocol;

namespace Windfall.ContentTools.Tests;

/// <summary>The checkout's own tables, packed as the game gets them and read as the local server reads them.</summary>
internal static class PackedContent
{
    public static ServerTables Tables()
    {
        var mistakes = new List<ContentException>();
        var packed = new TableSources(new ContentSources(Checkout.PathOf("content")), mistakes.Add).Pack();
        Assert.Empty(mistakes);
        var byPath = packed.ToDictionary(table => TableText.ResourcePath(table.Key), table => table.Value);
        return new ServerTables(path => byPath.GetValueOrDefault(path));
    }
}
