namespace Windfall.Game;

/// <summary>
/// A fight skill or hero skill of a character, made from the class that its row names. It runs on every client that
/// shows its master, so whatever it sends or decides for the whole room must first ask <see cref="Character.CheckSend"/>.
/// Every skill answers fight hooks, deals damage in its own name, and, when its row asks for it, breaks obstacles and
/// burns grass along its path.
/// </summary>
public abstract class CharacterSkill : FightTriggerBase, IDamageSource
{
    /// <summary>The base of each skill's parameters; the fields of a skill's own record are the keys of its row's JSON.</summary>
    public class Param;

    public static float checkExplosionInterval = 0.5f;

    // Below this squared length a direction counts as none.
    private const float ZeroDirectionSqr = 1e-10f;

    // How far to either side a blocked explosion step looks again.
    private const float ExplosionSideStep = 0.15f;

    private const float GrassFireRadius = 1;

    private static readonly Collider[] _burstColliders = new Collider[64];

    // As many as a sphere query of the battle looks at.
    private const int MaxAttackableColliders = 50;
    private static readonly Collider[] _attackableColliders = new Collider[MaxAttackableColliders];
    private readonly List<Creature> _attackable = [];

    /// <summary>Empty when the skill was loaded for a creature that is no character.</summary>
    public Character? Master;
    public CharacterSkillDeploy Deploy = null!;

    /// <summary>Shared by every skill of the row: never to be changed.</summary>
    public Param? Params;
    public bool InCast;
    public bool Locked;
    public EChrSkillType SkillType;
    public Vector3 recordCastDir;
    public Vector3 recordCastPos;
    public float recordCasrTime;
    public RelayInterval explosionInterval = new(checkExplosionInterval);
    public float explosionSpeed;
    public Vector3 startPos;
    public Vector3 endPos;
    public Color debugColor = Color.Red;

    public virtual bool BanAnimatorMove => false;

    public static bool IsZeroDirection(Vector3 direction) => direction.LengthSquared() < ZeroDirectionSqr;

    /// <returns>Null, logged, for an unknown id.</returns>
    /// <exception cref="InvalidOperationException">The row names no skill class.</exception>
    public static CharacterSkill? Load(int tid, Creature creature, EChrSkillType skillType)
    {
        if (TableMgr.GetDeploy<CharacterSkillDeploy>(tid) is not { } deploy)
        {
            Dbg.LogError("characterSkill Deploy IsNull, skillId:" + tid);
            return null;
        }
        var type = Common.GetType(deploy.Class);
        if (type is null || !Common.IsType(typeof(CharacterSkill), type) || type.IsAbstract)
        {
            Dbg.LogError(string.Format("skill表配置了{0}没有的技能类型,请检查配置文件", deploy.Class));
            throw new InvalidOperationException("invald skillDeploy type");
        }

        var skill = (CharacterSkill)Common.CreateInstance(type);
        skill.SkillType = skillType;
        skill.Master = creature as Character;
        skill.Deploy = deploy;
        skill.Params = deploy.GetExtraParam();
        skill.OnInit();
        return skill;
    }

    public virtual float GetSourceAtk()
    {
        if (Master is not { } master || !master)
            return 0;

        float skillAtk = master.SkillMgr.GetSourceAtk();
        float result = skillAtk;
        float heroAtk = 0;
        if (Deploy.SshDmgPercent > 0)
        {
            heroAtk = master.BattleMgr.GetSSHAtk();
            result += heroAtk * Deploy.SshDmgPercent / Deploy.DamageFactoy;
        }
        if (master.IsSelf)
        {
            Dbg.Log(
                string.Format(
                    "skill {0} atk: {1} ({2} + {3} * {4} / {5})",
                    Deploy.Name,
                    result,
                    skillAtk,
                    heroAtk,
                    Deploy.SshDmgPercent,
                    Deploy.DamageFactoy
                )
            );
        }
        return result;
    }

    public virtual Creature? GetMaster() => Master;

    public virtual void OnInit() { }

    public virtual void OnEquip() { }

    public virtual void OnUnEquip()
    {
        LogicOver(fromUnEquip: true);
        ResetMasterState();
    }

    /// <summary>The aim has begun: a skill with a preview shows it.</summary>
    public virtual void PrevCast() { }

    /// <summary>Undoes whatever the skill did to its master's state.</summary>
    public virtual void ResetMasterState() => InCast = false;

