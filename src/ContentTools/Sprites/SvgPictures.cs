/*
 * Turns an SVG file into pictures with RGBA pixels, bottom row first. Read parses the file and
 * picks the wanted pictures by name, Draw merges the attributes and builds a separate SVG document
 * for each, and Rasterise renders that and passes the pixels through PixelBleed. Faults in the
 * source surface as errors that carry the file's place and a line.
 */
using System.Xml;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace Windfall.ContentTools;

/// <summary>
/// Draws SVG sources. A file is one picture, except that in a file named "*.sheet.svg" each top-level symbol is one,
/// and all share the file's definitions. "data-border" gives the slicing border, "data-scale" the pixels per unit.
/// </summary>
internal static class SvgPictures
{
    private const string SheetSuffix = ".sheet.svg";
    private const float DefaultScale = 2;

    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    public static IEnumerable<Picture> Read(SourceFile file) => Read(file, wanted: _ => true);

    public static IEnumerable<Picture> Read(SourceFile file, Predicate<string> wanted)
    {
        var root = Parse(file);
        if (!file.Path.EndsWith(SheetSuffix))
        {
            var name = Path.GetFileNameWithoutExtension(file.Path);
            return wanted(name) ? [Draw(name, root, root.Nodes(), file)] : [];
        }

        var shared = root.Elements().Where(element => element.Name != Svg + "symbol").ToList();
        // Symbols are drawn only as the result is enumerated, so a caller that stops at the first
        // match draws no others, and an error in a symbol appears only then.
        return root.Elements(Svg + "symbol")
            .Where(symbol => wanted(IdOf(symbol)))
            .Select(symbol => Draw(IdOf(symbol), symbol, shared.Concat(symbol.Nodes()), file));

        // A symbol without an id gets an empty name, which Draw refuses.
        static string IdOf(XElement symbol) => (string?)symbol.Attribute("id") ?? "";
    }

    private static XElement Parse(SourceFile file)
    {
        try
        {
            // Draw reads line numbers from the elements for its errors, so they must be kept here.
            var root = XElement.Parse(file.ReadText(), LoadOptions.SetLineInfo);
            return root.Name == Svg + "svg"
                ? root
                : throw new ContentException(file.Place, 1, $"expected <svg xmlns=\"{Svg}\">");
        }
        catch (XmlException failure)
        {
            throw new ContentException(file.Place, failure.LineNumber, failure.Message);
        }
    }

    private static Picture Draw(string name, XElement frame, IEnumerable<XNode> shapes, SourceFile file)
    {
        // A symbol takes from its sheet whatever it does not say itself.
        var settings = new DataNode(frame.Name.LocalName, file.Place, ((IXmlLineInfo)frame).LineNumber);
        // Reversed, the outermost element comes first, so a symbol's own value overwrites the one
        // from its sheet.
        var attributes = frame.AncestorsAndSelf().Reverse().Attributes().Where(a => !a.IsNamespaceDeclaration).ToList();
        attributes.ForEach(attribute => settings[attribute.Name.LocalName] = attribute.Value);

        var box = settings.Get<Rect>("viewBox");
        var size = new Vector2(settings.Get("width", box.Width), settings.Get("height", box.Height));
        // A 24 x 24 view box without further attributes gives 48 x 48 pixels at the default scale,
        // while Size stays 24 x 24.
        var pixels = Vector2.Round(size * settings.Get("data-scale", DefaultScale));
        if (name.Length == 0 || pixels.X < 1 || pixels.Y < 1)
            throw settings.Error("a picture needs a name and a size");

        // Nodes that already have a parent are copied when added, so the shared definitions can go
        // into each symbol's document.
        var document = new XElement(Svg + "svg", shapes);
        attributes.ForEach(attribute => document.SetAttributeValue(attribute.Name, attribute.Value));
        // Must follow the copied attributes, to replace the size in units with the size in pixels.
        document.SetAttributeValue("width", pixels.X);
        document.SetAttributeValue("height", pixels.Y);
        var bytes =
            Rasterise(document, (int)pixels.X, (int)pixels.Y) ?? throw settings.Error($"'{name}' cannot be drawn");
        return new(name, (int)pixels.X, (int)pixels.Y, bytes, size, settings.Get("data-border", Vector4.Zero));
    }

    private static byte[]? Rasterise(XElement document, int width, int height)
    {
        using var svg = new SKSvg();
        if (svg.FromSvg(document.ToString()) is not { } drawing)
            return null;

        // Unpremultiplied, so that a pixel with alpha 0 can still hold the colour PixelBleed gives
        // it.
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // Mirrors about the middle height, y to height - y, so the first row in memory is the
        // picture's bottom.
        canvas.Scale(1, -1, 0, height / 2f);
        canvas.DrawPicture(drawing);
        return PixelBleed.Apply(bitmap.Bytes, width, height);
    }
}
