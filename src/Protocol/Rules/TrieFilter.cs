namespace Windfall.Protocol;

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

    public bool Finds(string text) => Enumerable.Range(0, text.Length).Any(start => LongestWordAt(text, start) > 0);

    /// <summary>Puts the mask in place of every word; where two start together, in place of the longer.</summary>
    public string Replace(string text, string mask)
    {
        for (var index = 0; index < text.Length; )
        {
            var length = LongestWordAt(text, index);
            if (length > 0)
                text = text.Replace(text.Substring(index, length), mask);
            index += length > 0 ? mask.Length : 1;
        }
        return text;
    }

    private int LongestWordAt(string text, int start)
    {
        var (node, longest) = (this, 0);
        for (var i = start; i < text.Length && node.m_values.GetValueOrDefault(text[i]) is { } next; i++)
        {
            node = next;
            if (node.m_values.ContainsKey(EndMark))
                longest = i - start + 1;
        }
        return longest;
    }
}
