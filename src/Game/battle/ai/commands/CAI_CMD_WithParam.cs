namespace Windfall.Game;

/// <summary>A timed command that keeps a record of its own kind and gives it back to the pool when it is released.</summary>
public abstract class CAI_CMD_Timer<TParam> : CAI_CMD_Timer
    where TParam : CAI_CMD_Param
{
    public TParam? param;

    public override void SetParam(CAI_CMD_Param? param)
    {
        this.param = param as TParam;
        if (this.param is not null)
            OnParamSet(this.param);
    }

    public override void Recycle()
    {
        base.Recycle();
        ReleaseParam();
    }

    /// <summary>Where the kind sets its count-down from its record.</summary>
    protected virtual void OnParamSet(TParam param) { }

    protected void ReleaseParam()
    {
        Pool.Free(param);
        param = null;
    }
}

/// <summary>A command that does its work as it starts and ends there, giving its record back as it ends.</summary>
public abstract class CAI_CMD_OnStart<TParam> : CAI_CMD_IBase
    where TParam : CAI_CMD_Param
{
    public TParam? param;

    public override void SetParam(CAI_CMD_Param? param) => this.param = param as TParam;

    public override void StratCmd()
    {
        base.StratCmd();
        if (master && param is not null)
            Act(master!, param);
        StopCmd();
    }

    public override void Update() { }

    public override void StopCmd()
    {
        base.StopCmd();
        ReleaseParam();
    }

    public override void Recycle()
    {
        base.Recycle();
        ReleaseParam();
    }

    protected abstract void Act(Character master, TParam param);

    private void ReleaseParam()
    {
        Pool.Free(param);
        param = null;
    }
}
