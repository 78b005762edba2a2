namespace Windfall.Game;

/// <summary>A command that ends by itself when its count-down runs out.</summary>
public abstract class CAI_CMD_Timer : CAI_CMD_IBase
{
    public CAI_CMD_Time? cTime;

    public override void Init()
    {
        base.Init();
        cTime = new CAI_CMD_Time();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        cTime = null;
    }

    public override void SetParam(CAI_CMD_Param? param) { }

    public override void StratCmd()
    {
        base.StratCmd();
        cTime?.Start();
    }

    public override void PauseCmd()
    {
        base.PauseCmd();
        cTime?.Pause();
    }

    public override void ContinueCmd()
    {
        base.ContinueCmd();
        cTime?.Continue();
    }

    public override void Update()
    {
        if (!master)
            return;

        LogicUpdate();
        cTime?.Update();
        if (cTime is null || cTime.isEnd())
            StopCmd();
    }

    /// <summary>The command's own work in each running step, before the count-down.</summary>
    public virtual void LogicUpdate() { }
}
