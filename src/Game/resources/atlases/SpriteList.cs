namespace Windfall.Game;

/// <summary>A list of sprites with a lookup by name.</summary>
public sealed class SpriteList : Component
{
    public List<Sprite?> Sprites = [];

    private readonly Dictionary<string, Sprite> _dictionary = [];

    /// <summary>Builds the lookup. Throws when two sprites have one name.</summary>
    public void Init()
    {
        _dictionary.Clear();
        foreach (var sprite in Sprites)
        {
            if (sprite)
                _dictionary.Add(sprite.Name, sprite);
        }
    }

    public Sprite? GetSprite(string name)
    {
        if (_dictionary.TryGetValue(name, out var sprite))
            return sprite;

        Dbg.LogError($"{this} has no sprite named {name}");
        return null;
    }

    /// <summary>The lookup learns of it at the next <see cref="Init"/>.</summary>
    public void AddSprite(Sprite sprite) => Sprites.Add(sprite);

    protected override void WhenDestroyed() => _dictionary.Clear();
}
