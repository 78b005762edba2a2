namespace Windfall.Game;

/// <summary>
/// A supply crate that the server lists as a monster: it falls under physics, floats in water, freezes once it has
/// rested for a while, and carries the drop whose contents the server sends. It cannot be shot or affected.
/// </summary>
public class AirBox : SimpleMonster, ITriggerListener
{
    /// <summary>The depth, as a share of the crate's height unit, from which water lifts it.</summary>
    public const float WaterSwimPercent = 0.6f;

    private const string DropTag = "DropItem";
    private const float RestCheckSeconds = 0.5f;
    private const float RestSeconds = 5;
    private const float GroundRayLength = 2;
    private const float DepthUnit = 1.8f;
    private const float MaxLiftShare = 0.2f;
    private const float WaterDrag = 10;
    private const float FrozenDrag = 1000;

    private readonly RelayInterval _relay = new(RestCheckSeconds);
    private bool _inGround;
    private float _lastInGroundTime;
    private Collider? _waterCollider;
    private float _waterPercent;
    private bool _bInWater;
    private Body? _rigidBody;
    private bool _initRigidBody;

    /// <summary>The height of the surface of the water that the crate is in.</summary>
    public float WaterY;

    /// <summary>0 for a plain crate; copied into the drop and sent with a request to open it.</summary>
    public virtual int AirDropType => 0;

    /// <summary>The crate has come to rest and is frozen.</summary>
    public bool InGround => _inGround;

    public bool InWater => _bInWater;

    public override Body? RigidBody
    {
        get
        {
            if (_initRigidBody)
                return _rigidBody;

            _initRigidBody = true;
            _rigidBody = GetComponent<Body>() ?? SceneObject.AddComponent<Body>();
            _rigidBody.IsContinuous = true;

            // It comes down upright under its canopy, and would otherwise tumble far from where the server put it.
            _rigidBody.Frozen = FrozenAxes.Rotation;
            return _rigidBody;
        }
    }

    public override void InitImmuneState()
    {
        base.InitImmuneState();
        foreach (
            var state in (ImmuneState[])
                [ImmuneState.AutoAim, ImmuneState.Control, ImmuneState.Hit, ImmuneState.Buff, ImmuneState.ChangeHp]
        )
            ImmuneMgr.Set(state, true);
    }

    public override void InitMonster()
    {
        base.InitMonster();
        SetLayer();
    }

    /// <summary>The crate on the entities' layer, which the pick-up search offers; its parts block like obstacles.</summary>
    public virtual void SetLayer()
    {
        SceneObject.Layer = Layers.Entitys;
        SceneObject.Tag = DropTag;
        foreach (var child in Transform.Children)
            child.SceneObject.Layer = Layers.Obstacle;
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        (_lastInGroundTime, _inGround, _bInWater, _waterCollider) = (0, false, false, null);
        SetDrag(0);

        var item = GetComponent<AirDropItem>() ?? SceneObject.AddComponent<AirDropItem>();
        ZoneAirDrop.SendAirBoxDropCreate(
            UniqueId,
            data =>
            {
                if (!item)
                    return;

                item.AirDropType = AirDropType;

                // The drop rides on the crate, so only its record is taken: the crate keeps its own place and body.
                item.RefreshData(data);
            }
        );
        UITimerCounter.BindHud(this);
    }

    public override void SetCounter(UITimerCounter? counter)
    {
        base.SetCounter(counter);
        counter?.SetLockState(false);
        counter?.SetActiveByCanvasGroup(false);
    }

    /// <summary>Shows the countdown over the crate while it opens by itself.</summary>
    public void OnFreeOpen(float openTime, Action? onTimeEnd)
    {
        if (HudTimer is not { } counter)
            return;

        counter.SetActiveByCanvasGroup(true);
        counter.SetCounter(openTime, onTimeEnd);
    }

    /// <summary>The server reports the crate opened.</summary>
    public virtual void OnOpen(ulong openerId) { }

    public void WhenTriggerEntered(Collider other)
    {
        if (!other || other.SceneObject.Layer != Layers.Water)
            return;

        _waterCollider = other;
        WaterY = other.Transform.Position.Y;
        _bInWater = true;
        SetDrag(WaterDrag, keepAngular: true);
    }

    protected override void EachStep()
    {
        base.EachStep();
        if (!_bInWater || !_waterCollider || RigidBody is not { } body)
            return;

        WaterY = _waterCollider!.Transform.Position.Y;
        _waterPercent = (WaterY - Transform.Position.Y) / DepthUnit;
        var k = Math.Clamp(_waterPercent - WaterSwimPercent, 0, MaxLiftShare);
        if (k > 0)
            body.Push(-k * Physics.Gravity, PushKind.VelocityChange);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_inGround || !_relay.NextTime())
            return;

        var grounded = Physics.CastRay(Transform.Position, Vector3.Down, out _, GroundRayLength, LayersMask.Ground);
        if (!grounded && !_bInWater)
        {
            _lastInGroundTime = 0;
            return;
        }

        if (_lastInGroundTime <= 0)
            _lastInGroundTime = Clock.Time;
        if (Clock.Time - _lastInGroundTime >= RestSeconds)
        {
            _inGround = true;
            MakeStop();
        }
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        (_lastInGroundTime, _inGround, _bInWater, _waterCollider, _waterPercent) = (0, false, false, null, 0);
        SetDrag(0);
    }

    /// <summary>Freezes the crate where it lies.</summary>
    public void MakeStop() => SetDrag(FrozenDrag);

    private void SetDrag(float drag, bool keepAngular = false)
    {
        if (RigidBody is not { } body)
            return;

        body.Drag = drag;
        if (!keepAngular)
            body.AngularDrag = drag;
    }
}
