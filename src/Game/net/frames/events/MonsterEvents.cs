namespace Windfall.Game;

/// <summary>A vehicle has run into something.</summary>
public sealed class CollisionFrameEvent : BaseFrameEvent
{
    public bool HitOther;
    public Vector3 RelativeVelocity;
    public Vector3 Normal;
    public Vector3 Point;
    public int HitObjectLayer;
    public ulong HitCreatureUid;
    public EntityType HitEntityType;
    public float Speed;

    public override void Execute(Creature master) => master.LogicCollisionEnter(this);
}

/// <summary>A vehicle's driving inputs, in fixed point.</summary>
public sealed class VehicleMoveFrameEvent : BaseFrameEvent
{
    public int Steer;
    public int Gas;
    public int Brake;
    public int Clutch;
    public int Boost;

    public override void Execute(Creature master) =>
        (master as VehiclesMonster)?.LogicMove(
            FromFixed(Steer),
            FromFixed(Gas),
            FromFixed(Brake),
            FromFixed(Clutch),
            FromFixed(Boost)
        );
}

/// <summary>A value whose meaning each kind of monster decides for itself.</summary>
public sealed class MonsterParamsFrameEvent : BaseFrameEvent
{
    public short Key;
    public long LongParam;

    public override void Execute(Creature master) => (master as SimpleMonster)?.LogicSetLongParams(Key, LongParam);
}
