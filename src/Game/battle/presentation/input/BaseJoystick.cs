namespace Windfall.Game;

/// <summary>An on-screen stick. It owns at most one finger: the newest that began where it accepts touches.</summary>
public abstract class BaseJoystick : XUI_Instance, ITouchX
{
    protected const int NoFinger = -1;

    protected int fingerId = NoFinger;
    protected Vector2 curTouch;

    public bool InFingerTouch { get; private set; }

    public void ReBind() => TouchMgr.RegController(this);

    public virtual void TouchBegan(int fid, Vector3 position)
    {
        if ((HasFinger() && SameFinger(fid)) || !CanTouch(fid, position.XY))
            return;

        TouchEnd(fingerId, position);
        fingerId = fid;
        InFingerTouch = true;
        StartTouch();
    }

    public virtual void TouchEnd(int fid, Vector3 position)
    {
        if (HasFinger() && SameFinger(fid))
            Release();
    }

    // Open to the skill stick, which marks a forced release so that it casts nothing.
    public virtual void ForceEnd() => Release();

    public Vector2 GetTouchPoint() => curTouch;

    public bool HasFinger() => fingerId >= 0;

    public bool SameFinger(int fid) => fid == fingerId;

    protected override void WhenCreated()
    {
        base.WhenCreated();
        TouchMgr.RegController(this);
    }

    protected override void EachLateFrame()
    {
        if (HasFinger())
            InTouch();
    }

    protected virtual void StartTouch() => UpdateTouchPos();

    protected virtual void InTouch() => UpdateTouchPos();

    protected virtual void EndTouch() { }

    protected virtual bool CanTouch(int fid, Vector2 position) => true;

    protected void UpdateTouchPos() => curTouch = TouchMgr.GetTouchPos(fingerId)?.XY ?? curTouch;

    protected Vector3 ToLocal(Vector2 screenPoint) =>
        XUI_Utility.ScreenPointToLocalPoint(RectTransform, screenPoint).WithZ();

    /// <summary>Whether a point of the screen lies strictly inside a part of the touch area, taken as centred on its position.</summary>
    protected bool IsInside(UiRect part, Vector2 screenPoint) =>
        Vector2.LessThanAll(Vector2.Abs((ToLocal(screenPoint) - part.Transform.LocalPosition).XY), part.Size / 2);

    private void Release()
    {
        InFingerTouch = false;
        fingerId = NoFinger;
        EndTouch();
    }
}
