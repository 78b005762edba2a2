using System.Globalization;

namespace Windfall.LocalServer;

/// <summary>
/// The checks that every typed chat line passes, and the line record as the receivers get it. The numbers are the
/// client's own: it counts a Chinese character as 1.8 and allows 80.
/// </summary>
public static class ChatLines
{
    public const int NoText = -2;
    public const int TooLong = -3;
    public const int BelowLevel = -4;
    public const int TooFrequent = -5;
    public const int Muted = 2;

    public const int PlainText = 0;
    public const int RecruitmentCard = 1;
    public const int ClubCard = 2;
    public const int Emoji = 3;

    private const double LongestText = 80;
    private const double ChineseWidth = 1.8;

    // Cards carry their map name and texts from the tables, which are not the player's typing: a looser bound.
    private const int LongestCard = 400;

    /// <summary>The client's length of a text: 1.8 for each common Chinese character, 1 for anything else, rounded up.</summary>
    public static int LengthOf(string text)
    {
        var sum = 0.0;
        foreach (var unit in text)
            sum += unit is >= '\u4E00' and <= '\u9FA5' ? ChineseWidth : 1;
        return (int)Math.Ceiling(Math.Round(sum, 6));
    }

    /// <summary>
    /// Refuses what no channel carries: nothing to say, a line too long, an emoji that is not one of the speaker's emoji
    /// items. A robot, which owns nothing, speaks any emoji item.
    /// </summary>
    /// <returns>The text as the receivers get it: see <see cref="Clean"/>.</returns>
    public static string Check(GameServer server, Account? speaker, string? sent, int kind)
    {
        var text = Clean(sent);
        Refusal.Unless(!string.IsNullOrWhiteSpace(text), NoText);
        switch (kind)
        {
            case PlainText:
                Refusal.Unless(LengthOf(text.TrimEnd()) <= LongestText, TooLong);
                break;
            case Emoji:
                // The client's panel offers only the emoji that the player owns, and shows any other id as nothing.
                Refusal.Unless(
                    int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                        && server.Tables.Find<ItemRow>(id) is { Type: EItemType.Emoji }
                        && (
                            speaker is null
                            || server.Feature<Backpack>().FindOwned(speaker, id, EItemType.Emoji) != null
                        ),
                    NoText
                );
                break;
            case RecruitmentCard or ClubCard:
                Refusal.Unless(text.Length <= LongestCard, TooLong);
                break;
            default:
                throw new Refusal(ResultCode.BadRequest);
        }
        return text;
    }

    /// <summary>
    /// The text without what no keyboard types and a receiver's screen would act on: control characters, such as a
    /// terminal escape or a NUL, and the marks that turn the direction of what follows. A line break or a tab, which a
    /// paste can bring, becomes a blank, and so do the line and paragraph separators. The word filter runs in the sender's client alone, so the server does this.
    /// </summary>
    public static string? Clean(string? text)
    {
        if (text is null || !text.Any(IsUnsafe))
            return text;

        var clean = new System.Text.StringBuilder(text.Length);
        foreach (var unit in text)
        {
            if (unit is '\r' or '\n' or '\t' or '\u2028' or '\u2029')
                clean.Append(' ');
            else if (!IsUnsafe(unit))
                clean.Append(unit);
        }
        return clean.ToString();
    }

    // Control characters, the direction marks, embeddings and isolates, and the line and paragraph separators.
    private static bool IsUnsafe(char unit) =>
        char.IsControl(unit)
        || unit is '\u200E' or '\u200F' or '\u061C' or '\u2028' or '\u2029'
        || unit is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';

    public static s2c_msg_body Line(GameServer server, Account sender, string text, int kind)
    {
        var looks = PlayerLooks.Of(server, sender);
        return new()
        {
            fromPid = sender.Pid,
            level = looks.Level,
            sex = looks.Sex,
            nick = looks.Nick,
            msg = kind == PlainText ? text.TrimEnd() : text,
            timestamp = server.Loop.Now.ToUnixTimeSeconds(),
            headId = looks.HeadId,
            inviteType = kind,
        };
    }

    /// <summary>Adds the line at the end, forgetting the oldest beyond the capacity.</summary>
    public static void Keep(List<s2c_msg_body> lines, s2c_msg_body line, int capacity)
    {
        lines.Add(line);
        if (lines.Count > capacity)
            lines.RemoveRange(0, lines.Count - capacity);
    }
}
