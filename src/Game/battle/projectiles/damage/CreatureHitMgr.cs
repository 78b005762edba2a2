/*
 * Takes a creature through being hit, healed, killed and revived. Hit works out the damage, then
 * either applies it through DoLocalHit or sends it to the server, whose answers arrive in the
 * Logic methods. Those update the state, show numbers and store one pending reaction, which
 * OnUpdate later plays through a pooled CreatureHit. InDie guards the whole path: from
 * LogicPlayDie until LogicReborn or OnDestroy, further hits, heals and deaths are ignored.
 */
namespace Windfall.Game;

/// <summary>
/// The victim's side of a hit. A hit is worked out here and reported; the hit points change only when the server's
/// hurt, cure or death comes back, on every client alike. Offline the hit applies at once.
/// </summary>
public sealed class CreatureHitMgr(Creature master)
{
    public const int DefaultDieHitId = 10000;

    /// <summary>One trace serves every hit of every creature: it holds from the clearing in a hit to its send.</summary>
    private static readonly List<float> _hitDetail = [];

    private readonly Creature _master = master;
    private float _timeLastHitRecover;
    private int _lastHitId;
    private Effect? _cureEffect;
    /// <summary>
    /// True while the small heal effect is being created, so that further heals in that time do not
    /// request a second one.
    /// </summary>
    private bool _loadingCureEffect;

    /// <summary>
    /// The reaction to play at the next update; a newer one takes the place of one not yet played. It is kept as
    /// values, since every hit sets one.
    /// </summary>
    private PendingReaction _pending;

    private enum ReactionKind
    {
        /// <summary>
        /// Must keep the value zero: a default PendingReaction then means that there is nothing to
        /// play.
        /// </summary>
        None,
        Hit,
        Die,
    }

    public eDamageType LastDamageType { get; private set; }

    public Creature? Killer { get; private set; }

    public bool InDie { get; private set; }

    /// <returns>The hit points that the hit takes, or 0 when it does nothing.</returns>
    public float Hit(
        Creature attacker,
        int hitId,
        int dieHitId,
        Vector3 attackPos,
        DamageParam damageParam,
        eDamageType damageType
    )
    {
        // BeforeHitMe can cancel the hit by returning true; nothing is then calculated, sent or
        // logged.
        if (InDie || _master.Trigger.BeforeHitMe(attacker, attackPos, damageParam, damageType))
            return 0;

        _hitDetail.Clear();
        // CalcHpLost also fills the trace, which is sent along with the hurt in a multiplayer
        // mission.
        int hurt = _master.AttrMgr.CalcHpLost(damageParam, damageType, attacker, _hitDetail);
        if (hurt <= 0)
            return 0;

        if (Mission.IsSingleMission)
            DoLocalHit(
                attacker,
                damageParam.Precise,
                hurt,
                damageType,
                damageParam.GunId,
                hitId,
                dieHitId,
                attackPos,
                damageParam.Critical
            );
        else
            ZoneCreature.SendHurt(
                _master,
                attacker,
                damageParam.Precise,
                hurt,
                damageType,
                damageParam.GunId,
                hitId,
                dieHitId,
                attackPos,
                damageParam.Critical,
                _hitDetail
            );

        if (attacker is Character)
            ZoneLog.OnRecordCreatureHit(attacker, _master, hurt, damageType, damageParam.Precise);
        return hurt;
    }

    /// <summary>Applies a hit offline, where no server answers: the shield takes its share first.</summary>
    public void DoLocalHit(
        Creature attacker,
        ShootPrecise shootPrecise,
        int hurtValue,
        eDamageType damageType,
        int gunId,
        int hitId,
        int hitDieId,
        Vector3 attackPos,
        bool critical
    )
    {
        if (!Mission.IsSingleMission)
        {
            Dbg.LogError("当前是多人关卡，但跑到了 DoLocalHit ??? ");
            return;
        }

        // The loss is split in two: if a hurt of 50 comes back as 30 lost with 20 on the shield,
        // LogicHit receives both parts and shows 50 as one number.
        int lost = _master.AttrMgr.DoLocalHurt(hurtValue, damageType, out int shieldHurt);
        // The hit has to come before the death: LogicHit returns at once when InDie is set, and
        // the death reaction then takes the place of the hit's.
        LogicHit(attacker, shootPrecise, lost, shieldHurt, damageType, gunId, hitId, critical);
        // Less than one whole hit point counts as dead.
        if (_master.AttrMgr.GetCurHp() < 1)
            LogicPlayDie(attacker, hitDieId, attackPos, shootPrecise, canReborn: false);
    }

