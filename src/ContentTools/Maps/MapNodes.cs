using System.Globalization;

namespace Windfall.ContentTools;

/// <summary>Writes the elements of generated scenes, which trace back to the map's own.</summary>
internal static class MapNodes
{
    extension(DataNode node)
    {
        /// <summary>Appends a child and gives it. Attributes without a value are left out.</summary>
        public DataNode Add(string name, params ReadOnlySpan<(string Name, object? Value)> attributes)
        {
            node.Children.Add(node.Make(name, attributes));
            return node.Children[^1];
        }

        public DataNode Make(string name, params ReadOnlySpan<(string Name, object? Value)> attributes)
        {
            var made = node.Derive(name);
            foreach (var (attribute, value) in attributes)
                made[attribute] = Write(value);
            return made;
        }
    }

    public static string? Write(object? value) =>
        value switch
        {
            float number => MathF.Round(number, 3).ToString(CultureInfo.InvariantCulture),
            Vector2 vector => $"{Write(vector.X)} {Write(vector.Y)}",
            Vector3 vector => $"{Write(vector.X)} {Write(vector.Y)} {Write(vector.Z)}",
            Quaternion rotation => Write(rotation.EulerAngles),
            bool flag => flag ? "true" : "false",
            _ => Convert.ToString(value, CultureInfo.InvariantCulture) is { Length: > 0 } text ? text : null,
        };
}
