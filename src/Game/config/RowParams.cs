using JsonConvert = Newtonsoft.Json.JsonConvert;

namespace Windfall.Game;

/// <summary>Reads the JSON column of a row into the parameter record of the behaviour class that the row names.</summary>
internal static class RowParams
{
    /// <returns>Null without JSON, without such a class or record, or, logged, when the JSON does not fit.</returns>
    public static T? Parse<T>(string? className, string? json)
        where T : class
    {
        if (string.IsNullOrEmpty(json) || RecordType<T>(className) is not { } type)
            return null;

        return Map<T>(json, type);
    }

    public static Type? RecordType<T>(string? className) =>
        Common.LookupNestedType(Common.GetType(className), typeof(T));

    public static T? Map<T>(string json, Type type)
        where T : class
    {
        try
        {
            return JsonConvert.DeserializeObject(json, type) as T;
        }
        catch (Exception failure)
        {
            Dbg.LogError(failure.ToString());
            return null;
        }
    }
}
