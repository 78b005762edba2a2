/*
 * Carries out a blast from an action row that the subclass supplies through GetDeploy. InitData
 * must run first: it stores the thrower and the row, and without a row Action returns at once.
 * Action plays the effect, lets OnBombAction do the damage, hands the result to AfterCalcDamage,
 * destroys the grenade, and then calls AfterAction for the doodad and gives the buff. Range and
 * damage factor come from the grenade's rarity row, while effect, hit ids, buff and doodad come
 * from the action row.
 */
namespace Windfall.Game;

/// <summary>
/// What a grenade does when it goes off: the effect, the damage to all in range, broken scene objects, a buff on the
/// characters hit, and what it leaves behind. It runs on every client; the parts that report filter themselves.
/// </summary>
public abstract class BaseGrenadesAction
{
    private const int BreakLayers = LayersMask.Obstacle | LayersMask.StopMove;

    /// <summary>
    /// Refilled by each OnBombAction and returned as its result, so a caller's list holds only
    /// until the next blast; AfterCalcDamage and the buff loop read this same list.
    /// </summary>
    private readonly List<AdvancedGameEntity> _damageList = [];
    private GrenadesDoodadData? _doodadData;

    public Character? MasterChr;
    public int HitId;
    public int DieHitId;
    protected GrenadesActionDepoly? _deploy;

    public void InitData(Character chr, int id)
    {
        MasterChr = chr;
        _deploy = GetDeploy(id);
        if (_deploy is null)
        {
            Dbg.LogError("手雷Action配置表为空, action.id" + id);
            return;
        }
        HitId = _deploy.hitId;
        DieHitId = _deploy.hitDieId;
    }

    /// <summary>
    /// Action does not call this. It acts only where the thrower is local and the grenade's row has
    /// fireGrass set.
    /// </summary>
    public void TryFireGrass(GrenadesEntity grenade)
    {
        if (MasterChr is not { IsLocalCharacter: true } chr || grenade.GrenadesDeploy is not { fireGrass: true })
            return;

        SceneGrass.TryFireGrass(chr, grenade.Transform.Position, grenade.RarityDeploy?.range ?? 0);
    }

    public virtual void Action(GrenadesEntity grenade)
    {
        if (!grenade || _deploy is not { } row)
            return;

        // Read before the grenade is destroyed; the later steps take this point as an argument and
        // need no transform.
        var center = grenade.Transform.Position;
        PlayBombEffect(row.bombEffect, center);
        var hit = OnBombAction(grenade, center, out float sum);
        AfterCalcDamage(center, sum, hit);
        EngineObject.Destroy(grenade.SceneObject);
        AfterAction(grenade, center);
        if (row.BuffId > 0 && MasterChr is { } thrower)
        {
            foreach (var entity in hit)
            {
                if (entity is Character chr && chr)
                    chr.buffMgr.Add(row.BuffId, thrower, thrower.GetSourceAtk());
            }
        }
        if (MasterChr is { } owner && owner.IsSelf)
            PhoneVibrate.Vibrate(PhoneVibrate.HeavyImpact);
    }

    public abstract GrenadesActionDepoly? GetDeploy(int id);

    public virtual void AfterAction(GrenadesEntity grenade, Vector3 groundPos)
    {
        // X and Z stay those of the blast and only Y drops to the ground, so a burst in the air
        // still leaves its doodad on the floor.
        if (_deploy is { doodad: > 0 })
            CreateDoodad(grenade, groundPos with { Y = GameUtility.GetGroundY(groundPos, 0) }, null);
    }

    public virtual void AfterCalcDamage(Vector3 bombCenter, float sumDamage, List<AdvancedGameEntity> creatureList) { }

