namespace Windfall.Game;

/// <summary>A plain move, without cool-down, that also ends a sprint.</summary>
public sealed class CAI_CMD_MoveToTarget : CAI_CMD_MoveOnce<CAI_CMD_MoveToTarget>
{
    protected override void AfterRequest(Character master) => master.FastRunMgr.EndFastRun();
}
