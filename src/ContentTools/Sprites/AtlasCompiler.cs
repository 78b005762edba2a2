using System.Runtime.InteropServices;

namespace Windfall.ContentTools;

/// <summary>
/// Makes an atlas of each folder under sprites/, from its SVG files and from the pictures that declarations with
/// that "atlas" attribute compile to.
/// </summary>
internal sealed class AtlasCompiler : IAssetCompiler
{
    private const string Folder = "sprites";
    private const string Element = "Atlas";
    private const int MaxSide = 4096;

    // Each picture's edge is repeated this far outward, so that a stretched edge never samples a neighbour.
    private const int Margin = 2;

    public static IEnumerable<DataNode> DeclareAtlases(ContentSources sources, IEnumerable<DataNode> declarations) =>
        sources
            .Under(Folder)
            .Where(file => file.Path.EndsWith(".svg"))
            .Select(file => file.Path.Split('/')[1])
            .Union(declarations.Select(node => node["atlas"]).OfType<string>())
            .Select(name => new DataNode(Element, $"{Folder}/{name}")
            {
                ["name"] = name,
                ["resource"] = SpriteAtlas.PathOf(name),
            });

    public bool Accepts(DataNode node) => node.Name == Element;

    public IEnumerable<DataNode> Compile(DataNode node, CompileContext context)
    {
        var name = node.Get<string>("name");
        var drawn = context
            .Files($"{Folder}/{name}")
            .Where(file => file.Path.EndsWith(".svg"))
            .AsParallel()
            .SelectMany(SvgPictures.Read);
        var made = context
            .Declared(new(InputKind.AtlasMembers, name))
            .SelectMany(context.Compile)
            .Where(result => result.Name == Picture.Element);
        List<Picture> pictures = [.. drawn, .. made.Select(Picture.FromNode)];
        if (pictures.CountBy(picture => picture.Name).FirstOrDefault(group => group.Value > 1).Key is { } repeated)
            throw node.Error($"there are two sprites named '{repeated}'");

        var (placed, width, height) = Arrange(pictures);
        if (width > MaxSide || height > MaxSide)
            throw node.Error($"the sprites do not fit into {MaxSide} x {MaxSide} pixels");

        var sheet = new Picture(name, width, height, new byte[width * height * Texture.BytesPerPixel], default);
        var atlas = sheet.ToTexture(node, SpriteAtlas.PathOf(name), nameof(SpriteAtlas));
        foreach (var (picture, x, y) in placed)
        {
            Paste(picture, sheet, x, y);
            atlas.Children.Add(
                new(nameof(Sprite))
                {
                    ["name"] = picture.Name,
                    ["pixels"] = Picture.Format(x, y, picture.Width, picture.Height),
                    ["size"] = Picture.Format(picture.Size.X, picture.Size.Y),
                    ["border"] = Picture.Format(picture.Border.X, picture.Border.Y, picture.Border.Z, picture.Border.W),
                    ["hollow"] = IsHollow(picture) ? "true" : null,
                }
            );
        }
        return [atlas];
    }

    /// <summary>Fills rows from left to right, tallest pictures first.</summary>
    private static (List<(Picture Picture, int X, int Y)> Placed, int Width, int Height) Arrange(List<Picture> pictures)
    {
        var area = pictures.Sum(picture => (long)(picture.Width + 2 * Margin) * (picture.Height + 2 * Margin));
        var widest = pictures.Select(picture => picture.Width).DefaultIfEmpty().Max() + 2 * Margin;
        var width = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, Math.Sqrt(area)));
        var placed = new List<(Picture, int, int)>();
        var (x, rowBottom, height) = (0, 0, 1);
        foreach (var picture in pictures.OrderByDescending(p => p.Height).ThenBy(p => p.Name, StringComparer.Ordinal))
        {
            if (x + picture.Width + 2 * Margin > width)
                (x, rowBottom) = (0, height);
            placed.Add((picture, x + Margin, rowBottom + Margin));
            x += picture.Width + 2 * Margin;
            height = Math.Max(height, rowBottom + picture.Height + 2 * Margin);
        }
        return (placed, width, height);
    }

    /// <summary>
    /// Whether a sliced picture is clear in its middle, and a pixel round it, which a stretched middle may also sample:
    /// such a frame adds nothing there, so slicing may leave its middle out.
    /// </summary>
    private static bool IsHollow(Picture picture)
    {
        if (picture.Border == Vector4.Zero)
            return false;

        // The nearer of the two edges on each axis, since the picture's rows may run either way.
        var pixelsPerUnit = new Vector2(picture.Width, picture.Height) / Vector2.Max(picture.Size, Vector2.One);
        var (left, bottom) = (
            (int)(MathF.Min(picture.Border.X, picture.Border.Z) * pixelsPerUnit.X) - 1,
            (int)(MathF.Min(picture.Border.Y, picture.Border.W) * pixelsPerUnit.Y) - 1
        );
        if (left < 0 || bottom < 0 || 2 * left >= picture.Width || 2 * bottom >= picture.Height)
            return false;

        var pixels = MemoryMarshal.Cast<byte, uint>(picture.Pixels.AsSpan());
        for (var y = bottom; y < picture.Height - bottom; y++)
        {
            if (pixels.Slice(y * picture.Width + left, picture.Width - 2 * left).ContainsAnyExcept(0u))
                return false;
        }
        return true;
    }

    private static void Paste(Picture picture, Picture sheet, int left, int bottom)
    {
        var from = MemoryMarshal.Cast<byte, uint>(picture.Pixels.AsSpan());
        var to = MemoryMarshal.Cast<byte, uint>(sheet.Pixels.AsSpan());
        for (var y = -Margin; y < picture.Height + Margin; y++)
        {
            var row = Math.Clamp(y, 0, picture.Height - 1) * picture.Width;
            for (var x = -Margin; x < picture.Width + Margin; x++)
                to[(bottom + y) * sheet.Width + left + x] = from[row + Math.Clamp(x, 0, picture.Width - 1)];
        }
    }
}

/// <summary>Makes a texture of its own, such as a backdrop, from the SVG file that its "file" attribute names.</summary>
internal sealed class SvgTextureCompiler : IAssetCompiler
{
    public bool Accepts(DataNode node) => node.Name == nameof(Texture) && node["file"] is not null;

    public IEnumerable<DataNode> Compile(DataNode node, CompileContext context)
    {
        node.AllowOnly("resource", "file", "repeats");
        var file = context.File(node.Get<string>("file")) ?? throw node.Error($"there is no file '{node["file"]}'");
        var texture = SvgPictures.Read(file).Single().ToTexture(node, node.Get<string>("resource"));
        texture["repeats"] = node["repeats"];
        return [texture];
    }
}
