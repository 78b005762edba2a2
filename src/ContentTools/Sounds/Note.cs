/*
 * Turns a layer's text into notes with pitches in hertz. ReadAll splits the text into words, Read
 * matches each word and takes its length, and Frequency converts each name it captured. One bad
 * word fails the whole layer.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Windfall.ContentTools;

/// <summary>A note ("F#4"), a chord ("C4+E4+G4") or a rest ("-"), with its length in steps after a colon.</summary>
internal sealed partial record Note(float[] Pitches, float Steps)
{
    /// <summary>
    /// A letter's index is its semitone above C, the spaces holding the places of the sharps: E is
    /// 4, F is 5.
    /// </summary>
    private const string Scale = "C D EF G A B";
    private const int ConcertA = 4 * 12 + 9;

    /// <summary>Bar lines ("|") are only for the eye.</summary>
    public static List<Note> ReadAll(DataNode layer)
    {
        var words = layer.Text.Split([' ', '\n', '|'], StringSplitOptions.RemoveEmptyEntries);
        return words.Length > 0
            ? [.. words.Select(word => Read(word, layer))]
            : throw layer.Error("there are no notes");
    }

    private static Note Read(string word, DataNode place)
    {
        // A rest captures no name, so it gets no pitches but still a length, which is 1 without a
        // colon. "C4:0" is refused.
        var match = Pattern().Match(word);
        var steps = match.Groups["steps"].Success
            ? float.Parse(match.Groups["steps"].Value, CultureInfo.InvariantCulture)
            : 1;
        return match.Success && steps > 0
            ? new([.. match.Groups["name"].Captures.Select(name => Frequency(name.Value))], steps)
            : throw place.Error($"'{word}' is not a note");
    }

    private static float Frequency(string name)
    {
        // "F#4" gives 4 * 12 + 5 + 1 = 54, three below ConcertA, so about 370 Hz.
        var semitone =
            (name[^1] - '0') * 12
            + Scale.IndexOf(name[0])
            + name[1] switch
            {
                '#' => 1,
                'b' => -1,
                _ => 0,
            };
        return 440 * MathF.Pow(2, (semitone - ConcertA) / 12f);
    }

    [GeneratedRegex(@"^(-|((?<name>[A-G][#b]?\d)\+?)+)(:(?<steps>\d*\.?\d+))?$")]
    private static partial Regex Pattern();
}
