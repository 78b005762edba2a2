namespace Windfall.Game;

/// <summary>
/// A flash held in the hand while aiming and thrown on the cast; where it lands it blinds, or otherwise buffs, the
/// enemy characters round it. Every client throws its own copy and sees its own blast.
/// </summary>
public sealed class SkillFlashBang : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public string? EntityUrl;
        public int BuffId;

        // Carried by the rows; the blast hurts nobody.
        public float AttackValue;
        public string? Effect;
        public string? RangeEffect;
        public float AttackArea;
        public float Radius;
    }

    private readonly List<SkillSummonMonsterEntity> _entityList = [];
    private SkillSummonMonsterEntity? _prevCastEntity;

    public new Param? Params => base.Params as Param;

    /// <summary>The flash in the hand while aiming, at most one.</summary>
    public IReadOnlyList<SkillSummonMonsterEntity> EntityList => _entityList;

    public override void PrevCast()
    {
        base.PrevCast();
        if (Master is not { } caster || !caster)
            return;

        caster.StateMgr.Set(EChrState.Grenades, true);
        caster.GunMgr.CancelShoot();
        caster.GunMgr.SetGunActive(false);
        caster.ActionController.ThrowObjectStart();
        if (_prevCastEntity || CreateThrowEntity() is not { } entity)
            return;

        entity.Init(null, null, null);
        _prevCastEntity = entity;
        _entityList.Add(entity);
    }

    public override void ResetMasterState()
    {
        base.ResetMasterState();
        if (Master is not { } caster || !caster)
            return;

        caster.StateMgr.Set(EChrState.Grenades, false);
        caster.GunMgr.SetGunActive(true);
        caster.ActionController.ResetThrowTrigger();
        if (_prevCastEntity)
            DestroyOneEntity(_prevCastEntity);
        _prevCastEntity = null;
    }

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        StartThrowOut(castDir);
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        DoReset();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        DoReset();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        DoReset();
    }

    public void StartThrowOut(Vector3 castDir)
    {
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        caster.TurnToTarget(castDir, ignoreLerp: true);
        caster.ActionController.ThrowObjectOut();
        DestroyOneEntity(_prevCastEntity);
        _prevCastEntity = null;
        if (CreateThrowEntity() is not { } entity)
            return;

        entity.Init(
            p.Effect,
            place =>
            {
                DoExplosion(place);
                // Later in the frame: the flash is still finishing its own blast.
                entity.DoDestroy();
            },
            ResetMasterState
        );
        entity.ThrowOut(caster.GetCommonSlot(CommonSlot.Grenades).Position, castDir, caster);
        entity.CreateCircleEffect(caster, p.RangeEffect, p.AttackArea);
    }

    /// <summary>Buffs the enemy characters round the blast, sheep too; on every client, each asking for its own.</summary>
    public void DoExplosion(Vector3 place)
    {
        if (Master is not { } caster || !caster || Params is not { } p)
            return;

        foreach (var collider in GameUtility.OverlapSphere(place, p.Radius, LayersMask.Character))
        {
            if (GameEntity.GetGameEntityByCollider<Character>(collider) is not { } struck || !struck)
                continue;
            if (struck == caster || caster.IsSameTeam(struck))
                continue;
            if (p.BuffId > 0)
                struck.buffMgr.Add(p.BuffId, caster, caster.GetSourceAtk());
        }
    }

    /// <summary>The flash in the caster's hand, or none when it cannot be loaded.</summary>
    public SkillSummonMonsterEntity? CreateThrowEntity()
    {
        if (Master is not { } caster || !caster || Params is not { EntityUrl: { Length: > 0 } url })
            return null;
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
        // At once: the flash in the hand must not meet the one thrown from the same spot in the next step.
        EngineObject.DestroyNow(entity!.SceneObject);
    }

    /// <summary>Thrown flashes are not in the list: they fly on to their blast.</summary>
    private void DoReset()
    {
        foreach (var entity in _entityList)
        {
            if (entity)
                EngineObject.Destroy(entity.SceneObject);
        }
        _entityList.Clear();
        _prevCastEntity = null;
    }
}
