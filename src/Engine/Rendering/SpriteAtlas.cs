namespace Windfall.Engine;

/// <summary>A named part of a texture. Content refers to it as "Atlas/name".</summary>
public sealed class Sprite : Asset
{
    public required Texture Texture { get; init; }

    /// <summary>Where it lies in the texture, from 0 to 1.</summary>
    public required Rect Uv { get; init; }

    /// <summary>Its native size in interface units, which is less than its size in pixels for a sharp sprite.</summary>
    public required Vector2 Size { get; init; }

    /// <summary>The left, bottom, right and top edges that do not stretch when it is sliced, in interface units.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Its middle, inside the border, is clear: a sliced frame that draws nothing there leaves it out.</summary>
    public bool IsHollow { get; init; }

    /// <summary>
    /// Keeps the atlas alive while a widget shows one of its sprites. An archive lets go of the assets that nothing
    /// refers to; without this the atlas would go while its texture stays in use, and the next view that asks for it
    /// would read a second copy of the texture.
    /// </summary>
    internal SpriteAtlas? Atlas { get; init; }

    public static Sprite Parse(string reference) =>
        (reference.Split('/') is [var atlas, var name] ? SpriteAtlas.Find(atlas)?.GetSprite(name) : null)
        ?? throw new FormatException("there is no such sprite");
}

/// <summary>Sprites that share a texture.</summary>
public sealed class SpriteAtlas : Asset
{
    private readonly Dictionary<string, Sprite> _sprites = [];

    /// <summary>Asks the game, by name, for an atlas that no open archive holds. It must answer at once.</summary>
    public static event Action<string, Action<SpriteAtlas?>>? Requested;

    public static string PathOf(string name) => $"atlas/{name}/{name}.spriteatlas";

    public static SpriteAtlas? Find(string name)
    {
        var atlas = Assets.Load<SpriteAtlas>(PathOf(name));
        if (atlas is null)
            Requested?.Invoke(name, answer => atlas = answer);
        return atlas;
    }

    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    protected internal override EngineObject? FindPiece(string name) => GetSprite(name);

    protected internal override void Read(DataNode node)
    {
        var texture = new Texture(0, 0) { Name = Name };
        texture.Read(node);
        foreach (var entry in node.Children)
        {
            var pixels = entry.Get<Rect>("pixels");
            var sprite = new Sprite
            {
                Name = entry.Get<string>("name"),
                Texture = texture,
                Atlas = this,
                Uv = new(pixels.Min / texture.Size, pixels.Size / texture.Size),
                Size = entry.Get<Vector2>("size"),
                Border = entry.Get("border", Vector4.Zero),
                IsHollow = entry.Get("hollow", false),
            };
            _sprites[sprite.Name] = sprite;
        }
    }
}
