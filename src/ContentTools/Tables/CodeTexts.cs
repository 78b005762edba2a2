/*
 * Scans C# source with regular expressions instead of a parser. Find first collects the file's
 * string constants, then walks the tokens and counts brackets to know when it is inside a call.
 * TextOf joins a sum of literals into one text, and Unquote resolves their escapes.
 */
using System.Text.RegularExpressions;

namespace Windfall.ContentTools;

/// <summary>Finds the texts that C# code hands to <c>G.R</c>.</summary>
internal static partial class CodeTexts
{
    private const string Literal = """
        (\$?@\$?"(""|[^"])*"|\$?"(\\.|[^"\\\n])*")
        """;

    // Long texts are often written as a sum of literals.
    private const string Literals = $@"(?<literal>{Literal})(\s*\+\s*(?<literal>{Literal}))*";

    /// <summary>Each literal within a call's brackets, and each constant of the same file that is named there.</summary>
    public static IEnumerable<(string Text, int Line)> Find(string code)
    {
        if (!code.Contains("G.R("))
            yield break;

        // A lookup allows a name declared twice and gives nothing for an unknown word, so other
        // identifiers, comments and characters yield no text.
        var constants = Constant().Matches(code).ToLookup(match => match.Groups["name"].Value, TextOf);
        var depth = 0;
        foreach (Match token in Token().Matches(code))
        {
            // Brackets count only inside a call: in G.R(F("a"), "b") the depth goes 1, 2, 1, 0,
            // and both texts are found.
            if (token.Value == "G.R(" || (depth > 0 && token.Value == "("))
                depth++;
            else if (depth > 0 && token.Value == ")")
                depth--;
            else if (depth > 0)
            {
                foreach (var text in token.Groups["literal"].Success ? [TextOf(token)] : constants[token.Value])
                    yield return (text, code.AsSpan(0, token.Index).Count('\n') + 1);
            }
        }
    }

    private static string TextOf(Match literals) =>
        string.Concat(literals.Groups["literal"].Captures.Select(literal => Unquote(literal.Value)));

    private static string Unquote(string literal)
    {
        var start = literal.IndexOf('"');
        var body = literal[(start + 1)..^1];
        // In verbatim literals only the doubled quote is an escape; a backslash stays as it is.
        return literal[..start].Contains('@') ? body.Replace("\"\"", "\"") : Regex.Unescape(body);
    }

    /// <summary>
    /// Comments, characters and literals are matched whole, so brackets inside them do not change
    /// the depth.
    /// </summary>
    [GeneratedRegex($@"//.*|/\*[\s\S]*?\*/|'(\\.|[^'\\])'|{Literals}|\bG\.R\(|[()]|\w+")]
    private static partial Regex Token();

    [GeneratedRegex($@"\bconst string (?<name>\w+)\s*=\s*{Literals}")]
    private static partial Regex Constant();
}