    public virtual void CreateDoodad(GrenadesEntity grenade, Vector3 groundPos, Action<GrenadesDoodad>? callback)
    {
        // The blast runs on every client, so only the one where the thrower is local creates the
        // doodad; otherwise each would add its own.
        if (MasterChr is not { IsLocalCharacter: true } thrower || _deploy is not { } row)
            return;

        MonsterFactory.CreateMonster(
            row.doodad,
            groundPos,
            Vector3.Zero,
            thrower,
            monster =>
            {
                if (monster is not GrenadesDoodad doodad)
                    return;

                // The extra values and the callback come before StartAction, which sets IsStart,
                // so the periodic work begins with its factors filled in and not with the zeros
                // that InitMonster leaves.
                SetDoodadExtraParam(doodad);
                callback?.Invoke(doodad);
                doodad.StartAction();
            }
        );
    }

    public virtual void SetDoodadExtraParam(GrenadesDoodad grenadesDoodad) { }

    public void PlayBombEffect(string? path, Vector3 center)
    {
        if (MasterChr && !string.IsNullOrEmpty(path))
            EffectFactory.PlayEffectOnce(path, center);
    }

    /// <returns>The entities hit; <paramref name="sum"/> is the damage done.</returns>
    public List<AdvancedGameEntity> OnBombAction(GrenadesEntity grenade, Vector3 center, out float sum)
    {
        sum = 0;
        _damageList.Clear();
        float range = grenade.RarityDeploy?.range ?? 0;
        // Without a positive range, a thrower or a row, nothing is hurt or broken: the list is
        // empty and the sum 0, yet Action still goes on to destroy the grenade.
        if (range <= 0 || MasterChr is not { } thrower || _deploy is not { } row)
            return _damageList;

        int grenadeId = grenade.GrenadesDeploy?.id ?? 0;
        foreach (var entity in GameUtility.FindCircleDamage<AdvancedGameEntity>(center, range, master: thrower))
        {
            // Listed before its record is made, so an entity without one adds nothing to the sum
            // but still reaches AfterCalcDamage and the buff loop.
            _damageList.Add(entity);
            // A record for each victim, so that one's fall-off never carries over to the next.
            if (GetDamageParam(grenade, center, entity.Transform.Position) is not { } record)
                continue;

            sum += entity.Hit(thrower, HitId, DieHitId, center, record, row.damageType);
            ZoneLog.Record(thrower.UniqueId, BattleRecordKey.GrenadesDamage, record.AtkValue, grenadeId);
        }
        foreach (var collider in GameUtility.OverlapSphere(center, range, BreakLayers))
            thrower.TryBreakSceneObject(
                collider,
                center,
                row.ExplosionForce,
                FracturedObject.EBreakForceType.Explorsion
            );
        return _damageList;
    }

    public DamageParam? GetDamageParam(GrenadesEntity grenade, Vector3 center, Vector3 enemyPos)
    {
        if (MasterChr is not { } thrower)
            return null;

        var rarity = grenade.RarityDeploy;
        var record = DamageParamPool.Create(rarity?.damageFactor ?? 0, thrower.GrenadesMgr.GetSourceAtk(), thrower);
        if (record is null)
            return null;

        // The thrower's bonus is added, not multiplied: a factor of 1.5 with a bonus of 0.3
        // becomes 1.8. Distance scales the separate ExtraDamageFactor below.
        if (grenade.GrenadesDeploy is { } kind)
            record.DamageFactor += thrower.Trigger.OnCalcGrenadesDamage(kind);
        record.ExtraDamageFactor *= GrenadesMgr.GetDistanceDamageFac(center, rarity?.range ?? 0, enemyPos);
        return record;
    }

    public GrenadesDoodadData GetDoodadData(GrenadesEntity grenade)
    {
        var rarity = grenade.RarityDeploy;
        // One instance serves every call and is overwritten each time, so a holder of an earlier
        // result sees the new values. A missing rarity row gives zeros.
        _doodadData ??= new();
        _doodadData.damageFactor = rarity?.damageFactor ?? 0;
        _doodadData.elementFactor = rarity?.dotFactor ?? 0;
        _doodadData.elementProbablity = rarity?.dotProbality ?? 0;
        _doodadData.damageRange = rarity?.range ?? 0;
        return _doodadData;
    }
}
