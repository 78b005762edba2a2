/*
 * Reports a command's outcome through the record its issuer passed to SetParam. Init and Reset
 * mark the record Running, and every way of ending here turns a record that is still Running into
 * Failure. An outcome set earlier, such as Succeed, is therefore kept.
 */
namespace Windfall.Game;

/// <summary>A timed command that tells its issuer, through its record, how it ended.</summary>
public abstract class ActionBase : CAI_CMD_Timer
{
    public Action_Param_Base? param;

    public override void Init()
    {
        base.Init();
        param?.ActionState = ActionState.Running;
    }

    public override void Reset()
    {
        base.Reset();
        param?.ActionState = ActionState.Running;
    }

    public override void SetParam(CAI_CMD_Param? param)
    {
        base.SetParam(param);
        // A parameter of another type leaves this null, and the command then reports nothing.
        this.param = param as Action_Param_Base;
    }

    public override void StopCmd()
    {
        base.StopCmd();
        FailIfRunning();
    }

    public override void Recycle()
    {
        base.Recycle();
        // The outcome is written before the record returns to its pool, and the reference is
        // dropped so that a later stop cannot write into a record already in use elsewhere.
        FailIfRunning();
        Pool.Free(param);
        param = null;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        FailIfRunning();
    }

    private void FailIfRunning()
    {
        if (param is { ActionState: ActionState.Running })
            param.ActionState = ActionState.Failure;
    }
}

/// <summary>The record through which an <see cref="ActionBase"/> reports.</summary>
public abstract class Action_Param_Base : CAI_CMD_Param
{
    public virtual ActionState ActionState { get; set; }

    public override void Init()
    {
        base.Init();
        ActionState = ActionState.Running;
    }

    public override void Reset()
    {
        base.Reset();
        ActionState = ActionState.Running;
    }
}