    /// <param name="contTime">The seconds of the cast that are left.</param>
    /// <param name="paramInt">A number of the skill's own.</param>
    public virtual void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        Master?.GunMgr.CancelShoot();
        recordCastDir = castDir.Normalized;
        recordCastPos = Master ? Master.Center : castPos;
        recordCasrTime = Clock.Time;
        InCast = true;
        if (Deploy.ReleaseSound is { Length: > 0 })
            Master?.SfxMgr.PlayRandomSound(Deploy.ReleaseSound);
        explosionSpeed = Deploy.ExplosionSpeed;
        if (IsZeroDirection(castDir))
            BurstAroundCaster(castPos);
    }

    /// <param name="fromUnEquip">The skill is being taken away, rather than the server ending its cast.</param>
    public virtual void LogicOver(bool fromUnEquip)
    {
        // Only a cast ends with its sound: an unequip after the over must not play it again.
        if (InCast && Deploy.EndSound is { Length: > 0 })
            Master?.SfxMgr.PlayRandomSound(Deploy.EndSound);
        InCast = false;
    }

    public virtual void LogicBreak() => InCast = false;

    public virtual void Update() { }

    public virtual void FixedUpdate() => StepExplosion();

    public virtual void OnTriggerEnter(Collider other) { }

    public virtual void OnCollisionEnter(Contact collision) { }

    /// <returns>0 for no opinion.</returns>
    public virtual float GetAirBagDrag() => 0;

    /// <returns>0 for no opinion.</returns>
    public virtual float GetAirMoveForce() => 0;

    public virtual void AnimationEvent(string eventName) { }

    public virtual void OnDestroy() => Locked = false;

    /// <summary>
    /// The creatures within the radius of the master that the skill may hit, in the order found. The list is the skill's
    /// own, filled anew by the next call, since an aura asks for it every tick.
    /// </summary>
    public virtual List<Creature> GetCanAttackCreatures(float Radius)
    {
        var found = _attackable;
        found.Clear();
        if (Master is not { } master || !master)
            return found;

        var count = Physics.OverlapSphere(master.Transform.Position, Radius, _attackableColliders, LayersMask.Creature);
        for (var i = 0; i < count; i++)
        {
            // A creature with colliders on several scene objects is listed once.
            var creature = GameEntity.GetGameEntityByCollider<Creature>(_attackableColliders[i]);
            if (!creature || creature == master || found.Contains(creature!))
                continue;
            if (creature is Character chr && (master.IsSameTeam(chr) || chr.StateMgr.Has(EChrState.Sheep)))
                continue;
            if (creature.team == 0 && creature is SimpleMonster { IsTeamMonster: true })
                continue;
            found.Add(creature);
        }

        // Emptied after use, so that the last query does not keep a finished battle's objects in memory.
        Array.Clear(_attackableColliders, 0, count);
        return found;
    }

    /// <summary>The last of a robot's conditions for a cast.</summary>
    public virtual bool RobotCheckCondition(RobotBaseAgent agent, SkillUseState state) => true;

    /// <returns>What is added to the slot's weight when a robot picks a skill.</returns>
    public virtual float ChangeRobotUseProbability(RobotBaseAgent agent) => 0;

    public virtual void RobotSkillUpdate(RobotBaseAgent agent, EChrSkillType type) { }

    public virtual ReleaseMode ChangeReleaseMode(RobotBaseAgent agent, ReleaseMode ReleasMode, SkillUseState state) =>
        ReleasMode;

    /// <summary>A cast without a direction breaks and burns what stands round the caster at once.</summary>
    private void BurstAroundCaster(Vector3 castPos)
    {
        if (Master is not { } master || !master)
            return;

        var center = master.Center;
        if (Deploy.ExplosionForce >= 1)
        {
            int count = Physics.OverlapSphere(
                center,
                Deploy.ExplosionForceDis,
                _burstColliders,
                LayersMask.Obstacle,
                Triggers.Include
            );
            for (int i = 0; i < count; i++)
            {
                master.TryBreakSceneObject(
                    _burstColliders[i],
                    castPos,
                    Deploy.ExplosionForce,
                    FracturedObject.EBreakForceType.Skill
                );
            }
            Array.Clear(_burstColliders, 0, count);
        }
        if (Deploy.FireGrass)
            SceneGrass.TryFireGrass(master, center, Deploy.ExplosionForceDis);
    }

    /// <summary>A directed cast moves a point along its way, breaking and burning as it goes, a step each half second.</summary>
    private void StepExplosion()
    {
        if (!InCast && Clock.Time - recordCasrTime >= Deploy.ExplosionTime)
            return;
        if (!explosionInterval.NextTime())
            return;
        if (Master is not { } master || !master)
            return;

        float step = explosionSpeed * checkExplosionInterval;
        var direction = explosionSpeed > 0 ? recordCastDir : -recordCastDir;
        float length = MathF.Abs(step);
        var origin = recordCastPos;
        startPos = origin;
        endPos = recordCastPos + recordCastDir * step;
        debugColor = Color.Red;

        if (Deploy.ExplosionForce >= 1)
        {
            var side = master.Transform.Right * ExplosionSideStep;
            if (CastObstacle(origin, direction, length, out var hit, ref origin, origin + side, origin - side))
            {
                debugColor = Color.Green;
                master.TryBreakSceneObject(
                    hit.Collider,
                    origin,
                    Deploy.ExplosionForce,
                    FracturedObject.EBreakForceType.Skill
                );
            }
        }
        if (Deploy.FireGrass)
        {
            if (Physics.CastRay(origin, direction, out var grass, length, LayersMask.Grass))
                SceneGrass.TryFireGrass(master, grass.Point, GrassFireRadius);
            SceneGrass.TryFireGrass(master, master.Center, GrassFireRadius);
        }

        recordCastPos += recordCastDir * step;
        explosionSpeed += Deploy.AcceleratedSpeed * checkExplosionInterval;
    }

    /// <param name="origin">Becomes the origin of the last ray tried.</param>
    private static bool CastObstacle(
        Vector3 start,
        Vector3 direction,
        float length,
        out RayHit hit,
        ref Vector3 origin,
        Vector3 right,
        Vector3 left
    )
    {
        foreach (var from in (ReadOnlySpan<Vector3>)[start, right, left])
        {
            origin = from;
            if (Physics.CastRay(from, direction, out hit, length, LayersMask.Obstacle))
                return true;
        }
        hit = default;
        return false;
    }
}
