namespace Windfall.Protocol;

/// <summary>What a nickname may look like.</summary>
public static class NickRules
{
    public const int MinLength = 2;

    public const string PlaceholderPrefix = "nick_";
    private const int MaxWeight = 12;

    // In tenths, since 1.4 added up in floating point would put some names of exactly the limit above it.
    private const int LetterWeight = 10;
    private const int IdeographWeight = 14;

    /// <summary>What a player is called until they have chosen a name.</summary>
    public static string Placeholder(ulong pid) => PlaceholderPrefix + pid;

    public static bool IsPlaceholder(string nick) => nick.StartsWith(PlaceholderPrefix, StringComparison.Ordinal);

    // A test of each character in place of a pattern: the same set, and a name ending in a line feed is refused too.
    public static bool HasOnlyAllowedCharacters(string name) => name != "" && name.All(IsAllowed);

    public static bool IsTooLong(string name) =>
        name.Sum(unit => unit is >= '\u4E00' and <= '\u9FBB' ? IdeographWeight : LetterWeight)
        > MaxWeight * LetterWeight;

    private static bool IsAllowed(char unit) =>
        char.IsAsciiLetterOrDigit(unit) || unit is (>= '\u4E00' and <= '\u9FA5') or '_' or '-' or '.';
}
