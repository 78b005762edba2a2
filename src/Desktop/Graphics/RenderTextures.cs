namespace Windfall.Desktop;

/// <summary>The pictures that cameras draw into, by the engine's texture that stands for each.</summary>
internal static class RenderTextures
{
    private static readonly Dictionary<Texture, RenderTarget?> Targets = [];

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
        Targets.TryGetValue(texture, out var target) && target is not null ? target.Picture : 0;
}
