namespace Windfall.Desktop;

/// <summary>The pictures that cameras draw into, by the engine's texture that stands for each.</summary>
internal static class RenderTextures
{
    private static readonly Dictionary<Texture, RenderTarget?> Targets = [];
    private static readonly List<Texture> Released = [];

    /// <summary>Where a camera draws the texture, made at its size on first use.</summary>
    public static RenderTarget Of(Texture texture)
    {
        Targets.TryGetValue(texture, out var target);
        var fitted = RenderTarget.Fit(ref target, Math.Max(1, texture.Width), Math.Max(1, texture.Height));
        Targets[texture] = fitted;
        return fitted;
    }

    /// <summary>The picture on the device, or 0 when no camera has drawn the texture yet.</summary>
    public static uint PictureOf(Texture texture) =>
        Targets.TryGetValue(texture, out var target) && target is not null && !texture.IsReleased ? target.Picture : 0;

    /// <summary>Frees the pictures of the textures that were let go, such as a left map's reflection.</summary>
    public static void FreeReleased()
    {
        foreach (var (texture, _) in Targets)
        {
            if (texture.IsReleased)
                Released.Add(texture);
        }
        foreach (var texture in Released)
        {
            Targets[texture]?.Dispose();
            Targets.Remove(texture);
        }
        Released.Clear();
    }
}
