namespace Windfall.Game;

/// <summary>A pack on the back that lifts its wearer for as long as the move's button is held and energy lasts.</summary>
public sealed class JetPackAction : BaseShiftAction
{
    public new sealed class Param : BaseShiftAction.Param
    {
        public float Drag;
        public float MoveForce;
        public float FrameForce;
        public float PerSecEnergy;
        public int EquipId;
    }

    // Below this ground angle the lift off is diagonal, so that the character clears a gentle slope.
    private const float FlatGroundAngle = 10;
    private const float SlopeLiftPerDegree = 1.3f / 29;
    private const float SteepLift = 0.6f;

    // Landing in the first moments of a flight does not end it: the lift off may not have left the ground yet.
    private const float MinFlightSeconds = 2;

    private bool _inPress;
    private float _castTime;
    private bool _hasEnergy;

    private Param? Row => Params as Param;

    public override bool BanAnimatorMove => _inPress && _hasEnergy;

    public override void OnLogicEquip() => Master.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, Row?.EquipId ?? 0);

    public override void OnLogicUnEquip()
    {
        Master.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, 0);
        Master.RocketMgr.PlayEndEffect(isJetBag: true);
        _inPress = false;
        if (Master.StateMgr.Has(EChrState.AirBag))
            Master.StateMgr.Set(EChrState.AirBag, false);
    }

    /// <summary>The cast's answer only starts the button's cooldown.</summary>
    public override void DoAction(Character chr, Vector3 toward) { }

    public override void EndAction(Character chr) { }

    public override void StartPress()
    {
        if (_inPress)
            return;

        if (!Master.StateMgr.Has(EChrState.AirBag))
        {
            base.DoAction(Master, Vector3.Zero);
            Master.StateMgr.Set(EChrState.AirBag, true);
            Master.Transform.Position += LiftOff(
                Master.ActionController.GroundAngle(),
                Master.ActionController.GroundNormal()
            );
        }

        _castTime = Clock.Time;
        Master.RocketMgr.PlayStartEffect(isJetBag: true);
        _inPress = true;
    }

    /// <summary>How far the press moves the character off ground of that angle, in degrees.</summary>
    public static Vector3 LiftOff(float groundAngle, Vector3 groundNormal)
    {
        if (groundAngle < FlatGroundAngle)
            return new Vector3(groundAngle * SlopeLiftPerDegree);
        return groundNormal.Normalized * SteepLift;
    }

    public override void EndPress()
    {
        if (!_inPress)
            return;

        Master.RocketMgr.PlayEndEffect(isJetBag: true);
        _inPress = false;
    }

    public override void FixedUpdate()
    {
        if (!_inPress || !Master.IsLocalCharacter || Row is not { } row)
            return;

        _hasEnergy = Master.CommonEnergyMgr.DoReduceEnergy(row.PerSecEnergy * Clock.StepLength, showTips: false);
        if (!_hasEnergy)
        {
            Master.RocketMgr.PlayEndEffect(isJetBag: true);
            return;
        }

        Master.ActionController.AddRigidBodyForce(Vector3.Up * row.FrameForce);
    }

    public override void Update()
    {
        if (!Master.IsLocalCharacter || !Master.StateMgr.Has(EChrState.AirBag))
            return;

        if (
            Clock.Time - _castTime > MinFlightSeconds
            && (Master.StateMgr.Has(EChrState.InGround) || Master.StateMgr.Has(EChrState.Swim))
        )
            Master.StateMgr.Set(EChrState.AirBag, false);
    }

    public override float GetAirBagDrag() => Row?.Drag ?? 0;

    public override float GetAirMoveForce() => Row?.MoveForce ?? 0;
}
