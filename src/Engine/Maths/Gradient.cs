using System.Globalization;

namespace Windfall.Engine;

/// <summary>A colour that runs straight from key to key and stays level beyond the ends.</summary>
public sealed class Gradient(params (float Time, Color Color)[] keys) : IAuthoredValue
{
    public static readonly Gradient White = new((0, Color.White));

    /// <summary>Reads "time:colour" pairs, or plain colours that are spread evenly from 0 to 1.</summary>
    public static Gradient Parse(string text)
    {
        var words = ValueReader.SplitList(text);
        if (words.Length == 0)
            throw new FormatException("expected at least one colour");

        return new([
            .. words
                .Select((word, i) => ParseKey(word, (float)i / Math.Max(1, words.Length - 1)))
                .OrderBy(key => key.Time),
        ]);
    }

    public Color Evaluate(float time)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var (from, to) = (keys[i - 1], keys[i]);
            if (time < to.Time)
                return Color.Lerp(from.Color, to.Color, Maths.InverseLerp(from.Time, to.Time, time));
        }
        return keys.Length > 0 ? keys[^1].Color : Color.White;
    }

    private static (float Time, Color Color) ParseKey(string word, float evenTime) =>
        word.Split(':') is [var time, var color]
            ? (float.Parse(time, CultureInfo.InvariantCulture), Color.Parse(color))
            : (evenTime, Color.Parse(word));
}
