using System.Globalization;
using Newtonsoft.Json;

namespace Windfall.Game;

/// <summary>Reads the properties of a tracked event. A key that is missing, or a number that is none, throws.</summary>
internal sealed class EventProperties(Dictionary<string, object?> values)
{
    public object? this[string key] => values[key];

    public static string TextOf(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    public string Text(string key) => TextOf(values[key]);

    public int Int(string key) => int.Parse(Text(key), CultureInfo.InvariantCulture);

    public long Long(string key) => long.Parse(Text(key), CultureInfo.InvariantCulture);

    public float Float(string key) => float.Parse(Text(key), CultureInfo.InvariantCulture);

    public string Json(string key) => JsonConvert.SerializeObject(values[key]);
}
