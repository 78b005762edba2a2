namespace Windfall.Game;

/// <summary>
/// An explosive drum on the map. It takes no harm, but the first hit arms it: a blinking circle, and after the fuse a
/// blast that hurts all in reach in the name of its master, the character that hit it or pushed it with a car.
/// </summary>
public sealed class Drums : SimpleMonster, IContactListener
{
    private ExplosionLogic? _explosionLogic;
    private bool _readyBomb;

    public new sealed class Param : SimpleMonster.Param
    {
        public string? BombEffect;
        public float WaitTime = 0.5f;
        public float BombRange;
        public float DamageFac;
        public int HitId;
        public int DieId;
        public int ExplosionForce = 100;
    }

    public new Param? Params => base.Params as Param;

    public bool ReadyBomb => _readyBomb;

    public ExplosionLogic? Explosion => _explosionLogic;

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        _readyBomb = false;
        if (_explosionLogic is not null)
        {
            _explosionLogic.Reset();
            return;
        }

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
        _explosionLogic.SetDamageType(eDamageType.Drums);
    }

    public override void InitImmuneState()
    {
        ImmuneMgr.Set(ImmuneState.Buff, true);
        ImmuneMgr.Set(ImmuneState.Control, true);
        ImmuneMgr.Set(ImmuneState.Hit, true);
        ImmuneMgr.Set(ImmuneState.AutoAim, GamePlayer.ControlType != EControlType.Fps);
    }

    public override void OnHit(Creature attacker, DamageParam damageParam)
    {
        if (!_readyBomb)
        {
            _readyBomb = true;
            _explosionLogic?.StartExplosion();
        }
        base.OnHit(attacker, damageParam);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_readyBomb)
            _explosionLogic?.Update();
    }

    public override void OnRecycle()
    {
        _explosionLogic?.OnDestory();
        base.OnRecycle();
    }

    /// <summary>A car that the own client drives takes the drum over, without setting it off.</summary>
    void IContactListener.WhenContactBegins(Contact contact)
    {
        if (
            contact.Other.GetComponentInParent<VehiclesMonster>() is { } vehicle
            && vehicle
            && vehicle.GetDriver() is { IsLocalCharacter: true } driver
            && driver
        )
            SetMasterCharacter(driver.UniqueId);
    }
}
