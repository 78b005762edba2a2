namespace Windfall.Game;

/// <summary>The game's image. It can turn grey, and a new picture makes it opaque.</summary>
public class XUI_Image : UiImage
{
    private bool _isGray;
    private Material? _defaultMaterial;

    // Hidden, not overridden: a template's picture must leave the template's alpha alone.
    public new Sprite? Sprite
    {
        get => base.Sprite;
        set => (base.Sprite, Alpha) = (value, 1);
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public float Width
    {
        get => UiRect.Width;
        set => UiRect.Width = value;
    }

    public float Height
    {
        get => UiRect.Height;
        set => UiRect.Height = value;
    }

    /// <summary>An image for code to fill and move, which takes no hits.</summary>
    public static XUI_Image Create(string name, Transform parent)
    {
        var image = new SceneObject(name, parent) { Layer = parent.SceneObject.Layer }.AddComponent<XUI_Image>();
        image.DisableRayCast();
        return image;
    }

    // The engine's hit test keeps no registry and weighs the canvas groups above by itself, so this is all it takes.
    public void DisableRayCast() => TakesHits = false;

    public void SetGray(bool isGray)
    {
        if (!Changes(ref _isGray, isGray))
            return;

        if (isGray)
            _defaultMaterial = Material;
        Material = isGray ? GameWorld.Materials?.ImageGray : _defaultMaterial;
    }
}
