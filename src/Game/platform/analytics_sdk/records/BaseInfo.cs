using System.Globalization;

namespace Windfall.Game.pelmasdk;

/// <summary>
/// One record of the analytics SDK: a map from keys to strings, numbers, nested maps or null, sent as one JSON object.
/// Its typed properties are views of single keys.
/// </summary>
public class BaseInfo
{
    private const string ExtKey = "ext";
    private const string RetainKeysRefused =
        "appId,appVersion,channel,deviceId,datasource,msgVersion,programLanguage,pelmaSDKVersion,os,platform Are Retain Keys";

    /// <summary>The keys that the batch header owns, which a caller's "ext" may not hold.</summary>
    private static readonly OrderedDictionary<string, int> retainKeys = new()
    {
        ["datasource"] = 1,
        ["msgVersion"] = 1,
        ["programLanguage"] = 1,
        ["pelmaSDKVersion"] = 1,
        ["appId"] = 1,
        ["appVersion"] = 1,
        ["channel"] = 1,
        ["deviceId"] = 1,
        ["os"] = 1,
        ["platform"] = 1,
    };

    private readonly OrderedDictionary<string, object?> attributes = [];

    /// <summary>The map itself, not a copy.</summary>
    public OrderedDictionary<string, object?> Attributes => attributes;

    /// <summary>The caller's extra keys, nested under "ext"; none may be a key of the batch header.</summary>
    public Dictionary<string, object?>? Ext
    {
        get => GetAttribute(ExtKey) as Dictionary<string, object?>;
        set
        {
            foreach (var key in value?.Keys ?? Enumerable.Empty<string>())
            {
                if (retainKeys.ContainsKey(key))
                    throw new ArgumentException(RetainKeysRefused);
            }
            SetAttribute(ExtKey, value);
        }
    }

    public void SetAttribute(string key, object? value) => attributes[key] = value;

    public object? GetAttribute(string key) => attributes.GetValueOrDefault(key);

    /// <summary>Copies every entry in, replacing keys of the same name.</summary>
    public void AddAttributes(IEnumerable<KeyValuePair<string, object?>>? added)
    {
        if (added is null)
            return;

        foreach (var (key, value) in added)
            attributes[key] = value;
    }

    protected string? GetString(string key) => GetAttribute(key)?.ToString();

    /// <summary>Fails for a key that was never set, as a number has no value to stand for "none".</summary>
    protected int GetInt(string key) => Convert.ToInt32(attributes[key], CultureInfo.InvariantCulture);

    /// <inheritdoc cref="GetInt"/>
    protected double GetDouble(string key) => Convert.ToDouble(attributes[key], CultureInfo.InvariantCulture);
}
