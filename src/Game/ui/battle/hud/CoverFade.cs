namespace Windfall.Game;

/// <summary>
/// Fades the part of a world display that it sits on (a name and bars, a box's words) while a screen panel or a middle
/// banner's text covers it on the screen, and brings it back once clear: drawn under the panel, it was cut by its edge.
/// The hero's own display never fades.
/// </summary>
[Requires(typeof(CanvasGroup))]
public sealed class CoverFade : Component
{
    /// <summary>How long the fade takes either way, in real seconds.</summary>
    public const float FadeSeconds = 0.15f;

    private CanvasGroup _group = null!;
    private bool? _own;

    /// <summary>Whether a screen cover lay on the display at its last frame.</summary>
    public bool Covered { get; private set; }

    /// <summary>The alpha a fade reaches from another after a stretch of real time, covered or not.</summary>
    public static float Step(float alpha, bool covered, float seconds) =>
        Maths.Clamp01(alpha + (covered ? -seconds : seconds) / FadeSeconds);

    protected override void WhenCreated() => _group = GetComponent<CanvasGroup>()!;

    protected override void EachLateFrame()
    {
        // Not the player's own display: the hero's name and bars stay readable, whatever passes over them. Asked once
        // in play, as the pool gives a display its class after it is made.
        _own ??= GetComponentInParent<UICharacterSelfHud>(includeInactive: true) is not null;
        if (_own.Value || Transform.UiRect is not { } rect)
            return;

        // A display hidden by its owner comes back unfaded.
        var above = Transform.Parent is { } parent ? CanvasGroup.Combined(parent).Alpha : 1;
        if (above <= 0)
        {
            (Covered, _group.Alpha) = (false, 1);
            return;
        }

        Covered = ScreenCover.Covers(rect.ScreenBounds);
        var alpha = Step(_group.Alpha, Covered, Clock.UnscaledDelta);
        if (alpha != _group.Alpha)
            _group.Alpha = alpha;
    }
}
