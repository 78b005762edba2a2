namespace Windfall.Game;

/// <summary>
/// The model of one throw: in the hand while aiming, then in the air with its fuse. The thrower's client sends the
/// blast when the fuse ends; the others wait for it.
/// </summary>
public class GrenadesEntity : GameEntity
{
    private static readonly Vector3 FlightSpin = new(10, 10, 0);

    private GrenadesDamageEffect? _damageEffect;
    private float _bombTime;
    private GrenadesState? _state;

    public Character? Master;
    public GrenadesDeploy? GrenadesDeploy;
    public GrenadesRarityDeploy? RarityDeploy;

    public bool BThrowOver { get; private set; }

    public bool BThrowOut { get; private set; }

    public int Id => _state?.Id ?? 0;

    /// <summary>How often the pool has handed this model out, so that a late return knows it is stale.</summary>
    public int Uses { get; private set; }

    /// <summary>The game time of the blast; 0 while no fuse runs.</summary>
    public float BombTime => _bombTime;

    public void SetDeploy(GrenadesDeploy row)
    {
        GrenadesDeploy = row;
        RarityDeploy = GrenadesRarityDeploy.getDeploy(row.rarityTab, row.rarityTabId);
    }

    public void SetData(GrenadesState state) => _state = state;

    public GrenadesState? GetData() => _state;

    public void ThrowOut(Character master, GrenadesSoundDeploy? soundDeploy, float bombTimeFix, bool showDamageEffect)
    {
        BThrowOver = false;
        BThrowOut = true;
        _bombTime = Clock.Time + (RarityDeploy?.delayTime ?? 0) + bombTimeFix;
        if (showDamageEffect)
        {
            _damageEffect = new();
            _damageEffect.Show(RarityDeploy?.range ?? 0, SceneObject, soundDeploy?.flash_sound ?? 0);
            _damageEffect.SetBombTime(_bombTime);
        }
        Physics_Mgr.GetMgr(SceneObject.InstanceId)?.AddRelativeTorqueOnFly(FlightSpin);
    }

    /// <summary>The first touch of the ground starts the contact fuse in place of the release fuse.</summary>
    public void ThrowOver(Character? master, GrenadesSoundDeploy? soundDeploy)
    {
        if (master is null || BThrowOver)
            return;

        BThrowOver = true;
        _bombTime = Clock.Time + (RarityDeploy?.hitDelayTime ?? 0);
    }

    public void Bomb()
    {
        if (Master && _state is not null)
            ZoneCharacter.SendGrenades(Master, _state, GrenadesMgr.EFunc.Action);
    }

    public void LogicBomb() => _damageEffect?.Bombed();

    /// <summary>Readies a model that comes back from the pool for another throw.</summary>
    public void ResetForReuse()
    {
        Uses++;
        BThrowOver = BThrowOut = false;
        _bombTime = 0;
        _damageEffect?.OnDestroy();
        _damageEffect = null;
        _state = null;
        Master = null;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        BThrowOver = BThrowOut = false;
        _bombTime = 0;
        _damageEffect?.OnDestroy();
        _damageEffect = null;
        if (Master && _state is not null)
            Master.GrenadesMgr.RemoveGrenadeEntity(Id);
        GrenadesDeploy = null;
        RarityDeploy = null;
        Master = null;
        _state = null;
    }

    protected override void EachFrame()
    {
        _damageEffect?.UpdateEffectObject();
        if (_bombTime <= 0 || Clock.Time <= _bombTime)
            return;

        _bombTime = 0;
        Bomb();
    }
}
