namespace Windfall.Game;

/// <summary>The base of every record that is handed out and taken back by <see cref="Pool"/>.</summary>
public abstract class IPool : Conditionable
{
    private bool inPool;

    public bool GetInPool() => inPool;

    public void SetInPool(bool value) => inPool = value;

    /// <summary>One-time set-up, right after construction.</summary>
    public abstract void Init();

    /// <summary>Brings the record into its starting state for a new use.</summary>
    public abstract void Reset();

    /// <summary>Releases what the last use held, as the record enters the queue.</summary>
    public abstract void Recycle();

    /// <summary>Final release, when the pool refuses to keep the record.</summary>
    public abstract void OnDestroy();
}
