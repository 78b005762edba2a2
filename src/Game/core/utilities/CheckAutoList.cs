/*
 * Holds a set of unsigned numbers read from a two-part JSON array, single values first and ranges
 * second. SetData fills both lists and Check searches them, ranges before values.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

/// <summary>An inclusive range of numbers.</summary>
public readonly record struct AutoListSegment(uint min, uint max);

/// <summary>A set of numbers given as single values and ranges, such as <c>[[3, 7], [[10, 20], [100, 199]]]</c>.</summary>
public sealed class CheckAutoList
{
    private readonly List<AutoListSegment> listSegment = [];
    private readonly List<uint> listValue = [];

    public CheckAutoList(JToken json) => SetData(json);

    /// <summary>
    /// Replaces the previous contents rather than adding to them. Either part may be absent from
    /// the end, and an empty array gives a set that matches nothing.
    /// </summary>
    public void SetData(JToken json)
    {
        listSegment.Clear();
        listValue.Clear();

        var parts = (JArray)json;
        if (parts.Count > 0)
            listValue.AddRange(parts[0].Select(Parse));
        if (parts.Count > 1)
            listSegment.AddRange(parts[1].Select(range => new AutoListSegment(Parse(range[0]!), Parse(range[1]!))));
    }

    public bool Check(uint value)
    {
        foreach (var segment in listSegment)
        {
            // Both ends count, and a range whose min exceeds its max matches nothing.
            if (segment.min <= value && value <= segment.max)
                return true;
        }
        return listValue.Contains(value);
    }

    public void Dump()
    {
        foreach (var segment in listSegment)
            Dbg.Log($"Segment: {segment.min}->{segment.max}");
        foreach (var value in listValue)
            Dbg.Log($"listValue s: {value}");
    }

    /// <summary>
    /// Going through text accepts 7 and "7" alike; a negative or fractional number throws.
    /// </summary>
    private static uint Parse(JToken number) => uint.Parse(number.ToString(), CultureInfo.InvariantCulture);
}
