namespace Windfall.Game;

/// <summary>
/// A summon with a short wind-up: the caster stops, turns and raises its arms, and a moment later the monster of its
/// row is summoned as by <see cref="SkillSummonMonster"/>. A robot likes it with an enemy at arm's length.
/// </summary>
public sealed class SkillEmp : SkillSummonMonster
{
    public new class Param : SkillSummonMonster.Param;

    public const float WindUpSeconds = 0.32f;

    // A robot casts it on a target closer than this.
    private const float RobotReach = 2.5f;
    private const float RobotLiking = 50;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        // An over or break within the wind-up does not stop the summon: the skill's own end then leaves the flag as
        // the delayed cast sets it, and the next over clears it.
        Tweens.After(
            WindUpSeconds,
            () =>
            {
                // A caster that has gone within the wind-up summons nothing.
                if (Master is { } caster && caster)
                    base.LogicCast(castPos, castDir, contTime, paramInt);
            },
            unscaled: true
        );
        if (Master is not { } caster || !caster)
            return;

        if (caster.IsLocalCharacter)
        {
            caster.StopMove();
            caster.GunMgr.CancelShoot();
            caster.TurnToTarget(castDir, ignoreLerp: true);
        }
        caster.StateMgr.Set(EChrState.Shift, true);
        caster.ActionController.PlayAction(ThirdPersonParam.EActionType.Skill_Electronic);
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
        Reset();
        base.OnDestroy();
    }

    public override bool RobotCheckCondition(RobotBaseAgent agent, SkillUseState state)
    {
        if (
            Master is not { } caster
            || !caster
            || agent.RobotBattleMgr.FireTarget.Creature is not { } target
            || !target
        )
            return false;

        return Vector3.Distance(target.Transform.Position, caster.Transform.Position) < RobotReach;
    }

    public override float ChangeRobotUseProbability(RobotBaseAgent agent) =>
        RobotCheckCondition(agent, SkillUseState.None) ? RobotLiking : 0;

    /// <summary>Clears the wind-up's state.</summary>
    public new void Reset()
    {
        if (Master is { } caster && caster)
            caster.StateMgr.Set(EChrState.Shift, false);
    }
}
