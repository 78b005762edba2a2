/*
 * Sends the robot to a new random point on its left or right whenever moveInterval allows, until
 * the inherited count-down ends the command. The walking itself is left to the move logic.
 */
namespace Windfall.Game;

/// <summary>Keeps the robot shuffling sideways for a while.</summary>
public sealed class CAI_CMD_IdleMove : CAI_CMD_Timer<CAI_CMD_IdleMove.Param>
{
    private const float StepInterval = 1;
    private const float MaxStep = 4;
    private const float StopDistance = 0.5f;

    public readonly RelayInterval moveInterval = new(StepInterval);

    protected override void OnParamSet(Param param) => cTime?.SetTime(param.time);

    public override void Update()
    {
        // The inherited step must run first, since this override would otherwise stop the
        // count-down and the command would not end.
        base.Update();
        if (!master || param is null || !moveInterval.NextTime())
            return;

        // The sign picks the side: -3 asks for a point three units to the robot's left, 3 for one
        // to its right.
        var side = Rng.Range(-MaxStep, MaxStep);
        var target = master.Transform.Position + master.Transform.Right * side;
        masterBaseModule?.moveLogicMgr?.MoveToTarget(target, StopDistance, param.allowFlash);
    }

    public sealed class Param : CAI_CMD_Param
    {
        public float time;
        public bool allowFlash;

        public bool Set(float time, bool allowFlash)
        {
            (this.time, this.allowFlash) = (time, allowFlash);
            return SetCmd<CAI_CMD_IdleMove>();
        }
    }
}
