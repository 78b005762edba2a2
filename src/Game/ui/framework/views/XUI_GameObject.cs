namespace Windfall.Game;

/// <summary>The base of every script of the interface: views, list items, world HUDs and bind classes.</summary>
public abstract class XUI_GameObject : UiComponent
{
    private const float LeastDrag = 0.01f;
    private const float TurnPerPixel = 2;
    private const float MaxTurn = 5;

    /// <summary>The turn is per hundredth of a second, and against the drag so that the model's front follows it.</summary>
    private const float TurnPeriod = -0.01f;

    private DragTouch? _dragGesture;

    public Transform TransForm => Transform;

    public UiRect RectTransform => UiRect;

    public CanvasGroup CanvasGroup => field ??= XUI_Utility.CreateCanvasGroup(this);

    /// <summary>The model that a drag turns.</summary>
    public Transform? DragModelParent { get; private set; }

    /// <summary>The local rotation that the model returns to when a drag ends.</summary>
    public Quaternion DefaultRotation { get; set; } = Quaternion.Identity;

    public bool BanDragTouch
    {
        get;
        set
        {
            field = value;
            ResetDragRotate();
        }
    }

    public void SetActiveByCanvasGroup(bool visible) => CanvasGroup.SetActiveByCanvasGroup(visible);

    /// <summary>From now on, a drag anywhere on the screen turns the model.</summary>
    public void SetDragTouch(Transform? model)
    {
        if (!_dragGesture)
        {
            _dragGesture = SceneObject.GetOrAddComponent<DragTouch>();
            _dragGesture.OnDragMove += OnDragMove;
            _dragGesture.OnDragEnd += OnDragEnd;
        }
        DragModelParent = model;
    }

    public void ResetDragRotate()
    {
        if (DragModelParent)
            DragModelParent.Rotation = Quaternion.Identity;
    }

    protected virtual void OnDragMove(DragTouch source, float deltaTime)
    {
        var dx = source.moveDelta.X;
        if (!BanDragTouch && DragModelParent && MathF.Abs(dx) > LeastDrag)
            DragModelParent.Rotate(
                new(0, deltaTime / TurnPeriod * Math.Clamp(TurnPerPixel * dx, -MaxTurn, MaxTurn), 0)
            );
    }

    protected virtual void OnDragEnd(DragTouch source)
    {
        if (!BanDragTouch && DragModelParent)
            DragModelParent.LocalRotation = DefaultRotation;
    }

    protected override void WhenDestroyed()
    {
        _dragGesture?.OnDragMove -= OnDragMove;
        _dragGesture?.OnDragEnd -= OnDragEnd;
    }
}
