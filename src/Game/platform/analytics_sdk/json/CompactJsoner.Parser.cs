/*
 * Turns JSON text into .NET values by recursive descent over one forward-only reader. Parse starts
 * ParseValue, which asks NextToken what comes next and hands the token to ParseByToken; objects
 * and arrays go back through the same path for their contents. The reader's position is the only
 * state the methods share, so each relies on where the one before it stopped. NextToken consumes
 * commas, closing brackets and bare words, but leaves opening brackets, quotes, colons and numbers
 * for the method that handles them.
 */
using System.Globalization;
using System.Text;

namespace Windfall.Game.pelmasdk;

public sealed partial class CompactJsoner
{
    /// <summary>
    /// Reads JSON text back into maps, lists, strings, 64-bit integers, doubles and booleans. Text that does not parse
    /// gives null where it stands, never a failure.
    /// </summary>
    public sealed class Parser : IDisposable
    {
        /// <summary>
        /// Characters that end a bare word or number even without whitespace: in "[12,5]" the word
        /// stops after 12, and the comma stays for NextToken.
        /// </summary>
        public const string WORD_BREAK = "{}[],:\"";

        private readonly StringReader json;

        private Parser(string jsonString) => json = new StringReader(jsonString);

        /// <summary>
        /// NONE stands both for the end of the text and for a word other than true, false or null;
        /// ParseObject and ParseArray give up with null on either.
        /// </summary>
        public enum TOKEN
        {
            NONE,
            CURLY_OPEN,
            CURLY_CLOSE,
            SQUARED_OPEN,
            SQUARED_CLOSE,
            COLON,
            COMMA,
            STRING,
            NUMBER,
            TRUE,
            FALSE,
            NULL,
        }

        /// <summary>
        /// Only the first value is read, and text after it is not checked: "1 2" gives 1. Empty or
        /// blank text gives null.
        /// </summary>
        public static object? Parse(string jsonString)
        {
            using var parser = new Parser(jsonString);
            return parser.ParseValue();
        }

        public void Dispose() => json.Dispose();

        /// <summary>
        /// At the end Peek returns -1, which this cast would turn into the character U+FFFF, so
        /// callers check AtEnd first.
        /// </summary>
        private char PeekChar => (char)json.Peek();

        private char NextChar => (char)json.Read();

        private bool AtEnd => json.Peek() == -1;

        private string NextWord
        {
            get
            {
                var word = new StringBuilder();
                while (!AtEnd && !char.IsWhiteSpace(PeekChar) && !WORD_BREAK.Contains(PeekChar))
                    word.Append(NextChar);
                return word.ToString();
            }
        }

        private TOKEN NextToken
        {
            get
            {
                EatWhitespace();
                if (AtEnd)
                    return TOKEN.NONE;

                switch (PeekChar)
                {
                    case '{':
                        return TOKEN.CURLY_OPEN;
                    case '}':
                        json.Read();
                        return TOKEN.CURLY_CLOSE;
                    case '[':
                        return TOKEN.SQUARED_OPEN;
                    case ']':
                        json.Read();
                        return TOKEN.SQUARED_CLOSE;
                    case ',':
                        json.Read();
                        return TOKEN.COMMA;
                    case '"':
                        return TOKEN.STRING;
                    case ':':
                        return TOKEN.COLON;
                    case '-' or (>= '0' and <= '9'):
                        return TOKEN.NUMBER;
                }

                // Whitespace and every word-break character were dealt with above, so the word has
                // at least one character and the reader moves on even over unknown text.
                return NextWord switch
                {
                    "false" => TOKEN.FALSE,
                    "true" => TOKEN.TRUE,
                    "null" => TOKEN.NULL,
                    _ => TOKEN.NONE,
                };
            }
        }

        private object? ParseValue() => ParseByToken(NextToken);

        private object? ParseByToken(TOKEN token) =>
            token switch
            {
                TOKEN.STRING => ParseString(),
                TOKEN.NUMBER => ParseNumber(),
                TOKEN.CURLY_OPEN => ParseObject(),
                TOKEN.SQUARED_OPEN => ParseArray(),
                TOKEN.TRUE => true,
                TOKEN.FALSE => false,
                _ => null,
            };

        /// <summary>
        /// Steps over the brace that NextToken left in place, then reads pairs up to the closing
        /// one. Commas are skipped without being counted, so {"a":1,,} still gives one entry. A
        /// missing colon or an early end gives null and drops the pairs already read.
        /// </summary>
        private Dictionary<string, object?>? ParseObject()
        {
            var table = new Dictionary<string, object?>();
            json.Read();
            while (true)
            {
                switch (NextToken)
                {
                    case TOKEN.COMMA:
                        continue;
                    case TOKEN.NONE:
                        return null;
                    case TOKEN.CURLY_CLOSE:
                        return table;
                }

                var name = ParseString();
                if (name is null || NextToken != TOKEN.COLON)
                    return null;

                // NextToken only looked at the colon; left unread, it would be the first token
                // ParseValue meets, and the value would come out as null.
                json.Read();
                // A repeated name overwrites the earlier value: {"a":1,"a":2} keeps 2.
                table[name] = ParseValue();
            }
        }

        private List<object?>? ParseArray()
        {
            var array = new List<object?>();
            json.Read();
            while (true)
            {
                // The token is kept because finding it may already have consumed the element, as
                // with true; asking NextToken again would skip to what follows.
                var token = NextToken;
                switch (token)
                {
                    case TOKEN.COMMA:
                        continue;
                    // A colon is no value and would be read again for ever: the text is unreadable.
                    case TOKEN.NONE or TOKEN.COLON:
                        return null;
                    case TOKEN.SQUARED_CLOSE:
                        return array;
                }
                array.Add(ParseByToken(token));
            }
        }

        /// <summary>
        /// Steps over the opening quote and decodes up to the closing one. If the text ends first,
        /// what was read so far is the result.
        /// </summary>
        private string ParseString()
        {
            var text = new StringBuilder();
            json.Read();
            while (!AtEnd)
            {
                var c = NextChar;
                if (c == '"')
                    break;
                if (c != '\\')
                {
                    text.Append(c);
                    continue;
                }
                if (AtEnd)
                    break;

                // An escape that is not listed adds nothing, so the backslash and the character
                // after it both vanish.
                switch (NextChar)
                {
                    case var same and ('"' or '\\' or '/'):
                        text.Append(same);
                        break;
                    case 'b':
                        text.Append('\b');
                        break;
                    case 'f':
                        text.Append('\f');
                        break;
                    case 'n':
                        text.Append('\n');
                        break;
                    case 'r':
                        text.Append('\r');
                        break;
                    case 't':
                        text.Append('\t');
                        break;
                    case 'u':
                        var hex = new char[4];
                        var read = json.Read(hex, 0, 4);
                        if (
                            int.TryParse(
                                hex.AsSpan(0, read),
                                NumberStyles.HexNumber,
                                CultureInfo.InvariantCulture,
                                out var code
                            )
                        )
                            text.Append((char)code);
                        break;
                }
            }
            return text.ToString();
        }

        private object ParseNumber()
        {
            var number = NextWord;
            // The dot alone picks the type: "12" gives the long 12 and "12.0" the double 12. A
            // whole number outside the 64-bit range gives 0.
            if (!number.Contains('.'))
                return long.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)
                    ? whole
                    : 0L;

            return double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) ? real : 0d;
        }

        private void EatWhitespace()
        {
            while (!AtEnd && char.IsWhiteSpace(PeekChar))
                json.Read();
        }
    }
}
