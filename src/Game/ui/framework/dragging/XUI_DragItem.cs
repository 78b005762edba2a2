namespace Windfall.Game;

/// <summary>An item that a finger drags out of its bar. The bar tells it of the press and of the release.</summary>
public abstract class XUI_DragItem : UiComponent
{
    private const float DragStartPixels = 5;

    private bool _inDown;
    private bool _inDrag;
    private Vector3 _defaultPos;
    private Vector2 _firstTouchPos;
    private Vector2 _lastDragPos;

    /// <summary>True once the latest press has become a drag.</summary>
    public bool DragFlag { get; set; }

    private static Vector2 TouchPosition => Input.Touches is [var first, ..] ? first.Position : Vector2.Zero;

    public void OnDragDown(SceneObject go)
    {
        if (Input.Touches.Length > 1)
            return;

        (_inDown, DragFlag) = (true, false);
        (_defaultPos, _firstTouchPos) = (Transform.Position, TouchPosition);
    }

    public void OnDragUp(SceneObject go)
    {
        _inDown = false;
        if (!_inDrag)
            return;

        _inDrag = false;
        Transform.Position = _defaultPos;
        if (Vector2.Distance(_firstTouchPos, _lastDragPos) > GetDragOutDistance())
            OnDragOutAction();
        else
            OnDragInAction();
    }

    protected virtual void OnDragOutAction() { }

    protected virtual void OnDragInAction() { }

    /// <summary>Pixels from the press beyond which a release counts as dragged out.</summary>
    protected abstract float GetDragOutDistance();

    protected override void EachFrame()
    {
        if (_inDown && !_inDrag && Vector2.Distance(TouchPosition, _firstTouchPos) > DragStartPixels)
            _inDrag = DragFlag = true;
        if (!_inDrag)
            return;

        _lastDragPos = TouchPosition;
        if (XUI_Manager.GetCanvas(XUI_Layer.Tips).TryScreenToWorld(_lastDragPos, XUI_Manager.Camera3D, out var world))
            Transform.Position = world;
    }
}
