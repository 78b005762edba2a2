/*
 * Turns a tree of maps, lists and plain values into one line of JSON. ToJson gives each call a
 * Serializer of its own, whose SerializeValue picks the form by runtime type and comes back to
 * itself through SerializeObject and SerializeArray for nested values. All of them append to the
 * same builder, so the order of calls is the order of the text. Because no builder outlives its
 * call, one CompactJsoner can be kept and reused, as JsonUtil does.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Windfall.Game.pelmasdk;

/// <summary>Writes JSON with no whitespace at all, escaping every character outside printable ASCII.</summary>
public sealed partial class CompactJsoner : IToJsoner
{
    public string ToJson(object obj) => Serializer.Serialize(obj);

    /// <summary>Builds the text of one value.</summary>
    public sealed class Serializer
    {
        private readonly StringBuilder builder = new();

        private Serializer() { }

        public static string Serialize(object? obj)
        {
            var serializer = new Serializer();
            serializer.SerializeValue(obj);
            return serializer.builder.ToString();
        }

        /// <summary>
        /// Recurses once per nesting level, so a map or list must not contain itself, directly or
        /// further down: the recursion would not end.
        /// </summary>
        private void SerializeValue(object? value)
        {
            switch (value)
            {
                case null:
                    builder.Append("null");
                    break;
                case string text:
                    SerializeString(text);
                    break;
                case bool flag:
                    builder.Append(flag ? "true" : "false");
                    break;
                // Before lists: an ordered map is a list of its entries as well.
                case IDictionary map:
                    SerializeObject(map);
                    break;
                case IList list:
                    SerializeArray(list);
                    break;
                case char single:
                    SerializeString(single.ToString());
                    break;
                // Kept apart from double: 0.1f written as a float gives 0.1, but widened to double
                // first it would give 0.10000000149011612.
                case float number:
                    builder.Append(number.ToString("R", CultureInfo.InvariantCulture));
                    break;
                // The invariant culture keeps the sign and digits independent of the player's
                // regional settings.
                case sbyte or byte or short or ushort or int or uint or long or ulong:
                    builder.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                    break;
                // A decimal passes through double, so digits beyond a double's precision are
                // rounded away.
                case double or decimal:
                    builder.Append(
                        Convert
                            .ToDouble(value, CultureInfo.InvariantCulture)
                            .ToString("R", CultureInfo.InvariantCulture)
                    );
                    break;
                // Other types become a quoted string of their ToString text. An enum lands here
                // too, since a boxed enum does not match the integer cases, and is written by
                // name.
                default:
                    SerializeString(value.ToString() ?? "");
                    break;
            }
        }

        private void SerializeArray(IList list)
        {
            builder.Append('[');
            var first = true;
            foreach (var element in list)
            {
                if (!first)
                    builder.Append(',');
                SerializeValue(element);
                first = false;
            }
            builder.Append(']');
        }

        private void SerializeObject(IDictionary map)
        {
            builder.Append('{');
            var first = true;
            // Entries come in the map's own enumeration order, which for an ordered map is the
            // order of insertion.
            foreach (DictionaryEntry entry in map)
            {
                if (!first)
                    builder.Append(',');
                // JSON names must be strings, so a key of another type is written as its text: the
                // key 5 becomes "5".
                SerializeString(entry.Key.ToString() ?? "");
                builder.Append(':');
                SerializeValue(entry.Value);
                first = false;
            }
            builder.Append('}');
        }

        private void SerializeString(string str)
        {
            builder.Append('"');
            foreach (var unit in str)
            {
                switch (unit)
                {
                    case '\b':
                        builder.Append("\\b");
                        break;
                    case '\t':
                        builder.Append("\\t");
                        break;
                    case '\n':
                        builder.Append("\\n");
                        break;
                    case '\f':
                        builder.Append("\\f");
                        break;
                    case '\r':
                        builder.Append("\\r");
                        break;
                    case '"':
                        builder.Append("\\\"");
                        break;
                    case '\\':
                        builder.Append("\\\\");
                        break;
                    // The quote and the backslash lie within this range too, and must be caught by
                    // the cases above to get their escapes.
                    case >= ' ' and <= '~':
                        builder.Append(unit);
                        break;
                    default:
                        builder.Append("\\u").Append(((int)unit).ToString("x4", CultureInfo.InvariantCulture));
                        break;
                }
            }
            builder.Append('"');
        }
    }
}
