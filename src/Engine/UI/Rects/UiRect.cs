namespace Windfall.Engine;

/// <summary>
/// A rectangle anchored in its parent's rectangle. Its pivot lies at the transform's position, so moving either one
/// moves the other.
/// </summary>
public sealed partial class UiRect : Component
{
    private static readonly Vector2 Middle = new(0.5f);

    private Vector2 _anchorMin = Middle;
    private Vector2 _anchorMax = Middle;
    private Vector2 _pivot = Middle;
    private Vector2 _anchoredSize = new(100);
    private Vector2 _anchoredPosition;

    // Where anchored position zero lies in the parent, and the local position that was last derived from it.
    private Vector2 _origin;
    private Vector2 _placed;

    private UiRect()
    {
        Transform.UiRect = this;
        Reparented(keepLocalPosition: !SceneObject.IsTemplate);
    }

    public event Action? Resized;

    /// <summary>The rectangle in its own space, with the pivot at zero.</summary>
    public Rect Rect { get; private set; }

    /// <summary>The bottom left anchor, as a fraction of the parent's rectangle.</summary>
    [Authored]
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    [Authored]
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point that it is placed by and that it turns and scales about, as a fraction of its size.</summary>
    [Authored]
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>How much larger it is than the span of its anchors: its size, when the anchors meet.</summary>
    [Authored]
    public Vector2 AnchoredSize
    {
        get => _anchoredSize;
        set => Change(ref _anchoredSize, value);
    }

    /// <summary>The pivot's distance from the anchors.</summary>
    [Authored]
    public Vector2 AnchoredPosition
    {
        get => Transform.LocalPosition.XY == _placed ? _anchoredPosition : Transform.LocalPosition.XY - _origin;
        set
        {
            _anchoredPosition = value;
            _placed = _origin + value;
            Transform.LocalPosition = _placed.WithZ(Transform.LocalPosition.Z);
        }
    }

    /// <summary>The real size, whatever the anchors are.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set => AnchoredSize = value - AnchorSpan;
    }

    public float Width
    {
        get => Rect.Width;
        set => AnchoredSize = _anchoredSize with { X = value - AnchorSpan.X };
    }

    public float Height
    {
        get => Rect.Height;
        set => AnchoredSize = _anchoredSize with { Y = value - AnchorSpan.Y };
    }

    /// <summary>From the bottom left anchor to the bottom left corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _anchoredSize * _pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>From the top right anchor to the top right corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _anchoredSize * (Vector2.One - _pivot);
        set => SetOffsets(OffsetMin, value);
    }

    public UiRect? Parent => Transform.Parent?.UiRect;

    internal bool AwaitsLayout { get; set; }

    private Rect ParentArea => Parent?.Rect ?? default;
    private Vector2 AnchorSpan => ParentArea.Size * (_anchorMax - _anchorMin);
    private Vector2 AnchorOrigin => ParentArea.Min + ParentArea.Size * _anchorMin + AnchorSpan * _pivot;

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        (_anchorMin, _anchorMax) = (min, max);
        Derive();
    }

    public void SetOffsets(Vector2 min, Vector2 max)
    {
        AnchoredSize = max - min;
        AnchoredPosition = min + _anchoredSize * _pivot;
    }

    /// <summary>Makes it cover its parent, now and whenever that changes size.</summary>
    public void FillParent()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SetOffsets(Vector2.Zero, Vector2.Zero);
    }

    internal void Reparented(bool keepLocalPosition)
    {
        if (keepLocalPosition)
        {
            (_origin, _placed) = (AnchorOrigin, Transform.LocalPosition.XY);
            _anchoredPosition = _placed - _origin;
        }
        Derive();
    }

    /// <summary>Like setting the size, but without asking for the layout that is running already.</summary>
    internal void ResizeByLayout(UiAxis axis, float length)
    {
        _anchoredSize = _anchoredSize.With(axis, length - AnchorSpan.Along(axis));
        Derive(byLayout: true);
    }

    /// <summary>Puts its left or top edge at a distance from the parent's left or top edge.</summary>
    internal void PlaceByLayout(UiAxis axis, float distance, float length)
    {
        _anchoredSize = Size;
        _anchorMin = _anchorMax = Vector2.UnitY;
        ResizeByLayout(axis, length);
        var position = axis == UiAxis.Horizontal ? distance + length * _pivot.X : -distance - length * (1 - _pivot.Y);
        AnchoredPosition = AnchoredPosition.With(axis, position);
    }

    private void Change(ref Vector2 setting, Vector2 value)
    {
        if (setting == value)
            return;

        setting = value;
        Derive();
    }

    private void Derive(bool byLayout = false)
    {
        var position = AnchoredPosition;
        _origin = AnchorOrigin;
        AnchoredPosition = position;

        var size = AnchorSpan + _anchoredSize;
        var rect = new Rect(-size * _pivot, size);
        if (rect == Rect)
            return;

        Rect = rect;
        foreach (var child in Transform.Children)
            child.UiRect?.Derive(byLayout && UiLayout.IsArranged(child.UiRect));
        if (!byLayout)
            UiLayout.Request(this);
        Resized?.Invoke();
    }
}
