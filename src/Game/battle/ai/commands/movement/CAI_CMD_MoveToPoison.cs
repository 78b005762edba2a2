namespace Windfall.Game;

/// <summary>Sends the robot toward the safe zone, in one step.</summary>
public sealed class CAI_CMD_MoveToPoison : CAI_CMD_Timer<CAI_CMD_MoveToPoison.Param>
{
    private const float StopDistance = 2;

    protected override void OnParamSet(Param param) => cTime?.SetTime(param.time);

    // Replaces the timed step, so the count-down never runs.
    public override void Update()
    {
        if (!master || param is null)
            return;

        masterBaseModule?.moveLogicMgr?.MoveToTarget(param.tarPos, StopDistance, allowFlash: false);
        StopCmd();
    }

    public sealed class Param : CAI_CMD_Param
    {
        public Vector3 tarPos;
        public float time;

        public bool Set(Vector3 tarPos, float time)
        {
            (this.tarPos, this.time) = (tarPos, time);
            return SetCmd<CAI_CMD_MoveToPoison>();
        }
    }
}
