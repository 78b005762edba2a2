/*
 * Reads a pair of limits from content and draws a number between them; a single number becomes a
 * range with equal limits.
 */
using System.Globalization;

namespace Windfall.Engine;

/// <summary>The limits of a random number. Content writes one number, or two.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public static FloatRange Parse(string text) =>
        Array.ConvertAll(ValueReader.SplitList(text), word => float.Parse(word, CultureInfo.InvariantCulture)) switch
        {
            [var value] => value,
            [var min, var max] => new FloatRange(min, max),
            _ => throw new FormatException("expected one number or two"),
        };

    /// <summary>
    /// Equal limits return at once, without a call to Rng.
    /// </summary>
    public float Pick() => Min == Max ? Min : Rng.Range(Min, Max);
}
