using System.Collections.Immutable;

namespace Windfall.Engine;

/// <summary>What an element of a model takes over from the elements around it.</summary>
internal sealed record ModelScope
{
    private const int MaxAliases = 16;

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
        var colors = owner.ChildrenNamed("Palette").SelectMany(palette => palette.Attributes);
        var definitions = owner
            .ChildrenNamed("Define")
            .Select(node => KeyValuePair.Create(node.Get<string>("name"), node));
        return this with
        {
            Palette = Palette.SetItems(colors.Where(color => !Palette.ContainsKey(color.Key))),
            Definitions = Definitions.SetItems(definitions),
        };
    }

    /// <summary>Reads a colour or a palette name, with an optional brightness as in "skin*0.8".</summary>
    public Color ReadColor(string text, DataNode place, int aliases = 0)
    {
        if (text.Split('*', 2) is [var name, var factor])
        {
            var color = ReadColor(name, place, aliases);
            return (color * (float)ValueReader.Read(typeof(float), factor, place)!).WithAlpha(color.A);
        }
        if (aliases < MaxAliases && Palette.TryGetValue(text, out var meaning))
            return ReadColor(meaning, place, aliases + 1);
        return Engine.Color.TryParse(text, out var plain)
            ? plain
            : throw place.Error($"'{text}' is neither a colour nor in the palette");
    }
}
