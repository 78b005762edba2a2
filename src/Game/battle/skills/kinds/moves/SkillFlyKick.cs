/*
 * Plays a kick and looks for victims among the creatures overlapping the caster's body during a
 * short window. LogicCast puts the caster in the Shift state and starts the clock; Update calls
 * UpdateCharacterFall from KickFrom until ActionTime has passed. LogicOver and LogicBreak both go
 * through End, which forgets the victims and drops the Shift state. The time limit in Update only
 * stops the hits, so Shift lasts until one of those two is called.
 */
namespace Windfall.Game;

/// <summary>A flying kick: while it lasts, each enemy that the caster's body touches is knocked over and hurt, once.</summary>
public sealed class SkillFlyKick : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public int BuffId;
        public int SlowlyBuffId;
    }

    public const float ActionTime = 0.7f;

    // The leg needs this long to come up: touches before it do not count.
    private const float KickFrom = 0.18f;
    private const float KnockForce = 20;

    /// <summary>
    /// Creatures already struck. An entry stays until End clears the list, which is what keeps a
    /// lasting overlap from hitting in each frame.
    /// </summary>
    private readonly List<Creature> _creature = [];
    private float _startTime;
    private bool _inCast;

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        if (Master is not { } caster || !caster)
            return;
        // A dead caster leaves before base.LogicCast, so no cast begins, and any Shift state it
        // still has is dropped.
        if (caster.InDie)
        {
            caster.StateMgr.Set(EChrState.Shift, false);
            return;
        }

        caster.StateMgr.Set(EChrState.Shift, true);
        if (caster.CheckSend())
            SkillMoves.TurnToAim(caster, castDir);
        base.LogicCast(castPos, castDir, contTime, paramInt);
        caster.ActionController.PlayAction(ThirdPersonParam.EActionType.Kick);
        if (caster.CheckSend() && Params is { BuffId: not 0 } p)
            caster.buffMgr.Add(p.BuffId, caster, GetSourceAtk());
        _startTime = Clock.Time;
        _inCast = true;
    }

    public override void Update()
    {
        base.Update();
        if (!_inCast)
            return;

        // Touches are tested before the time limit, so the frame that passes 0.7 s still counts
        // them. A cast at 10.0 hits from just after 10.18 until the first frame past 10.7.
        if (Clock.Time - _startTime > KickFrom)
            UpdateCharacterFall();
        if (_inCast && Clock.Time > _startTime + ActionTime)
            _inCast = false;
    }

    public override void LogicOver(bool fromUnEquip)
    {
        base.LogicOver(fromUnEquip);
        End();
    }

    public override void LogicBreak()
    {
        base.LogicBreak();
        End();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _inCast = false;
    }

    private void UpdateCharacterFall()
    {
        // Losing Shift stops the hits even while _inCast is still set.
        if (Master is not { } caster || !caster || !caster.StateMgr.Has(EChrState.Shift))
            return;

        foreach (var collider in caster.OverlapMgr.OverlapCreatures)
        {
            if (!collider)
                continue;

            Creature victim;
            // Characters are tried first because they alone are thrown; a SimpleMonster is only
            // hurt and slowed, and any other collider is skipped.
            if (GameEntity.GetGameEntityByCollider<Character>(collider) is { } chr && chr)
            {
                if (chr == caster || caster.IsSameTeam(chr) || chr.StateMgr.Has(EChrState.Sheep))
                    continue;
                if (_creature.Contains(chr))
                    continue;

                _creature.Add(chr);
                // A unit vector from caster to victim, so the throw has the strength of KnockForce
                // at whatever distance they touch.
                var away = (chr.Transform.Position - caster.Transform.Position).Normalized;
                chr.ActionController.BeControl(
                    caster,
                    ThirdPersonParam.EControlId.Tumble,
                    away * KnockForce,
                    caster.Transform.Position
                );
                victim = chr;
            }
            else if (GameEntity.GetGameEntityByCollider<SimpleMonster>(collider) is { } monster && monster)
            {
                if (monster.IsTeamMonster || _creature.Contains(monster))
                    continue;

                _creature.Add(monster);
                victim = monster;
            }
            else
                continue;

            SkillMoves.Hurt(this, caster, victim, eDamageType.KickAction);
            if (Params is { SlowlyBuffId: >= 1 } p)
                victim.buffMgr.Add(p.SlowlyBuffId, caster, GetSourceAtk());
        }
    }

    private void End()
    {
        // Done before the check on Master, so the list is emptied even when the caster is gone.
        _creature.Clear();
        if (Master is { } caster && caster)
        {
            // Only the client that simulates the caster speaks for it.
            if (caster.CheckSend())
                caster.ShiftMgr.SendShiftEnd();
            caster.StateMgr.Set(EChrState.Shift, false);
        }
        _inCast = false;
    }
}
