/*
 * Makes tweens that carry a widget's colour, opacity, fill, size or anchored position from its
 * value at the start of the tween to a given end. Graphics, images and groups are themselves the
 * target that Tweens.Kill looks for, while the tweens of a rectangle are found by its transform.
 */
namespace Windfall.Engine;

/// <summary>Tweens whose target is a part of the interface.</summary>
public static class WidgetTweens
{
    /// <summary>
    /// Writes the whole colour at each step, so a colour set elsewhere meanwhile is overwritten.
    /// </summary>
    public static ValueTween TweenColor(this UiGraphic graphic, Color end, float duration) =>
        Tweens.To(() => graphic.Color, value => graphic.Color = value, end, duration).For(graphic);

    /// <summary>
    /// Changes only the opacity of the colour as it then stands, so a new hue set meanwhile is
    /// kept.
    /// </summary>
    public static ValueTween TweenAlpha(this UiGraphic graphic, float end, float duration) =>
        new(graphic, new GraphicAlpha(graphic), new(end), duration);

    public static ValueTween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        new(group, new GroupAlpha(group), new(end), duration);

    public static ValueTween TweenFill(this UiImage image, float end, float duration) =>
        Tweens.To(() => image.FillAmount, value => image.FillAmount = value, end, duration).For(image);

    public static ValueTween TweenSize(this UiRect rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.Size, value => rect.Size = value, end, duration).For(rect.Transform);

    public static ValueTween TweenAnchoredPosition(this UiRect rect, Vector2 end, float duration) =>
        Tweens
            .To(() => rect.AnchoredPosition, value => rect.AnchoredPosition = value, end, duration)
            .For(rect.Transform);

    public static ValueTween TweenAnchoredY(this UiRect rect, float end, float duration) =>
        rect.TweenAnchoredAxis(UiAxis.Vertical, end, duration);

    /// <summary>
    /// Reads the position afresh at each step and replaces one axis, so the other stays free to be
    /// moved by something else.
    /// </summary>
    private static ValueTween TweenAnchoredAxis(this UiRect rect, UiAxis axis, float end, float duration) =>
        Tweens
            .To(
                () => rect.AnchoredPosition.Along(axis),
                value => rect.AnchoredPosition = rect.AnchoredPosition.With(axis, value),
                end,
                duration
            )
            .For(rect.Transform);
}
