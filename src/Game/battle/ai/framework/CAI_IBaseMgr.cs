namespace Windfall.Game;

/// <summary>The base of every manager that an AI module owns and ticks.</summary>
public abstract class CAI_IBaseMgr
{
    private const float DefaultInterval = 1;

    public Character? master;
    public CAI_IBaseModule? masterBaseModule;
    public RelayInterval? relayInterval;

    public virtual void Init(Character master, CAI_IBaseModule masterBaseModule)
    {
        this.master = master;
        this.masterBaseModule = masterBaseModule;
        relayInterval = new RelayInterval(DefaultInterval);
    }

    public virtual void SetEnable(bool b) { }

    public abstract void OnUpdate();

    public abstract void OnLateUpdate();

    public virtual void OnDestroy()
    {
        master = null;
        masterBaseModule = null;
        relayInterval = null;
    }

    /// <summary>
    /// One step of a command's life, the same in every command manager; answers whether the command has ended and must
    /// be released.
    /// </summary>
    protected static bool UpdateCmd(CAI_CMD_IBase cmd)
    {
        switch (cmd.curState)
        {
            case CAI_CMD_EState.Pause:
                cmd.PauseCmd();
                return false;
            case CAI_CMD_EState.Wait:
                cmd.StratCmd();
                return false;
            case CAI_CMD_EState.Running:
                cmd.Update();
                return false;
            default:
                return true;
        }
    }

    /// <summary>A pooled command of kind <typeparamref name="T"/>.</summary>
    public T? ExecuteCmd<T>()
        where T : CAI_CMD_IBase, new() => Pool.New<T>();
}
