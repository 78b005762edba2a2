/*
 * Holds the caster in the Shift state for a jump and lets go shortly after the controller reports
 * it. LogicCast sets the state and plays the action; Update waits for InSuperJump, notes the time
 * and ends the move where CheckSend holds. LogicOver and LogicBreak end it through End at whatever
 * point it has reached.
 */
namespace Windfall.Game;

/// <summary>A high jump: the caster stays in its special move until shortly after the jump has left the ground.</summary>
public sealed class SkillSuperJump : CharacterSkill
{
    // How long the caster stays in the special move after its controller has begun the jump.
    private const float ShiftAfterJump = 0.2f;

    /// <summary>
    /// When Update first saw the jump; 0 means not yet.
    /// </summary>
    private float _jumpTime;
    private bool _inCast;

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
        if (caster.CheckSend())
            SkillMoves.TurnToAim(caster, castDir);
        base.LogicCast(castPos, castDir, contTime, paramInt);
        caster.ActionController.PlayAction(ThirdPersonParam.EActionType.SuperJump);
        _jumpTime = 0;
        _inCast = true;
    }

    public override void Update()
    {
        base.Update();
        if (!_inCast || Master is not { } caster || !caster.CheckSend())
            return;

        // Noted once per cast, so the wait is not prolonged while InSuperJump stays true.
        if (_jumpTime <= 0 && caster.ActionController.InSuperJump)
            _jumpTime = Clock.Time;
        // A jump first seen at 10.0 keeps Shift until the first frame past 10.2.
        if (_jumpTime <= 0 || Clock.Time - _jumpTime <= ShiftAfterJump)
            return;

        caster.StateMgr.Set(EChrState.Shift, false);
        caster.ShiftMgr.SendShiftEnd();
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
        (_jumpTime, _inCast) = (0, false);
    }

    private void End()
    {
        if (Master)
            Master!.StateMgr.Set(EChrState.Shift, false);
        (_jumpTime, _inCast) = (0, false);
    }
}
