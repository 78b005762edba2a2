namespace Windfall.Game;

/// <summary>A node of the trie of sensitive words.</summary>
public sealed class TrieFilter(char key = TrieFilter.EndMark)
{
    /// <summary>An entry under this character, with no node, says that a word ends here.</summary>
    public const char EndMark = '\0';

    public readonly char m_key = key;
    public readonly Dictionary<char, TrieFilter?> m_values = [];

    public void AddKey(string? word)
    {
        if (string.IsNullOrEmpty(word))
            return;

        var node = this;
        foreach (var character in word)
            node = node.m_values[character] = node.m_values.GetValueOrDefault(character) ?? new TrieFilter(character);
        node.m_values[EndMark] = null;
    }
}
