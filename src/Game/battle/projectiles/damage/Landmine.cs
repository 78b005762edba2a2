namespace Windfall.Game;

/// <summary>
/// A mine on the ground. The character that touches it, on foot or at a wheel, becomes its master and sets it off: after
/// the wait the mine blasts its radius from that character's client, and then dies.
/// </summary>
public class Landmine : SimpleMonster, ITriggerListener
{
    private bool _readyBomb;
    private ExplosionLogic? _explosionLogic;
    private Collider[]? colliders;

    public new class Param : SimpleMonster.Param
    {
        /// <summary>1: the mine's creator does not set it off.</summary>
        public int MasterImmune;

        /// <summary>Read by nothing.</summary>
        public float CheckDist = 1;
        public string? BombEffect;
        public float WaitTime = 0.5f;
        public float BombRange;
        public float DamageFac;
        public int HitId;
        public int DieId;
        public int ExplosionForce = 50000;
    }

    public new Param? Params => base.Params as Param;

    public bool ReadyBomb => _readyBomb;

    public override void InitImmuneState()
    {
        base.InitImmuneState();
        ImmuneMgr.ImmuneAll();
    }

    public override void InitMonster()
    {
        base.InitMonster();
        _readyBomb = false;
        var param = Params ?? new Param();
        _explosionLogic = new ExplosionLogic(
            this,
            param.BombEffect,
            param.WaitTime,
            param.BombRange,
            param.DamageFac,
            param.HitId,
            param.DieId,
            param.ExplosionForce
        );
        _explosionLogic.SetDamageType(eDamageType.LandMine);
        colliders = GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var collider in colliders)
            collider.IsTrigger = true;
    }

    public void WhenTriggerEntered(Collider other) => OnTouch(GameEntity.GetGameEntityByCollider<Creature>(other));

    /// <summary>A creature touches the mine; whether it sets it off is decided here.</summary>
    public void OnTouch(Creature? creature)
    {
        if (!creature || (Params?.MasterImmune == 1 && creature!.UniqueId == CreatorPid))
            return;

        var chr = creature!.TransMeToMasterCharacter();
        if (!chr || chr!.StateMgr.Has(EChrState.Sheep) || chr.Trigger.CheckImmuneLandMine())
            return;

        SetMasterCharacter(chr.UniqueId);
        Arm();
    }

    /// <summary>Readies the blast, which goes off after the wait; a mine already armed is left to its count.</summary>
    protected void Arm()
    {
        if (_readyBomb)
            return;

        _readyBomb = true;
        _explosionLogic?.StartExplosion();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_readyBomb)
            _explosionLogic?.Update();
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        _explosionLogic?.OnDestory();
        _readyBomb = false;
    }

    public override void OnDestroy()
    {
        colliders = null;
        base.OnDestroy();
    }
}
