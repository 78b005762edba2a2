namespace Windfall.Game;

/// <summary>
/// One short body action in the aimed direction (a shoulder bump, a gymnastic roll or a roll), optionally healing the
/// caster. The client that simulates the caster ends it by time; the others with the server's over or break.
/// </summary>
public class SkillDoAction : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        /// <summary>1 bump, 2 gymnastic roll, 3 roll; any other plays nothing.</summary>
        public int Type;
        public float ActionTime = 0.7f;
        public int HPReply;
    }

    public const int BumpType = 1;
    public const int GymRollType = 2;
    public const int RollType = 3;

    private float _endTime;
    private bool _inCast;

    // Set only by a cast: an over or break that no cast preceded must not put back a stale or default set.
    private FrozenAxes? constraints;

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        if (Master is not { } caster || !caster)
            return;
        if (caster.InDie)
        {
            caster.StateMgr.Set(EChrState.Shift, false);
            return;
        }

        caster.StateMgr.Set(EChrState.Shift, true);
        var p = Params;
        if (caster.CheckSend())
        {
            SkillMoves.TurnToAim(caster, castDir);
            if (p is { HPReply: not 0 })
                caster.AttrMgr.CureHp(p.HPReply, caster, eDamageType.CommonCure, playEffect: true);
        }
        base.LogicCast(castPos, castDir, contTime, paramInt);

        var body = caster.RigidBody;
        constraints = body.Frozen;
        switch (p?.Type ?? 0)
        {
            case BumpType:
                body.Frozen = body.Frozen | FrozenAxes.PositionY;
                caster.ActionController.PlayAction(ThirdPersonParam.EActionType.Bump);
                break;
            case GymRollType:
                caster.ActionController.PlayAction(ThirdPersonParam.EActionType.GymRoll);
                break;
            case RollType:
                caster.ActionController.PlayAction(ThirdPersonParam.EActionType.Roll);
                break;
        }
        _endTime = Clock.Time + (p?.ActionTime ?? 0);
        _inCast = true;
    }

    public override void Update()
    {
        base.Update();
        if (!_inCast || Clock.Time <= _endTime || Master is not { } caster || !caster.CheckSend())
            return;

        caster.StateMgr.Set(EChrState.Shift, false);
        _inCast = false;
        RestoreConstraints(caster);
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
        _endTime = 0;
        _inCast = false;
    }

    public override ReleaseMode ChangeReleaseMode(RobotBaseAgent agent, ReleaseMode ReleasMode, SkillUseState state)
    {
        if (state != SkillUseState.Battle)
            return ReleasMode;

        var gun = agent.Master ? agent.Master.GunMgr.MasterGun : null;
        return gun && gun!.Deploy.gunType == GunType.Shotgun ? ReleaseMode.Forward : ReleaseMode.Random;
    }

    private void End()
    {
        if (Master is { } caster && caster)
        {
            caster.StateMgr.Set(EChrState.Shift, false);
            RestoreConstraints(caster);
        }
        _endTime = 0;
        _inCast = false;
    }

    private void RestoreConstraints(Character caster)
    {
        if (constraints is not { } saved)
            return;

        caster.RigidBody.Frozen = saved;
        constraints = null;
    }
}
