using System.Collections;

namespace Windfall.Game;

public enum AnimateType
{
    ZoomInOut = 0,
    MoveIn = 1,
    MoveInNoScale = 2,
}

/// <summary>
/// Plays an entrance each time its object is enabled; in a grid, one item after the other. A slide ends at anchored
/// position zero, so it belongs on the content of a cell and not on the cell.
/// </summary>
public sealed class XUI_Animate : UiComponent
{
    private const float LeastDelay = 0.01f;
    private const float StartScale = 0.9f;
    private const float StartAlpha = 0.5f;
    private const float ZoomPeak = 1.1f;
    private const float ZoomStepSeconds = 0.08f;

    public AnimateType AnimateType = AnimateType.MoveIn;
    public float Delay;

    /// <summary>The further delay for each place in the grid.</summary>
    public float MultiAniInterval = 0.05f;
    public Vector2 MoveInOffset = new(0, 30);
    public float MoveInTime = 0.3f;

    private Tween? _tween;

    private CanvasGroup CanvasGroup => field ??= XUI_Utility.CreateCanvasGroup(this);

    protected override void WhenEnabled()
    {
        _tween?.Kill();
        StartRoutine(Enter());
    }

    protected override void WhenDestroyed() => _tween?.Kill();

    private IEnumerator Enter()
    {
        // The rest of the grid is still being filled in this frame.
        Transform.LocalScale = Vector3.Zero;
        yield return null;

        if (AnimateType == AnimateType.MoveInNoScale)
            Transform.LocalScale = Vector3.One;
        if (AnimateType != AnimateType.ZoomInOut)
            UiRect.AnchoredPosition = MoveInOffset;

        Action play = AnimateType == AnimateType.ZoomInOut ? Zoom : Slide;
        if (StaggeredDelay() is { } delay)
            _tween = Tweens.After(delay, play);
        else
            play();
    }

    private float? StaggeredDelay()
    {
        if (MultiAniInterval + Delay < LeastDelay || GetComponentInParent<GridLayout>() is not { } grid)
            return null;

        var index = Array.IndexOf(grid.GetComponentsInChildren<XUI_Animate>(), this);
        return index >= 0 ? MultiAniInterval * index + Delay
            : Delay >= LeastDelay ? Delay
            : null;
    }

    private void Zoom()
    {
        Transform.LocalScale = new(StartScale);
        _tween = Transform
            .TweenScale(ZoomPeak, ZoomStepSeconds)
            .WhenComplete(() => _tween = Transform.TweenScale(1, ZoomStepSeconds));
    }

    private void Slide() => _tween = Tweens.Value(0, 1, MoveInTime, ShowSlide);

    private void ShowSlide(float progress)
    {
        if (AnimateType == AnimateType.MoveIn)
            Transform.LocalScale = new(Maths.Lerp(StartScale, 1, progress));
        CanvasGroup.Alpha = Maths.Lerp(StartAlpha, 1, progress);
        UiRect.AnchoredPosition = MoveInOffset * (1 - Maths.Clamp01(progress));
    }
}
