namespace Windfall.Engine;

/// <summary>
/// Moves its content, by drag or wheel, within the content's parent, which is the viewport and has the clip. The
/// content glides on after a flick and springs back when it was pulled past its end.
/// </summary>
public class UiScrollView : UiComponent, IDragTarget, IWheelTarget
{
    private const float SpringTime = 0.1f;
    private const float PullResistance = 0.55f;
    private const float SpeedTrackingRate = 15;
    private const float RestSpeed = 4;
    private const float RestDistance = 0.05f;

    public UiRect? Content;
    public UiScrollbar? Scrollbar;
    public bool Horizontal;
    public bool Vertical = true;

    /// <summary>When false the content stops dead at its ends.</summary>
    public bool Elastic = true;

    /// <summary>The share of its speed that gliding content has left after a second. Zero for no gliding.</summary>
    public float Inertia = 0.135f;

    /// <summary>Units for each notch of the wheel.</summary>
    public float WheelStep = 80;

    private Pointer? _finger;
    private Vector2 _fingerStart;
    private Vector2 _contentStart;
    private Vector2 _lastPosition;
    private (Rect Content, Rect Viewport) _shown;

    /// <summary>Raised with <see cref="ScrollFraction"/> in each frame in which the content has moved or changed size.</summary>
    public UiEvent<Vector2> Scrolled { get; } = new();

    public UiRect Viewport => Content?.Parent ?? UiRect;
    public Vector2 Velocity { get; set; }
    public bool IsDragging => _finger is not null;

    /// <summary>
    /// From (0, 0), with the content's left and bottom ends in sight, to (1, 1), with its right and top ends. Layout
    /// that is due runs first, so it may be set straight after adding items.
    /// </summary>
    public Vector2 ScrollFraction
    {
        get
        {
            UiLayout.RunRequested();
            var (travel, passed) = (Travel, Viewport.Rect.Min - ContentArea.Min);
            return new(travel.X > 0 ? passed.X / travel.X : 0, travel.Y > 0 ? passed.Y / travel.Y : 0);
        }
        set
        {
            UiLayout.RunRequested();
            Velocity = default;
            MoveBy(Viewport.Rect.Min - value * Travel - ContentArea.Min);
        }
    }

    public float HorizontalFraction
    {
        get => ScrollFraction.X;
        set => ScrollFraction = ScrollFraction with { X = value };
    }

    /// <summary>1 at the top.</summary>
    public float VerticalFraction
    {
        get => ScrollFraction.Y;
        set => ScrollFraction = ScrollFraction with { Y = value };
    }

    private Vector2 FreeAxes => new(Horizontal ? 1 : 0, Vertical ? 1 : 0);
    private Vector2 Travel => ContentArea.Size - Viewport.Size;

    /// <summary>The content in the viewport's space. If it is the smaller, it is padded about its pivot to fill that.</summary>
    private Rect ContentArea
    {
        get
        {
            if (!Content)
                return Viewport.Rect;

            var size = Vector2.Max(Content.Size * Content.Transform.LocalScale.XY, Viewport.Size);
            return new(Content.Transform.LocalPosition.XY - size * Content.Pivot, size);
        }
    }

    /// <summary>The move that would bring the content back within its ends.</summary>
    private Vector2 WayBack
    {
        get
        {
            var (content, view) = (ContentArea, Viewport.Rect);
            return (Vector2.Min(view.Min - content.Min, default) + Vector2.Max(view.Max - content.Max, default))
                * FreeAxes;
        }
    }

    public void StopMoving() => Velocity = default;

    /// <summary>A drag across its direction is left to a scroll view further up, if there is one.</summary>
    public virtual bool AcceptsDrag(Pointer pointer)
    {
        var way = Vector2.Abs(pointer.Position - pointer.PressPosition);
        return (way.X > way.Y ? Horizontal : Vertical) || PointerRouter.Nearest<IDragTarget>(Transform.Parent) is null;
    }

    public virtual void WhenTouched(Pointer pointer) => StopMoving();

    public virtual void WhenDragBegan(Pointer pointer)
    {
        if (!Content)
            return;

        _finger = pointer;
        _fingerStart = Viewport.ScreenToLocal(pointer.Position - pointer.Delta, pointer.Camera);
        _contentStart = Content.AnchoredPosition;
    }

    public virtual void WhenDragged(Pointer pointer)
    {
        if (pointer != _finger || !Content)
            return;

        var way = Viewport.ScreenToLocal(pointer.Position, pointer.Camera) - _fingerStart;
        MoveBy(_contentStart + way - Content.AnchoredPosition);
        var back = WayBack;
        var room = Vector2.Max(Viewport.Size, Vector2.One);
        var stretch = back * PullResistance / (Vector2.One + Vector2.Abs(back) * PullResistance / room);
        MoveBy(Elastic ? back - stretch : back);
    }

    public virtual void WhenDragEnded(Pointer pointer)
    {
        if (pointer == _finger)
            _finger = null;
    }

    public virtual void WhenWheelTurned(Pointer pointer)
    {
        StopMoving();
        MoveBy(Input.Wheel * WheelStep * (Vertical ? -Vector2.UnitY : Vector2.UnitX));
        MoveBy(WayBack);
    }

    protected internal override void WhenDisabled() => (_finger, Velocity) = (null, default);

    protected internal override void EachLateFrame()
    {
        if (!Content)
            return;

        UiLayout.RunRequested();

        // A list that was filled anew, or a window that grew, must not be seen springing into place.
        if (!IsDragging && (ContentArea.Size != _shown.Content.Size || Viewport.Rect != _shown.Viewport))
            MoveBy(WayBack);

        var delta = MathF.Min(Clock.UnscaledDelta, Clock.MaxDelta);
        if (delta > 0 && IsDragging)
            TrackSpeed(Content.AnchoredPosition, delta);
        else if (delta > 0)
            Glide(delta);
        _lastPosition = Content.AnchoredPosition;

        if (!Changes(ref _shown, (ContentArea, Viewport.Rect)))
            return;

        if (Scrollbar)
        {
            Scrollbar.View = this;
            var inSight = Viewport.Size / ContentArea.Size;
            Scrollbar.Show(ScrollFraction.Along(Scrollbar.Axis), inSight.Along(Scrollbar.Axis));
        }
        Scrolled.Raise(ScrollFraction);
    }

    private void TrackSpeed(Vector2 position, float delta) =>
        Velocity =
            Inertia > 0
                ? Vector2.LerpClamped(Velocity, (position - _lastPosition) / delta, delta * SpeedTrackingRate)
                : default;

    private void Glide(float delta)
    {
        var (back, velocity) = (WayBack, Velocity);
        MoveBy(new(GlideStep(back.X, ref velocity.X, delta), GlideStep(back.Y, ref velocity.Y, delta)));
        Velocity = velocity;
        if (!Elastic)
            MoveBy(WayBack);
    }

    private float GlideStep(float back, ref float speed, float delta)
    {
        if (Elastic && MathF.Abs(back) > RestDistance)
            return Maths.SmoothDamp(0, back, ref speed, SpringTime, delta);

        speed = MathF.Abs(speed) < RestSpeed ? 0 : speed * MathF.Pow(Inertia, delta);
        return speed * delta + back;
    }

    private void MoveBy(Vector2 way) => Content?.AnchoredPosition += way * FreeAxes;
}
