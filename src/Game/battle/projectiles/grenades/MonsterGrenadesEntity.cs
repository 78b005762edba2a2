namespace Windfall.Game;

/// <summary>
/// A grenade of a monster: the boss's throw or a zombie's death burst. It takes the grenade rows, the throw record,
/// the arc and the warning circle of a player's grenade, but blasts by itself where its fuse runs out, and tells the
/// server nothing.
/// </summary>
public class MonsterGrenadesEntity : GameEntity
{
    private static readonly Vector3 FlightSpin = new(10, 10, 0);

    public SimpleMonster? Master;
    public GrenadesDeploy? GrenadesDeploy;
    private NormalBoomActionDeploy? _actionDepoly;
    public GrenadesRarityDeploy? RarityDeploy;
    private GrenadesDamageEffect? _damageEffect;

    /// <summary>The thrower's own multiple of the damage.</summary>
    public float damageFactor = 1;

    private float _bombTime;
    private GrenadesState? _state;
    private readonly List<AdvancedGameEntity> _damageList = [];

    // Kept with the record of a player's grenade; a monster's fills neither.
    public int HitId;
    public int DieHitId;
    private NormalBoomActionDeploy? _deploy;
#pragma warning disable CS0169
    private GrenadesDoodadData? _doodadData;
#pragma warning restore CS0169

    public bool BThrowOver { get; private set; }

    public bool BThrowOut { get; private set; }

    public int Id => _state?.Id ?? 0;

    /// <summary>Readies a death burst, which may leave the ground object of its row.</summary>
    public void Init(SimpleMonster creature, GrenadesDeploy grenadesDeploy)
    {
        Master = creature;
        _deploy = TableMgr.GetDeploy<NormalBoomActionDeploy>(grenadesDeploy.actionId);
    }

    public void SetDeploy(GrenadesDeploy row)
    {
        GrenadesDeploy = row;
        _actionDepoly = TableMgr.GetDeploy<NormalBoomActionDeploy>(row.actionId);
        RarityDeploy = GrenadesRarityDeploy.getDeploy(row.rarityTab, row.rarityTabId);
    }

    public void SetData(GrenadesState state) => _state = state;

    public GrenadesState? GetData() => _state;

    public void ThrowOut(
        SimpleMonster master,
        GrenadesSoundDeploy? soundDeploy,
        float bombTimeFix,
        bool showDamageEffect
    )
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
    public void ThrowOver(Creature? master, GrenadesSoundDeploy? soundDeploy)
    {
        if (master is null || BThrowOver)
            return;

        BThrowOver = true;
        _bombTime = Clock.Time + (RarityDeploy?.hitDelayTime ?? 0);
    }

    public void Bomb()
    {
        _damageEffect?.Bombed();
        Action(this);
    }

    protected override void EachFrame()
    {
        _damageEffect?.UpdateEffectObject();
        if (_bombTime <= 0 || Clock.Time <= _bombTime)
            return;

        _bombTime = 0;
        Bomb();
    }

    /// <summary>The blast: its effect, the hits of everyone in range, the ground object, and the model hidden.</summary>
    public virtual void Action(MonsterGrenadesEntity grenadeEntity)
    {
        if (!grenadeEntity || !grenadeEntity.SceneObject)
            return;

        var center = grenadeEntity.Transform.Position;
        if (Master && _actionDepoly is { bombEffect.Length: > 0 } action)
            EffectFactory.PlayEffectOnce(action.bombEffect, center);

        var sum = 0f;
        foreach (var victim in DamageList(center))
        {
            if (DamageOf() is not { } damage)
                continue;
            sum += victim.Hit(
                Master,
                _actionDepoly?.hitId ?? 0,
                _actionDepoly?.hitDieId ?? 0,
                center,
                damage,
                _actionDepoly?.damageType ?? default
            );
        }
        Dbg.Log("范围没效果-1");
        _ = sum;
        AfterAction(grenadeEntity, center);
        grenadeEntity.SceneObject.SetActive(false);
        Physics_Mgr.RemoveMgr(grenadeEntity.SceneObject);
    }

    private List<AdvancedGameEntity> DamageList(Vector3 center)
    {
        var range = RarityDeploy?.range ?? 0;
        if (range <= 0)
        {
            _damageList.Clear();
            return _damageList;
        }
        // Each entity once, though it has colliders on several objects.
        var found = GameUtility.FindCircleDamage<AdvancedGameEntity>(center, range, master: Master);
        GameUtility.RemoveRepeatCreature(found);
        return found;
    }

    private DamageParam? DamageOf()
    {
        if (Master is not { } master || !master || GrenadesDeploy is not { } row)
            return null;

        var damage = DamageParamPool.Create(RarityDeploy?.damageFactor ?? 1, master.GetSourceAtk(), master);
        if (damage is null)
            return null;

        damage.DamageFactor += master.Trigger.OnCalcGrenadesDamage(row);
        damage.ExtraDamageFactor *= damageFactor;
        return damage;
    }

    public virtual void AfterAction(MonsterGrenadesEntity grenadeEntity, Vector3 groundPos)
    {
        Dbg.Log("范围没效果1");
        if (_deploy is not { doodad: > 0 })
            return;

        Dbg.Log("范围没效果1");
        var ground = groundPos with { Y = GameUtility.GetGroundY(groundPos, 1) };
        CreateDoodad(grenadeEntity, ground, null);
    }

    /// <summary>The ground object of the blast, made only where the monster is simulated; the others see it streamed.</summary>
    public virtual void CreateDoodad(
        MonsterGrenadesEntity grenadeEntity,
        Vector3 groundPos,
        Action<GrenadesDoodad>? callback
    )
    {
        if (Master is not { } master || !master || !master.CheckSend() || _deploy is null)
            return;

        Dbg.Log("范围没效果2");
        MonsterFactory.CreateMonster(
            _deploy.doodad,
            groundPos,
            Vector3.Zero,
            master,
            made =>
            {
                Dbg.Log("范围没效果3");
                if (made is not GrenadesDoodad doodad)
                    return;

                callback?.Invoke(doodad);
                doodad.StartAction();
            }
        );
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        BThrowOver = BThrowOut = false;
        _bombTime = 0;
        _damageEffect?.OnDestroy();
        _damageEffect = null;
        RarityDeploy = null;
        _state = null;
        Master = null;
        GrenadesDeploy = null;
    }
}
