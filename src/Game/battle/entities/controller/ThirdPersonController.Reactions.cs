/*
 * Plays a character's death and its knock-backs through animator values, a hurt voice and a push
 * on the rigid body. A hit enters at BeControl, which runs LogicControl here and then records the
 * same values for the other clients. LogicControl takes the character out of its player's hands
 * for a number of physics steps, picks the tumble or the crash, and both end in React. Death is a
 * state of its own: PlayDead sets it, Resurgence clears it, and while it lasts BeControl and
 * LogicControl do nothing.
 */
using static Windfall.Game.ThirdPersonParam;

namespace Windfall.Game;

// Being knocked about and dying, which each client plays out for itself.
public sealed partial class ThirdPersonController
{
    private const int TumbleSteps = 100;
    private const int CrashSteps = 75;
    private const int DeathSteps = 2000;
    private const float BehindAngle = 135;

    private bool ResistsControl => Dead || _masterChr.Trigger.CheckImmuneControl();

    /// <param name="layer">A death takes the whole body whichever is named.</param>
    public void PlayDead(EActionType deadType, EAnimatorLayer layer, Vector3 force)
    {
        // A second death is ignored, so the first one's action and force stand until Resurgence.
        if (deadType <= 0 || Dead)
            return;

        // The reset stops movement and clears the action flags, so it comes before the death
        // values are written.
        ResetAll();
        SetBool(EAnimatorParam.IsDead, true, banNet: true);
        SetInteger(EAnimatorParam.ActionType, (int)deadType, banNet: true);
        SetDead(true);
        if (force != Vector3.Zero)
        {
            GameObjectUtility.SetRigidEnable(RigidBody, true);
            AddRigidBodyForce(force);
        }
        _masterChr.SyncMgr.PauseTransformSync(DeathSteps);
    }

    public void Resurgence()
    {
        if (!Dead)
            return;

        SetDead(false);
        SetBool(EAnimatorParam.IsDead, false, banNet: true);
        SetInteger(EAnimatorParam.ActionType, 0);
    }

    /// <summary>The client that simulates the attacker decides, and tells the others in the attacker's frame.</summary>
    public void BeControl(Creature? attacker, EControlId controlId, Vector3 force, Vector3 pos)
    {
        if (ResistsControl || attacker is not (Character or SimpleMonster) || !attacker.CheckSend())
            return;

        // Every id but Tumble gets the crash's length. LogicControl has no reaction for Hook, so
        // that id only suspends control.
        int frames = controlId == EControlId.Tumble ? TumbleSteps : CrashSteps;
        LogicControl(controlId, force, pos, frames);
        attacker.SyncMgr.ReadySendEvent.SaveControlParams(_masterChr, controlId, force, pos, frames);
    }

    /// <param name="frameCount">For how many physics steps the character is out of its player's hands.</param>
    public void LogicControl(EControlId controlId, Vector3 force, Vector3 pos, int frameCount)
    {
        if (ResistsControl)
            return;

        // The local character loses its input; a replayed one stops following synced transforms,
        // which would otherwise pull against the push given here.
        if (_masterChr.IsLocalCharacter)
            _masterChr.SetBeControl(frameCount);
        else
            _masterChr.SyncMgr.PauseTransformSync(frameCount);

        if (controlId == EControlId.Tumble)
            LogicTumble(pos, force);
        else if (controlId == EControlId.Crash)
            LogicCrashHit(pos, force, upperHit: false);
    }

    public void LogicCrashHit(Vector3 crashPos, Vector3 force, bool upperHit)
    {
        if (ResistsControl)
            return;

        // The sign of the angle gives the side and its size tells side from back: 150 and -150
        // both give a hit from behind, 0 one from the front.
        var (whole, upper) = GetAngle(crashPos - Transform.Position) switch
        {
            > -BehindAngle and < -RightAngle => (EActionType.BigHitLeft, EActionType.Upper_HitLeft),
            > RightAngle and < BehindAngle => (EActionType.BigHitRight, EActionType.Upper_HitRight),
            < -BehindAngle or > BehindAngle => (EActionType.BigHitBack, EActionType.Upper_HitBack),
            _ => (EActionType.BigHitFront, EActionType.Upper_HitFront),
        };
        React(upperHit ? upper : whole, force);
    }

    public void LogicTumble(Vector3 crashPos, Vector3 force)
    {
        if (_masterChr.Trigger.CheckImmuneControl())
            return;

        React(GetAngle(crashPos - Transform.Position) < 0 ? EActionType.TumbleLeft : EActionType.TumbleRight, force);
    }

    private void React(EActionType action, Vector3 force)
    {
        PlayAction(action, banNet: true);
        _masterChr.SfxMgr.PlayActionVoice(EVoiceSound.Hurt);
        AddRigidBodyForce(force);
    }
}
