using System.Collections.Immutable;

namespace Windfall.Engine;

/// <summary>What an element of a model takes over from the elements around it.</summary>
internal readonly record struct ModelScope
{
    private const int MaxAliases = 16;

    // A value, since every element of every model makes several.
    public ModelScope() { }

    public Matrix4x4 Matrix { get; init; } = Matrix4x4.Identity;
    public bool IsMirrored { get; init; }
    public Transform? Bone { get; init; }
    public string Color { get; init; } = "white";
    public Material Material { get; init; } = Material.Default;

    /// <summary>Smooths everything round with six sides or more, and keeps right angles sharp.</summary>
    public float Crease { get; init; } = 65;

    /// <summary>The name of the shape onto whose front the shapes are pressed.</summary>
    public string? Onto { get; init; }

    public int Depth { get; init; }
    public ImmutableDictionary<string, string> Palette { get; init; } = ImmutableDictionary<string, string>.Empty;
    public ImmutableDictionary<string, DataNode> Definitions { get; init; } =
        ImmutableDictionary<string, DataNode>.Empty;

    public string Sided(string name) => IsMirrored ? Sides.Opposite(name) : name;

    /// <summary>Takes in an element's palettes and definitions. Outer colours hold: that is how a skin recolours its parts.</summary>
    public ModelScope Declare(DataNode owner)
    {
        if (!DeclaresAny(owner))
            return this;

        var colors = owner.ChildrenNamed("Palette").SelectMany(palette => palette.Attributes);
        var definitions = owner
            .ChildrenNamed("Define")
            .Select(node => KeyValuePair.Create(node.Get<string>("name"), node));
        var outer = Palette;
        return this with
        {
            Palette = outer.SetItems(colors.Where(color => !outer.ContainsKey(color.Key))),
            Definitions = Definitions.SetItems(definitions),
        };
    }

    private static bool DeclaresAny(DataNode owner)
    {
        for (var i = 0; i < owner.ChildCount; i++)
        {
            if (owner.ChildAt(i).Name is "Palette" or "Define")
                return true;
        }
        return false;
    }

    /// <summary>The colour of a shape's bottom and of its top, which are the same when it names one.</summary>
    public (Color Bottom, Color Top) ReadColors(DataNode place)
    {
        // Nearly every shape names one colour, which needs no list.
        if (Color.AsSpan().IndexOfAny(" ,\t\n") < 0)
            return (ReadColor(Color, place), ReadColor(Color, place));

        return ValueReader.SplitList(Color) switch
        {
            [var one] => (ReadColor(one, place), ReadColor(one, place)),
            [var bottom, var top] => (ReadColor(bottom, place), ReadColor(top, place)),
            _ => throw place.Error("a shape has one colour, or one for its bottom and one for its top"),
        };
    }

    /// <summary>Reads a colour or a palette name, with an optional brightness as in "skin*0.8".</summary>
    public Color ReadColor(string text, DataNode place, int aliases = 0)
    {
        if (text.IndexOf('*') is >= 0 and var star)
        {
            var color = ReadColor(text[..star], place, aliases);
            return (color * ValueReader.Read<float>(text[(star + 1)..], place)).WithAlpha(color.A);
        }
        if (aliases < MaxAliases && Palette.TryGetValue(text, out var meaning))
            return ReadColor(meaning, place, aliases + 1);
        return Engine.Color.TryParse(text, out var plain)
            ? plain
            : throw place.Error($"'{text}' is neither a colour nor in the palette");
    }
}
