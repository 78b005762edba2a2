using System.Text;

namespace Windfall.Protocol;

/// <summary>
/// The strings that come again and again on the wire, such as command names: reading one that is already known hands
/// back the same string instead of a new copy. Not for two threads at once.
/// </summary>
public sealed class WireNames(int capacity = WireNames.DefaultCapacity)
{
    public const int DefaultCapacity = 512;

    // Longer strings are not names; they are read as they are.
    private const int LongestName = 128;

    private readonly Dictionary<string, string> _known = new(StringComparer.Ordinal);

    public int Count => _known.Count;

    /// <summary>The string of these UTF-8 bytes, as <see cref="Encoding.UTF8"/> decodes them.</summary>
    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > LongestName)
            return Encoding.UTF8.GetString(utf8);

        Span<char> chars = stackalloc char[LongestName];
        var decoded = chars[..Encoding.UTF8.GetChars(utf8, chars)];
        var lookup = _known.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(decoded, out var known))
            return known;

        // A peer that sends ever new names fills the table once, and is then read as before.
        var name = new string(decoded);
        if (_known.Count < capacity)
            _known[name] = name;
        return name;
    }
}
