using System.Globalization;

namespace Windfall.Game;

/// <summary>How the kill feed and the personal banner word a kill from the row of the damage that caused it.</summary>
public static class KillWords
{
    private const int MostPlaces = 5;

    /// <summary>A player's name as it is written: tags in it are shown, not read.</summary>
    public static string Name(string? name) => string.IsNullOrEmpty(name) ? "" : UiText.Literal(name);

    /// <summary>The wording of someone else's kill.</summary>
    /// <param name="testKiller">Falls back to the short form when the killer has no name, as the feed does.</param>
    public static string OthersText(
        KillNoticeDescDeploy row,
        string killer,
        string dead,
        string killType,
        string headshot,
        bool testKiller
    )
    {
        var format = G.R(row.otherDie) ?? "";
        var desc = G.R(row.dieDesc) ?? "";
        if (!row.showKiller || (testKiller && killer.Length == 0))
            return Format(format, desc, dead);
        return row.showKillType
            ? Format(format, desc, killer, killType, headshot, dead)
            : Format(format, desc, dead, killer);
    }

    /// <summary>
    /// The line with a capital for the word of ours that opens it, after any tags: a word written small to stand inside
    /// a line, such as the team mate's. A line that opens otherwise, with a player's name say, stays as it is.
    /// </summary>
    public static string CapitalOpening(string line, string word)
    {
        var start = 0;
        while (start < line.Length && line[start] == '<' && line.IndexOf('>', start + 1) is > 0 and var close)
            start = close + 1;
        if (word.Length == 0 || !line.AsSpan(start).StartsWith(word, StringComparison.Ordinal))
            return line;
        return string.Concat(
            line.AsSpan(0, start),
            char.ToUpperInvariant(line[start]).ToString(),
            line.AsSpan(start + 1)
        );
    }

    /// <summary>
    /// An empty format is the empty text. A place that the arguments do not fill stays empty, as in the short form that
    /// a kill without the killer's name takes.
    /// </summary>
    public static string Format(string? format, params string[] args)
    {
        if (string.IsNullOrEmpty(format))
            return "";

        var filled = new object[Math.Max(MostPlaces, args.Length)];
        for (var i = 0; i < filled.Length; i++)
            filled[i] = i < args.Length ? args[i] : "";
        return string.Format(CultureInfo.InvariantCulture, format, filled);
    }
}
