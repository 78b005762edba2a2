/*
 * A recursive descent parser for cell text, whose result is untyped and is converted by the
 * ToObject methods. One position is passed by reference through all the methods, and each leaves
 * it just past what it has read. ParseItem picks a parser by the first character, and lists and
 * maps call it again one level deeper. Malformed text is mostly read as far as it goes: a missing
 * closing quote or bracket ends at the end of the text, and only too deep nesting throws.
 */
using System.Text;

namespace Windfall.Protocol;

public static partial class Formatter
{
    // Far beyond any real cell; without a limit a run of brackets would overflow the stack.
    private const int MaxNesting = 64;

    /// <summary>
    /// Parses the first item of a text into null, a string, a <see cref="List{T}"/> of items or an
    /// <see cref="OrderedDictionary{TKey, TValue}"/> of items by name.
    /// </summary>
    public static object? Format(string text)
    {
        var position = 0;
        return Format(text, ref position);
    }

    /// <summary>Parses the item at <paramref name="position"/> and moves past it and its separator.</summary>
    public static object? Format(string text, ref int position) => ParseItem(text, ref position, depth: 0);

    private static object? ParseItem(string text, ref int position, int depth)
    {
        if (depth > MaxNesting)
            throw new FormatException($"brackets are nested more than {MaxNesting} deep");
        if (!SkipBlanks(text, ref position))
            return null;

        object item = text[position] switch
        {
            '"' => ParseQuoted(text, ref position),
            '[' => ParseList(text, ref position, depth),
            '{' => ParseMap(text, ref position, depth),
            _ => ParseBare(text, ref position),
        };
        // The comma is optional, so ["a" "b"] gives two items, and [1,] gives one because the list
        // looks for its bracket after the comma.
        Accept(text, ref position, ',');
        return item;
    }

    private static string ParseQuoted(string text, ref int position)
    {
        var result = new StringBuilder();
        position++;
        while (position < text.Length)
        {
            var next = text[position++];
            if (next == '"')
                break;

            // A backslash stays in the result unless it escapes a quote: \" gives ", but \n stays
            // two characters for a later step.
            if (next == '\\' && position < text.Length)
            {
                next = text[position++];
                if (next != '"')
                    result.Append('\\');
            }
            result.Append(next);
        }
        return result.ToString();
    }

    private static List<object?> ParseList(string text, ref int position, int depth)
    {
        var list = new List<object?>();
        position++;
        while (!Accept(text, ref position, ']') && position < text.Length)
            list.Add(ParseItem(text, ref position, depth + 1));
        return list;
    }

    private static OrderedDictionary<string, object?> ParseMap(string text, ref int position, int depth)
    {
        var map = new OrderedDictionary<string, object?>();
        position++;
        while (!Accept(text, ref position, '}') && position < text.Length)
        {
            // The key is everything up to the next equals sign, trimmed. Without one the rest of
            // the text is dropped, which also ends the lists and maps around this one.
            var equals = text.IndexOf('=', position);
            if (equals < 0)
            {
                position = text.Length;
                break;
            }

            var key = text[position..equals].Trim();
            position = equals + 1;
            // A repeated name keeps its first place but takes the last value.
            map[key] = ParseItem(text, ref position, depth + 1);
        }
        return map;
    }

    private static string ParseBare(string text, ref int position)
    {
        var start = position;
        // The search starts after the first character, so at least one is consumed and the loops
        // of the callers move on even at a stray bracket. Blanks before the end mark stay in the
        // text.
        var rest = text.AsSpan(start + 1).IndexOfAny(',', ']', '}');
        position = rest < 0 ? text.Length : start + 1 + rest;
        return text[start..position];
    }

    private static bool Accept(string text, ref int position, char expected)
    {
        // Blanks are skipped even when the answer is false, so callers can then test the position
        // for the end of the text.
        if (!SkipBlanks(text, ref position) || text[position] != expected)
            return false;

        position++;
        return true;
    }

    /// <returns>Whether any text is left.</returns>
    private static bool SkipBlanks(string text, ref int position)
    {
        while (position < text.Length && char.IsWhiteSpace(text[position]))
            position++;
        return position < text.Length;
    }
}
