/*
 * Interpolates between keys that must ascend in time: Parse sorts them, while the constructor
 * takes them as given.
 */
using System.Globalization;

namespace Windfall.Engine;

/// <summary>A value that runs straight from key to key and stays level beyond the ends.</summary>
public sealed class Curve(params (float Time, float Value)[] keys) : IAuthoredValue
{
    public IReadOnlyList<(float Time, float Value)> Keys => keys;

    /// <summary>Reads "time:value" pairs, such as "0:0 0.2:1 1:0".</summary>
    public static Curve Parse(string text) =>
        new([.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ParseKey).OrderBy(key => key.Time)]);

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
            return 0;

        // The first key later than the time closes the stretch. With "0:0 0.2:1 1:0", 0.6 lies
        // halfway from 0.2 to 1 and gives 0.5. Before the first key InverseLerp stops at 0, which
        // gives that key's value.
        for (var i = 1; i < keys.Length; i++)
        {
            var (from, to) = (keys[i - 1], keys[i]);
            if (time < to.Time)
                return Maths.Lerp(from.Value, to.Value, Maths.InverseLerp(from.Time, to.Time, time));
        }
        return keys[^1].Value;
    }

    private static (float Time, float Value) ParseKey(string key) =>
        key.Split(':') is [var time, var value]
            ? (float.Parse(time, CultureInfo.InvariantCulture), float.Parse(value, CultureInfo.InvariantCulture))
            : throw new FormatException($"'{key}' is not a time:value pair");
}