    /// <summary>The server's hurt, on every client.</summary>
    public void LogicHit(
        Creature attacker,
        ShootPrecise shootPrecise,
        float hurtValue,
        float shieldHurt,
        eDamageType damageType,
        int gunId,
        int hitId,
        bool critical
    )
    {
        if (InDie)
            return;

        if (ShowsNumbersOf(attacker))
            UIHurtNumberX.CreateHurtNumber(_master, hurtValue + shieldHurt, shootPrecise, isCure: false, critical);
        CheckMainChrHitRed(hurtValue, shieldHurt);
        if (_master is Character character && shieldHurt > 0)
            character.ShieldMgr.PlayShieldHitEffect(attacker);

        // The material is read at the moment of the hit and kept with the reaction, which plays at
        // a later OnUpdate.
        var material = _master.Deploy.material;
        _pending = new(ReactionKind.Hit, attacker, hitId, material, default);
        LastDamageType = damageType;
        _master.AfterBeHit(attacker);
        if (attacker)
            attacker.AfterHitEnemy(_master);
        ZoneLog.RecordHurtInfo(attacker, _master, hurtValue, shieldHurt, damageType, gunId);
    }

    /// <summary>The server's change of hit points that is no hit: a heal, or a loss such as a fall.</summary>
    public void LogicCure(int hurtValue, int shieldHurtValue, bool isCure, bool playEffect)
    {
        if (InDie)
            return;

        if (_master is Character character && character.IsInPlayersTeam())
            UIHurtNumberX.CreateHurtNumber(
                _master,
                hurtValue + shieldHurtValue,
                ShootPrecise.Mid,
                isCure,
                critical: false
            );
        if (!isCure)
            CheckMainChrHitRed(hurtValue, shieldHurtValue);
        else if (playEffect)
        {
            // A heal of at least half the full hit points gets the big effect: with 100 in full,
            // 50 does (50 * 2 >= 100) and 49 does not.
            if (Math.Abs(hurtValue) * 2 >= _master.AttrMgr.GetFullHp())
                PlayCureEffectBig();
            else
                PlayCureEffect();
        }
        // Heals are recorded as negative hurt, with the creature as its own attacker and the type
        // of the last hit.
        ZoneLog.RecordHurtInfo(_master, _master, isCure ? -hurtValue : hurtValue, shieldHurtValue, LastDamageType, 0);
    }

    public void LogicPlayDie(
        Creature? attacker,
        int dieHitId,
        Vector3 attackPos,
        ShootPrecise shootPrecise,
        bool canReborn
    )
    {
        if (InDie)
            return;

        // Set before the calls below, so that a second death raised from within them, or a
        // repeated message, returns at the guard.
        InDie = true;
        if (attacker)
            attacker.Kill(_master, shootPrecise);
        Killer = attacker;
        _master.OnEnterDie(attacker, canReborn);
        // An id of 0 means that the attack names no death of its own, so the common one is used.
        int reaction = dieHitId == 0 ? DefaultDieHitId : dieHitId;
        _pending = new(ReactionKind.Die, attacker, reaction, default, attackPos);
        _master.AfterDieHit();
    }

    /// <summary>Asks the server to kill the creature: it loses many times its hit points.</summary>
    public void SelfDie(eDamageType damageType)
    {
        if (InDie)
            return;

        // InDie is left alone here; the death takes effect when LogicPlayDie is called.
        ZoneCreature.SendCure(_master, _master, 5 * _master.AttrMgr.GetFullHp(), damageType, playEffect: false);
    }

    /// <summary>
    /// Reopens the guards for hits, heals and deaths. Killer stays as it was until the next death
    /// or OnDestroy.
    /// </summary>
    public void LogicReborn() => InDie = false;

    public void OnUpdate()
    {
        var reaction = _pending;
        // Cleared before playing, so that a reaction set while this one plays is kept for the next
        // update.
        _pending = default;
        switch (reaction.Kind)
        {
            case ReactionKind.Hit:
                DoCreatureHit(reaction.Attacker!, reaction.Id, reaction.Material);
                break;
            case ReactionKind.Die:
                PlayDieHit(reaction.Attacker, reaction.Id, reaction.AttackPos);
                break;
        }
    }

    /// <summary>
    /// Drops what belongs to this life of the creature, including a reaction not yet played. An
    /// effect still being created is handled by its own callback in PlayCureEffect.
    /// </summary>
    public void OnDestroy()
    {
        if (_cureEffect)
            EffectFactory.DestroyEffect(_cureEffect);
        _cureEffect = null;
        _loadingCureEffect = false;
        InDie = false;
        _pending = default;
        Killer = null;
    }

