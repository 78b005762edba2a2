using System.Globalization;
using System.Text;

namespace Windfall.LocalServer;

public enum ServerLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Hands the server's messages to whoever started it. The sink is called from any thread.</summary>
public sealed class ServerLog(Action<ServerLogLevel, string> sink)
{
    /// <summary>The most of a player's text that a line of the log quotes.</summary>
    public const int MaxQuoted = 200;

    public static ServerLog Silent { get; } = new((_, _) => { });

    /// <summary>
    /// A text that a player sent, as a log line may quote it: in quotes, cut, and with every control or format character
    /// (a line break, a terminal escape, a direction mark) written as its code, so that it stays on its one line and
    /// cannot pass for a line or a colour of the server's own.
    /// </summary>
    public static string Quote(string? text, int most = MaxQuoted)
    {
        if (text is null)
            return "null";

        var cut = text.Length > most;
        // The cut steps back from a half of a pair, which would be no character at all.
        var kept = cut && char.IsHighSurrogate(text[most - 1]) ? most - 1 : Math.Min(text.Length, most);
        var quoted = new StringBuilder(kept + 8).Append('"');
        foreach (var unit in text.AsSpan(0, kept))
        {
            if (unit is '"' or '\\')
                quoted.Append('\\').Append(unit);
            else if (NeedsCode(unit))
                quoted.Append(CultureInfo.InvariantCulture, $"\\u{(int)unit:x4}");
            else
                quoted.Append(unit);
        }
        quoted.Append('"');
        return cut
            ? quoted.Append(CultureInfo.InvariantCulture, $"… ({text.Length} characters)").ToString()
            : quoted.ToString();
    }

    /// <summary>Whether <see cref="Quote"/> writes the character as its code.</summary>
    public static bool NeedsCode(char unit) => char.IsControl(unit) || IsFormatOrBreak(char.GetUnicodeCategory(unit));

    // Line and paragraph separators end a line in some viewers, as a line feed does.
    private static bool IsFormatOrBreak(UnicodeCategory category) =>
        category is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    public void Info(string message) => sink(ServerLogLevel.Info, message);

    public void Warning(string message) => sink(ServerLogLevel.Warning, message);

    public void Error(string message) => sink(ServerLogLevel.Error, message);
}
