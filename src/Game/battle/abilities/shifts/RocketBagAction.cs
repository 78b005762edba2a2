namespace Windfall.Game;

/// <summary>A pack on the back that throws its wearer up when cast, and lets it glide down while energy lasts.</summary>
public sealed class RocketBagAction : BaseShiftAction
{
    public new sealed class Param : BaseShiftAction.Param
    {
        public float Drag;
        public float MoveForce;
        public float PerSecEnergy;
        public float FirstForce;
        public int EquipId;
    }

    // Landing in the first moments of a flight does not end it: the throw may not have left the ground yet.
    private const float MinFlightSeconds = 0.5f;

    private float _castTime;
    private float _airDrag;
    private float _moveForce;

    private Param? Row => Params as Param;

    public override void OnLogicEquip() => Master.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, Row?.EquipId ?? 0);

    public override void OnLogicUnEquip()
    {
        Master.ChangeEquipMgr.ChangeEquip(SlotEnum.AirCraft, 0);
        Master.RocketMgr.PlayEndEffect(isJetBag: false);
    }

    /// <summary>No second throw while still in the air; the player is told nothing.</summary>
    public override bool CheckAction(Character chr) => !Master.StateMgr.Has(EChrState.AirBag) && base.CheckAction(chr);

    public override void DoAction(Character chr, Vector3 toward)
    {
        base.DoAction(chr, toward);
        if (Master.IsLocalCharacter)
        {
            Master.ActionController.AddRigidBodyForce(Vector3.Up * (Row?.FirstForce ?? 0));
            Master.StateMgr.Set(EChrState.AirBag, true);
            _castTime = Clock.Time;
        }
        Master.RocketMgr.PlayStartEffect(isJetBag: false);
    }

    public override void Update()
    {
        if (!Master.IsLocalCharacter || Row is not { } row)
            return;

        (_airDrag, _moveForce) = (0, 0);
        if (!Master.StateMgr.Has(EChrState.AirBag))
            return;

        if (Master.RigidBody is { Velocity.Y: < 0 })
        {
            if (Master.CommonEnergyMgr.DoReduceEnergy(row.PerSecEnergy * Clock.Delta, showTips: false))
                (_moveForce, _airDrag) = (row.MoveForce, row.Drag);
            else
            {
                Master.RocketMgr.PlayEndEffect(isJetBag: false);
                // A row without drag would divide by zero and throw the character off the map.
                _moveForce = row.Drag > 0 ? row.MoveForce / row.Drag : row.MoveForce;
            }
        }

        if (
            Clock.Time - _castTime > MinFlightSeconds
            && (Master.StateMgr.Has(EChrState.InGround) || Master.StateMgr.Has(EChrState.Swim))
        )
        {
            Master.StateMgr.Set(EChrState.AirBag, false);
            Master.ShiftMgr.SendShiftEnd();
        }
    }

    public override void EndAction(Character chr) => Master.RocketMgr.PlayEndEffect(isJetBag: false);

    public override float GetAirBagDrag() => _airDrag;

    public override float GetAirMoveForce() => _moveForce;
}
