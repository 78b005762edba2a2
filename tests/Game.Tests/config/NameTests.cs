/*
 * Checks the word trie of TrieFilter and the names that RandomNameTbl joins from three columns.
 */
namespace Windfall.Game.Tests;

public class NameTests : TableTest
{
    [Fact]
    public void AWordMayBeginAnother()
    {
        var root = new TrieFilter();
        foreach (var word in new[] { "ab", "abc", "ab", "", null })
            root.AddKey(word);

        // The node of "b" holds both the end of "ab" and the way on to "abc"; empty and null words
        // add nothing.
        var a = Assert.Single(root.m_values).Value!;
        var b = Assert.Single(a.m_values).Value!;
        Assert.Equal([TrieFilter.EndMark, 'c'], b.m_values.Keys);
        Assert.Equal([TrieFilter.EndMark], b.m_values['c']!.m_values.Keys);
    }

    [Fact]
    public void EachPartOfANameIsDrawnFromItsOwnRows()
    {
        SetTable<RoleRandomNameDeploy>("id|m_head|m_mid|m_fail", "0|A|a|0", "1|B|b", "2||c");
        var names = new RandomNameTbl();
        names.Init();

        // Two heads, three middles and one tail make six names, which 500 draws should all bring
        // up.
        var drawn = Enumerable
            .Range(0, 500)
            .Select(_ => names.GetRandomName())
            .Distinct()
            .Order(StringComparer.Ordinal);
        Assert.Equal(["Aa0", "Ab0", "Ac0", "Ba0", "Bb0", "Bc0"], drawn);
    }
}
