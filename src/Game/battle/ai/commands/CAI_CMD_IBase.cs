namespace Windfall.Game;

/// <summary>A pooled command that a robot's plans issue and its managers step through, one step per tick.</summary>
public abstract class CAI_CMD_IBase : IPool
{
    public Character? master;
    public CAI_IBaseModule? masterBaseModule;
    public CAI_CMD_EState curState;
    public CAI_CMD_EPriority priority;

    public override void Init() => priority = CAI_CMD_EPriority.Lowest;

    public override void Reset() => curState = CAI_CMD_EState.Pause;

    public override void Recycle() => curState = CAI_CMD_EState.End;

    public override void OnDestroy()
    {
        master = null;
        masterBaseModule = null;
    }

    public abstract void SetParam(CAI_CMD_Param? param);

    /// <summary>
    /// Gives a command back to its pool, and then lets go of its robot: its own release may still need the robot, but a
    /// pooled command that held on to it would keep a finished battle in memory.
    /// </summary>
    public static void GiveBack(CAI_CMD_IBase? cmd)
    {
        Pool.Free(cmd);
        if (cmd is not null)
            (cmd.master, cmd.masterBaseModule) = (null, null);
    }

    public virtual void StratCmd() => curState = CAI_CMD_EState.Running;

    public virtual void PauseCmd() => curState = CAI_CMD_EState.Wait;

    public virtual void ContinueCmd() => curState = CAI_CMD_EState.Running;

    public virtual void StopCmd() => curState = CAI_CMD_EState.End;

    public abstract void Update();

    public void SetMaster(CAI_IBaseModule module)
    {
        master = module.master;
        masterBaseModule = module;
    }

    public T? GetModule<T>()
        where T : CAI_IBaseModule => masterBaseModule as T;

    public CAI_CMD_EState GetState() => curState;

    /// <summary>Only the battle-grounds brain can forbid shooting; under any other module a robot may always shoot.</summary>
    protected bool MasterCanShoot() =>
        GetModule<CAI_BattleGroundsAIMgr>() is not { } module || module.BattlePlanMgr?.CanShoot == true;
}
