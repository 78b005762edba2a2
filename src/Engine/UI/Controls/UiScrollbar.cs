namespace Windfall.Engine;

/// <summary>Shows which part of a scroll view's content is in sight, and scrolls it when it is dragged.</summary>
public class UiScrollbar : UiControl, IDragTarget
{
    private const float LeastHandleShare = 0.08f;

    public UiRect? Handle;
    public UiAxis Axis = UiAxis.Vertical;

    private float _position;
    private float _handleShare = 1;
    private float _grip;

    public bool DragsAtOnce => true;

    internal UiScrollView? View { get; set; }

    public override void WhenPressed(Pointer pointer)
    {
        base.WhenPressed(pointer);

        // A press beside the handle brings its middle there; one on the handle holds it where it was taken.
        _grip = AlongTrack(pointer) - _position * (1 - _handleShare);
        if (_grip < 0 || _grip > _handleShare)
            _grip = _handleShare / 2;
        WhenDragged(pointer);
    }

    public void WhenDragged(Pointer pointer)
    {
        if (!IsOperable || !View || _handleShare >= 1)
            return;

        var position = Maths.Clamp01((AlongTrack(pointer) - _grip) / (1 - _handleShare));
        View.ScrollFraction = View.ScrollFraction.With(Axis, position);
    }

    internal void Show(float position, float shareInSight)
    {
        (_position, _handleShare) = (Maths.Clamp01(position), Maths.Clamp(shareInSight, LeastHandleShare, 1));
        SceneObject.SetActive(shareInSight < 1);
        var start = _position * (1 - _handleShare);
        Handle?.SetAnchors(Handle.AnchorMin.With(Axis, start), Handle.AnchorMax.With(Axis, start + _handleShare));
    }

    private float AlongTrack(Pointer pointer)
    {
        var track = Handle?.Parent ?? UiRect;
        return ((track.ScreenToLocal(pointer.Position, pointer.Camera) - track.Rect.Min) / track.Size).Along(Axis);
    }
}
