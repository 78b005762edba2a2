using System.Globalization;

namespace Windfall.Engine;

/// <summary>A colour that runs straight from key to key and stays level beyond the ends.</summary>
public sealed class Gradient(params (float Time, Color Color)[] keys) : IAuthoredValue
{
    /// <summary>Reads "time:colour" pairs, such as "0:#102040 0.5:#ffffff".</summary>
    public static Gradient Parse(string text) =>
        new([.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ParseKey).OrderBy(key => key.Time)]);

    public Color Evaluate(float time)
    {
        var next = 0;
        while (next < keys.Length && keys[next].Time <= time)
            next++;
        if (next == keys.Length)
            return keys.Length == 0 ? Color.White : keys[^1].Color;

        var (from, to) = (keys[Math.Max(next - 1, 0)], keys[next]);
        return Color.Lerp(from.Color, to.Color, Maths.InverseLerp(from.Time, to.Time, time));
    }

    private static (float Time, Color Color) ParseKey(string key) =>
        key.Split(':') is [var time, var color]
            ? (float.Parse(time, CultureInfo.InvariantCulture), Color.Parse(color))
            : throw new FormatException($"'{key}' is not a time:colour pair");
}
