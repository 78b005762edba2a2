/*
 * Keeps values as text in a dictionary that mirrors a JSON file. The first access loads it through
 * Values, and each Set ends in the string overload, which rewrites the whole file through
 * AtomicFile. App.DataFolder has to be set before the first access, and Reset makes the next
 * access load again.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Windfall.Engine;

/// <summary>A small store of named values in the data folder. Each change is written at once.</summary>
public static partial class Preferences
{
    private static Dictionary<string, string>? _values;

    private static string FilePath => Path.Combine(App.DataFolder, "preferences.json");
    private static Dictionary<string, string> Values => _values ??= Load();

    public static string GetString(string key, string fallback = "") => Values.GetValueOrDefault(key) ?? fallback;

    /// <summary>
    /// A missing key reads as empty text, which does not parse and so gives the fallback. So does a
    /// stored "1.5", which only GetFloat can read.
    /// </summary>
    public static int GetInt(string key, int fallback = 0) =>
        int.TryParse(GetString(key), CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public static float GetFloat(string key, float fallback = 0) =>
        float.TryParse(GetString(key), CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public static void Set(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public static void Set(string key, float value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public static void Set(string key, string value)
    {
        // The dictionary changes first, so the new value stays readable even if Save throws.
        Values[key] = value;
        Save();
    }

    internal static void Reset() => _values = null;

    private static void Save() =>
        AtomicFile.Write(
            FilePath,
            JsonSerializer.SerializeToUtf8Bytes(Values, StoreFormat.Default.DictionaryStringString)
        );

    private static Dictionary<string, string> Load()
    {
        if (!File.Exists(FilePath))
            return [];

        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(FilePath), StoreFormat.Default.DictionaryStringString)
                ?? [];
        }
        catch (Exception failure) when (failure is JsonException or IOException)
        {
            // The unreadable file stays on disk until the next Set replaces it. Other kinds of
            // exception reach the caller.
            Log.Warning($"{FilePath} cannot be read and is started afresh: {failure.Message}");
            return [];
        }
    }

    /// <summary>
    /// Written at build time: reading the store through reflection took 20 ms of the frame that first asked for a value.
    /// </summary>
    [JsonSerializable(typeof(Dictionary<string, string>))]
    private sealed partial class StoreFormat : JsonSerializerContext;
}
