namespace Windfall.Game;

/// <summary>Hears of a pointer on a control; the argument is the control's object.</summary>
public delegate void VoidDelegate(SceneObject go);

/// <summary>What all widgets can do.</summary>
public static class WidgetExtensions
{
    /// <summary>Shows or hides a widget without deactivating it, so that it keeps updating and keeps its room.</summary>
    public static void SetActiveByCanvasGroup(this Component widget, bool visible) =>
        XUI_Utility.CreateCanvasGroup(widget).SetActiveByCanvasGroup(visible);

    /// <summary>Tiles a texture at its own size, and moves it on by one frame at a speed in tiles per second.</summary>
    public static void ScrollTexture(this UiRawImage image, Vector2 speed)
    {
        if (!image.Texture)
            return;

        var offset = image.Uv.Min + speed * Clock.Delta;
        var (wc, hc) = (image.UiRect.Width / image.Texture.Width, image.UiRect.Height / image.Texture.Height);
        var (ox, oy) = (offset.X % 1, offset.Y % 1);
        image.Uv = new(ox, oy, wc, hc);
    }

    /// <summary>Listens for a toggle being switched on, as for a tab or one of several choices.</summary>
    public static void WhenSelected(this UiToggle toggle, Action action) =>
        toggle.Changed.Add(isOn =>
        {
            if (isOn)
                action();
        });
}
