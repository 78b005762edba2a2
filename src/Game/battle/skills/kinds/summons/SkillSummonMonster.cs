namespace Windfall.Game;

/// <summary>
/// Puts a monster of its row into the battle: where the caster stands, or, for a throwing summon, where the thrown
/// model lands. Every client shows the aim and the throw; only the client that simulates the caster asks for the monster.
/// </summary>
public class SkillSummonMonster : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public int MonsterId;
        public string? ThrowEntity;
    }

    public const string EntityUrl = "entitys/equip/equip_grenade/equip_goldenbomb_throw.prefab";
    public const string BombEffect = "effects/explosion/baozha_hjt.prefab";

    private SkillSummonMonsterEntity? _prevCastEntity;
    private readonly List<SkillSummonMonsterEntity> _entityList = [];
    private bool _createing;

    public new Param? Params => base.Params as Param;

    /// <summary>Aims with the skill stick and throws, rather than summoning where the caster stands.</summary>
    public bool ThrowSummon => Deploy.ShowJoy == 1 && Deploy.JoyTurn;

    /// <summary>A summon request is outstanding.</summary>
    public bool Creating => _createing;

    /// <summary>The models made while aiming and not yet destroyed.</summary>
    public IReadOnlyList<SkillSummonMonsterEntity> EntityList => _entityList;

    public override void PrevCast()
    {
        base.PrevCast();
        if (!ThrowSummon || Master is not { } caster || !caster)
            return;

        caster.StateMgr.Set(EChrState.Grenades, true);
        caster.GunMgr.CancelShoot();
        caster.GunMgr.SetGunActive(false);
        caster.ActionController.ThrowObjectStart();
        if (CreateThrowEntity() is not { } entity)
            return;

        entity.Init(null, null, null);
        _prevCastEntity = entity;
        _entityList.Add(entity);
    }

    public override void ResetMasterState()
    {
        base.ResetMasterState();
        if (!ThrowSummon || Master is not { } caster || !caster)
            return;

        caster.StateMgr.Set(EChrState.Grenades, false);
        caster.GunMgr.SetGunActive(true);
        caster.ActionController.ResetThrowTrigger();
        DestroyOneEntity(_prevCastEntity);
        _prevCastEntity = null;
    }

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        _createing = false;
        if (ThrowSummon)
            StartThrowOut(castDir);
        else
            SummonMonster(castPos);
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        Reset();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        Reset();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Reset();
    }

    /// <summary>Asks for the row's monster at the place, once at a time, from the client that simulates the caster.</summary>
    public void SummonMonster(Vector3 position)
    {
        if (Master is not { IsLocalCharacter: true } caster || !caster)
            return;
        if (Params is not { MonsterId: > 0 } p || _createing)
            return;

        _createing = true;
        MonsterFactory.CreateMonster(p.MonsterId, position, Vector3.Zero, caster, _ => _createing = false);
    }

    /// <summary>Throws a new model from the hand; where it lands the monster is summoned.</summary>
    public void StartThrowOut(Vector3 castDir)
    {
        if (Master is not { } caster || !caster)
            return;

        caster.TurnToTarget(castDir, ignoreLerp: true);
        caster.ActionController.ThrowObjectOut();
        DestroyOneEntity(_prevCastEntity);
        _prevCastEntity = null;
        if (CreateThrowEntity() is not { } entity)
            return;

        entity.Init(
            BombEffect,
            place =>
            {
                SummonMonster(place);
                entity.DoDestroy();
            },
            ResetMasterState
        );
        entity.ThrowOut(caster.GetCommonSlot(CommonSlot.Grenades).Position, castDir, caster);
    }

    /// <summary>The thrown model in the caster's hand, or none when it cannot be loaded.</summary>
    public SkillSummonMonsterEntity? CreateThrowEntity()
    {
        if (Master is not { } caster || !caster)
            return null;

        var url = string.IsNullOrEmpty(Params?.ThrowEntity) ? EntityUrl : Params!.ThrowEntity!;
        if (ResourcesDatabase.Instantiate(ResourcesDatabase.LoadImmediately(url)) is not { } model)
            return null;

        var entity = model.GetOrAddComponent<SkillSummonMonsterEntity>();
        entity.Bind(caster.Transform, CommonSlot.Grenades);
        return entity;
    }

    public void DestroyOneEntity(SkillSummonMonsterEntity? entity)
    {
        if (!entity)
            return;

        _entityList.Remove(entity!);
        // At once: the model in the hand must not meet the one thrown from the same spot in the next step.
        EngineObject.DestroyNow(entity!.SceneObject);
    }

    public void DestroyAllEntitys()
    {
        foreach (var entity in _entityList)
        {
            if (entity)
                EngineObject.Destroy(entity.SceneObject);
        }
        _entityList.Clear();
        _prevCastEntity = null;
    }

    public void Reset() => DestroyAllEntitys();

    /// <summary>
    /// Whether a battle stocks the summons ahead: one whose robots think by trees, where a robot hero summons by its
    /// logic. Elsewhere the stocking cost the loading more than the rare summon costs play.
    /// </summary>
    public static bool SummonsAheadIn(MissionDeploy? mission) => mission?.AIName == nameof(OpenAiMgr);

    /// <summary>
    /// Stocks the pool of every monster that a summoning skill brings, and builds the skill's own sounds, while the
    /// battle loads. Beyond the usual loading: a robot hero that summoned in play loaded, built and copied its ghost
    /// and its cast sound in the frames of the fight. Which skills the robots carry is the server's, so all are stocked.
    /// </summary>
    public static void StockSummonsAhead()
    {
        foreach (var (skill, monster) in Summons())
        {
            MonsterFactory.StockAhead(monster);
            SoundsAhead.BuildAllOf(skill);
        }
    }

    /// <summary>Each summoning skill with the monster that it brings.</summary>
    public static IEnumerable<(CharacterSkillDeploy Skill, MonsterDeploy Monster)> Summons()
    {
        foreach (var skill in TableMgr.Rows<CharacterSkillDeploy>())
        {
            if (
                skill.GetExtraParam() is Param { MonsterId: > 0 } summon
                && TableMgr.GetDeploy<MonsterDeploy>(summon.MonsterId) is { } monster
            )
                yield return (skill, monster);
        }
    }
}
