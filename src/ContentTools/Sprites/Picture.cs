namespace Windfall.ContentTools;

/// <summary>Pixels made by packing, laid out as in a <see cref="Texture"/>.</summary>
/// <param name="Size">Its native size in interface units.</param>
/// <param name="Border">The left, bottom, right and top edges that slicing does not stretch, in interface units.</param>
public sealed record Picture(string Name, int Width, int Height, byte[] Pixels, Vector2 Size, Vector4 Border = default)
{
    public const string Element = nameof(Picture);

    public static Picture FromNode(DataNode node) =>
        new(
            node.Get<string>("name"),
            node.Get<int>("width"),
            node.Get<int>("height"),
            node.Data,
            node.Get<Vector2>("size"),
            node.Get<Vector4>("border")
        );

    /// <summary>What a compiler gives for a declaration with an "atlas" attribute, to put a sprite into that atlas.</summary>
    public DataNode ToNode(DataNode place)
    {
        var node = WithPixels(place.Derive(Element));
        node["name"] = Name;
        node["size"] = Format(Size.X, Size.Y);
        node["border"] = Format(Border.X, Border.Y, Border.Z, Border.W);
        return node;
    }

    public DataNode ToTexture(DataNode place, string resource, string element = nameof(Texture))
    {
        var node = WithPixels(place.Derive(element));
        node["resource"] = resource;
        return node;
    }

    internal static string Format(params float[] numbers) =>
        string.Join(' ', numbers.Select(number => number.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    private DataNode WithPixels(DataNode node)
    {
        node["width"] = Width.ToString();
        node["height"] = Height.ToString();
        node.Data = Pixels;
        return node;
    }
}
