/*
 * Formats a ratio as percent text and sets an image's sprite from an atlas.
 */
namespace Windfall.Game;

// TODO: build the interface utilities.
public static class XUI_Utility
{
    /// <summary>
    /// Below one digit, halves go up: 0.125 gives 12.5 + 0.5 = 13, so "13%", where MathF.Round
    /// would give 12. With one digit it is "12.5%".
    /// </summary>
    public static string ToPercent(float num, int digits) =>
        FormattableString.Invariant(
            $"{(digits < 1 ? MathF.Floor(num * 100 + 0.5f) : MathF.Round(num * 100, digits))}%"
        );

    /// <summary>
    /// The sprite changes only when the atlas callback runs; without an atlas it becomes null.
    /// </summary>
    public static void SetSprite(XUI_Image image, EAtlasPath atlasPath, string? spriteName, bool nativeSize) =>
        SpriteAtlasMgr.LoadSprite($"{atlasPath}", atlas => image.Sprite = atlas?.GetSprite(spriteName ?? ""));
}
