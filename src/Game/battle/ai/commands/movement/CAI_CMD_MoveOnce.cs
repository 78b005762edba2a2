namespace Windfall.Game;

/// <summary>
/// A move command that hands one target to the move logic at its first running step and ends, leaving the walk to
/// the move logic. The kinds differ in their registration.
/// </summary>
public abstract class CAI_CMD_MoveOnce<T> : CAI_CMD_IBase
    where T : CAI_CMD_MoveOnce<T>, new()
{
    public Param? param;

    public override void SetParam(CAI_CMD_Param? param) => this.param = param as Param;

    public override void Update()
    {
        if (!master || param is null)
            return;

        masterBaseModule?.moveLogicMgr?.MoveToTarget(param.tarPos, param.stopDist, param.allowFlash);
        AfterRequest(master);
        StopCmd();
    }

    public override void Recycle()
    {
        base.Recycle();
        Pool.Free(param);
        param = null;
    }

    protected virtual void AfterRequest(Character master) { }

    public sealed class Param : CAI_CMD_Param
    {
        public Vector3 tarPos;
        public float stopDist;
        public bool allowFlash;

        public bool Set(Vector3 tarPos, float stopDist, bool allowFlash)
        {
            (this.tarPos, this.stopDist, this.allowFlash) = (tarPos, stopDist, allowFlash);
            return SetCmd<T>();
        }
    }
}
