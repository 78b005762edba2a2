using System.Text.RegularExpressions;
using Newtonsoft.Json;

namespace Windfall.Protocol;

/// <summary>Reads a cell to the value that the client's loader gives, but fails where that one would forgive.</summary>
public static partial class StrictCell
{
    private static readonly JsonSerializerSettings StrictJson = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        CheckAdditionalContent = true,
    };

    /// <summary>Reads a text, number, bool, enumeration member or an array of those.</summary>
    /// <exception cref="FormatException">The text is no value of the type.</exception>
    public static object Read(Type type, string text)
    {
        if (!type.IsArray)
            return Convert(type, text);

        text = TableText.Wrap(text, "[", "]");
        var bare = QuotedText().Replace(text, "");
        var position = 0;
        var items = Formatter.Format(text, ref position);
        if (position < text.Length || bare.Count('[') != bare.Count(']'))
            throw new FormatException($"'{text}' is not one list in matching brackets");
        return Convert(type, items);
    }

    /// <exception cref="FormatException">The text is no JSON, or has members that the type lacks.</exception>
    public static object ReadJson(Type type, string text)
    {
        try
        {
            return JsonConvert.DeserializeObject(text, type, StrictJson)
                ?? throw new FormatException("the JSON is empty");
        }
        catch (JsonException failure)
        {
            throw new FormatException(failure.Message);
        }
    }

    private static object Convert(Type type, object? item)
    {
        if (!type.IsArray)
        {
            // Number parsing would read "1,5" as 15.
            var isSingle = item is string text && (type == typeof(string) || !text.Contains(','));
            return (isSingle ? Formatter.ConvertType(item, type, out _) : null)
                ?? throw new FormatException($"{Describe(item)} is no {type.Name}");
        }

        if (item is not List<object?> items)
            throw new FormatException($"{Describe(item)} is no list");

        var array = Array.CreateInstanceFromArrayType(type, items.Count);
        for (var i = 0; i < items.Count; i++)
            array.SetValue(Convert(type.GetElementType()!, items[i]), i);
        return array;
    }

    private static string Describe(object? item) => item is string text ? $"'{text}'" : "a bracketed item";

    [GeneratedRegex(
        """
            "(\\.|[^"\\])*"
            """
    )]
    private static partial Regex QuotedText();
}
