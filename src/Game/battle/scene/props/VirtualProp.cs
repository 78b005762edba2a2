namespace Windfall.Game;

/// <summary>
/// The placement preview of a prop: it tells the aiming indicator that the prop may not stand where the player points,
/// over an obstacle or with no ground right below.
/// </summary>
public sealed class VirtualProp : Component, ITriggerListener
{
    private const float GroundProbe = 1;
    private const float CheckInterval = 0.3f;

    private RelayInterval? _interval = new(CheckInterval);
    private bool _inTrigger;

    public Action? SetCancelColor;

    public Action? SetNormalColor;

    /// <summary>Made a trigger when the preview is created.</summary>
    public Collider? Collider;

    public bool Overobstacle { get; private set; }

    public void SetCancel()
    {
        SetCancelColor?.Invoke();
        Overobstacle = true;
    }

    public void SetNormal()
    {
        SetNormalColor?.Invoke();
        Overobstacle = false;
    }

    public void WhenTriggerEntered(Collider other)
    {
        _inTrigger = true;
        if (!Overobstacle)
            SetCancel();
    }

    public void WhenTriggerLeft(Collider other)
    {
        _inTrigger = false;
        if (Overobstacle)
            SetNormalColor?.Invoke();
        Overobstacle = false;
    }

    protected override void WhenCreated()
    {
        if (Collider)
            Collider!.IsTrigger = true;
    }

    protected override void WhenEnabled()
    {
        if (Overobstacle)
            SetNormal();
    }

    protected override void EachFrame()
    {
        if (_inTrigger || _interval?.NextTime() != true)
            return;

        if (Physics.CastRay(Transform.Position, Vector3.Down, out _, GroundProbe, LayersMask.Ground))
            SetNormal();
        else
            SetCancel();
    }

    protected override void WhenDestroyed()
    {
        _interval = null;
        SetCancelColor = null;
        SetNormalColor = null;
    }
}
