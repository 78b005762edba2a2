namespace Windfall.Game;

/// <summary>Reports that a state has moved.</summary>
public delegate void AsyncNotify(AsyncState state);

/// <summary>Hands over what a load has produced; null when it failed.</summary>
public delegate void AsyncFinishNotify(EngineObject? mainObject);

/// <summary>One step of a long load, with a progress from 0 to 1.</summary>
public class AsyncState : Conditionable
{
    public string desc = "";
    public DateTime startTime;
    public DateTime endTime;

    protected float process_;
    protected EngineObject? mainObject_;

    public AsyncState() => Reset();

    public virtual float process
    {
        get => process_;
        set => process_ = value;
    }

    public virtual bool isFinish => process_ >= 1;

    /// <summary>Whether only the last sub-step can still be open.</summary>
    public virtual bool isSubFinish => false;

    /// <summary>What the load has produced.</summary>
    public virtual EngineObject? mainObject
    {
        get => mainObject_;
        set => mainObject_ = value;
    }

    /// <summary>The step is finished without having produced anything.</summary>
    public bool HasFailed { get; set; }

    public virtual void Reset()
    {
        HasFailed = false;
        process_ = 0;
        mainObject_ = null;
        desc = "";
    }

    public virtual void SetFinish() => process_ = 1;
}
