namespace Windfall.Game;

/// <summary>
/// Fades the part of a world display that it sits on (a name and bars, a box's words) while a screen panel or a middle
/// banner's text covers it on the screen, and brings it back once clear: drawn under the panel, it was cut by its edge.
/// The hero's own display and a mate's never fade, and another character's only while most of it lies under covers.
/// </summary>
[Requires(typeof(CanvasGroup))]
public sealed class CoverFade : Component
{
    /// <summary>How long the fade takes either way, in real seconds.</summary>
    public const float FadeSeconds = 0.15f;

    /// <summary>How much of another character's display one cover must take before it fades.</summary>
    public const float CharacterShare = 0.5f;

    private enum Kind
    {
        Object,
        Character,
        Friendly,
    }

    private CanvasGroup _group = null!;
    private Kind? _kind;

    /// <summary>Whether a screen cover lay on the display at its last frame.</summary>
    public bool Covered { get; private set; }

    /// <summary>The alpha a fade reaches from another after a stretch of real time, covered or not.</summary>
    public static float Step(float alpha, bool covered, float seconds) =>
        Maths.Clamp01(alpha + (covered ? -seconds : seconds) / FadeSeconds);

    protected override void WhenCreated() => _group = GetComponent<CanvasGroup>()!;

    protected override void EachLateFrame()
    {
        // Asked once in play, as the pool gives a display its class after it is made.
        _kind ??= KindOf();
        if (_kind == Kind.Friendly || Transform.UiRect is not { } rect)
            return;

        // A display hidden by its owner comes back unfaded.
        var above = Transform.Parent is { } parent ? CanvasGroup.Combined(parent).Alpha : 1;
        if (above <= 0)
        {
            (Covered, _group.Alpha) = (false, 1);
            return;
        }

        // A character's name and bar must show whenever any of it is on screen (a mate's always, another's after a
        // hit): only one mostly buried under a cover fades, so that an edge under a button leaves it readable.
        var bounds = rect.ScreenBounds;
        Covered =
            _kind == Kind.Character ? ScreenCover.CoveredShare(bounds) > CharacterShare : ScreenCover.Covers(bounds);
        var alpha = Step(_group.Alpha, Covered, Clock.UnscaledDelta);
        if (alpha != _group.Alpha)
            _group.Alpha = alpha;
    }

    // The hero's and its mates' names and bars stay readable whatever passes over them.
    private Kind KindOf() =>
        GetComponentInParent<UICharacterBaseHud>(includeInactive: true) switch
        {
            UICharacterSelfHud or UICharacterPartnerHud => Kind.Friendly,
            null => Kind.Object,
            _ => Kind.Character,
        };
}
