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

    /// <summary>A pooled command of kind <typeparamref name="T"/>.</summary>
    public T? ExecuteCmd<T>()
        where T : CAI_CMD_IBase, new() => Pool.New<T>();
}
