namespace Windfall.Game;

/// <summary>Moves a text that is wider than its window to its end and back.</summary>
public sealed class XUI_RollText : Component
{
    private const float PauseSeconds = 2;

    private static readonly Vector2 LeftEdge = new(0, 0.5f);

    public UiRect? TextParent;
    public XUI_Text? Text;

    /// <summary>Units per second.</summary>
    public float Speed = 3;

    private bool _isMovingBack;
    private float _delayTime;

    protected override void WhenStarted() => _delayTime = Clock.Time + PauseSeconds;

    protected override void EachFrame()
    {
        if (!TextParent || !Text)
            return;

        var rect = Text.UiRect;
        // The window is measured each frame, not once at the start, so the roll follows a resized layout.
        var excess = rect.Width - TextParent.Width;
        if (excess <= 0)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { X = 0 };
            return;
        }

        rect.AnchorMin = rect.AnchorMax = rect.Pivot = LeftEdge;
        if (Clock.Time < _delayTime)
            return;

        rect.AnchoredPosition += new Vector2((_isMovingBack ? Speed : -Speed) * Clock.Delta, 0);
        var x = rect.AnchoredPosition.X;
        if (_isMovingBack ? x >= 0 : x <= -excess)
            (_isMovingBack, _delayTime) = (!_isMovingBack, Clock.Time + PauseSeconds);
    }
}