    /// <summary>
    /// Shows a hit that did not kill. The spark plays each time, while the stop and the animation
    /// wait out the row's cd if the same reaction repeats. With a cd of 0.5, hits of one id at
    /// 10.0, 10.3 and 10.6 play in full, as a spark alone, and in full again; another id at 10.3
    /// would play in full.
    /// </summary>
    public void DoCreatureHit(Creature attacker, int hitId, EntityMaterial hitMaterial)
    {
        if (CreatureHitPool.Create(hitId, _master.EntityType) is not { } reaction)
            return;

        try
        {
            if (_master is Character character && character.StateMgr.Has(EChrState.Sheep))
                return;

            // Without an attacker the direction becomes zero, which the effect and force code
            // accept.
            var from = attacker ? attacker.Transform.Position : _master.Transform.Position;
            var attackDir = (_master.Transform.Position - from) with { Y = 0 };
            reaction.PlayHitEffect(_master, attackDir, hitMaterial);
            if (Clock.Time - _timeLastHitRecover < reaction.Deploy.cd && reaction.Deploy.id == _lastHitId)
                return;

            _master.StopMove();
            reaction.DoHit(_master, attacker, isDie: false, from, attackDir);
            _timeLastHitRecover = Clock.Time;
            _lastHitId = reaction.Deploy.id;
        }
        finally
        {
            // Runs on the early returns above too, so the reaction goes back to the pool in each
            // case.
            Pool.Free(reaction);
        }
    }

    public void PlayDieHit(Creature? attacker, int dieHitId, Vector3 attackPos)
    {
        // The victim's own row can fix its death reaction, whatever the attack asked for.
        if (_master.Deploy.lockCreatureDieId > 0)
            dieHitId = _master.Deploy.lockCreatureDieId;
        if (CreatureHitPool.Create(dieHitId, _master.EntityType) is not { } reaction)
        {
            Dbg.LogError($"Creature 死亡，ditHit为空？？, dieHitId:{dieHitId} master:{_master.Deploy.name}");
            return;
        }

        var from = attacker ? attacker.Transform.Position : _master.Transform.Position;
        reaction.DoHit(_master, attacker, isDie: true, attackPos, (_master.Transform.Position - from) with { Y = 0 });
        Pool.Free(reaction);
    }

    /// <summary>Flashes the screen's edges when the player's own character loses hit points or shield.</summary>
    public void CheckMainChrHitRed(float hpHurt, float shieldHurt)
    {
        if (!_master.IsSelf)
            return;

        // One flash per hit, with the shield first: 30 hit points and 20 shield lost flash as a
        // shield hit of 20.
        float value = shieldHurt > 0 ? shieldHurt : hpHurt;
        if (value != 0 && Mission.ActiveMission is { } mission)
            mission.HitRedMgr.OnCharacterHit(_master, MathF.Abs(value), shieldHurt > 0);
    }

    /// <summary>The small heal effect, made once and played again for later heals.</summary>
    public void PlayCureEffect()
    {
        if (_loadingCureEffect || _master.BHidden)
            return;

        if (_cureEffect)
        {
            _cureEffect.SceneObject.SetActiveSafe(true);
            _cureEffect.Play(HideWhenOver);
            return;
        }

        _loadingCureEffect = true;
        EffectFactory.CreateEffect(
            EffectDeploy.Type.Huixue01,
            effect =>
            {
                // Cleared before the checks, so that after a failed creation a later heal can try
                // again.
                _loadingCureEffect = false;
                if (!effect)
                    return;
                // The creature may have gone, or back to its pool, while the effect was being
                // created; binding it then would leave it on the wrong owner.
                if (!_master || _master.InCache)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                _cureEffect = effect;
                effect.Bind(_master.Transform);
                effect.SceneObject.SetActiveSafe(true);
                effect.Play(HideWhenOver);
            }
        );
    }

    public void PlayCureEffectBig() => PlayAttached(EffectDeploy.Type.Huixue02);

    public void PlayShieldCureEffect() => PlayAttached(EffectDeploy.Type.Dianchi01);

    /// <summary>
    /// Hides the effect rather than destroying it, since PlayCureEffect plays the same one again.
    /// </summary>
    private static void HideWhenOver(Effect effect) => effect.SceneObject.SetActiveSafe(false);

    private void PlayAttached(EffectDeploy.Type type)
    {
        if (_master.BHidden)
            return;

        EffectFactory.PlayOn(EffectDeploy.GetPath(type), _master.Transform);
    }

    /// <summary>
    /// Limits numbers to fights that concern this player: hits on the own character, hits it deals,
    /// and hits by a SimpleMonster that this player created.
    /// </summary>
    private bool ShowsNumbersOf(Creature attacker) =>
        _master.IsSelf
        || (
            attacker && (attacker.IsSelf || attacker is SimpleMonster { CreatorPid: var pid } && pid == GamePlayer.Pid)
        );

    /// <summary>
    /// Holds the values for both kinds: Material is read for a hit and AttackPos for a death, and
    /// the other one is left at its default.
    /// </summary>
    private readonly record struct PendingReaction(
        ReactionKind Kind,
        Creature? Attacker,
        int Id,
        EntityMaterial Material,
        Vector3 AttackPos
    );
}
