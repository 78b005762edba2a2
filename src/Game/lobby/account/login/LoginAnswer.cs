using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

/// <summary>A JSON answer of the login server, which may write any value as a number or as a text.</summary>
internal sealed class LoginAnswer(JObject values)
{
    /// <summary>Null when the answer names none.</summary>
    public string? Result => values.ContainsKey("ret") ? Text("ret") : null;

    /// <summary>Null for an empty text, and for one that is no JSON object.</summary>
    public static LoginAnswer? Read(string text, Action<JsonException>? onUnreadable = null)
    {
        if (text == "")
            return null;

        try
        {
            return MessageJson.Read<JToken>(text) is JObject values ? new LoginAnswer(values) : null;
        }
        catch (JsonException failure)
        {
            onUnreadable?.Invoke(failure);
            Dbg.LogError($"result:{Net.ForLog(text)} {failure}");
            return null;
        }
    }

    /// <summary>Empty when the value is absent or null.</summary>
    public string Text(string key) => values[key]?.ToString() ?? "";

    /// <summary>0 when the value is absent or no integer.</summary>
    public int Number(string key) => int.TryParse(Text(key), CultureInfo.InvariantCulture, out var number) ? number : 0;
}
