using System.Collections;

namespace Windfall.Engine;

/// <summary>Work that takes several frames. A routine can yield it to wait for its end.</summary>
public class Operation
{
    private Action? _whenDone;

    public bool IsDone { get; private set; }
    public float Progress { get; protected internal set; }

    /// <summary>Calls back on the main thread when the work ends, or at once when it has.</summary>
    public void WhenDone(Action callback)
    {
        if (IsDone)
            callback();
        else
            _whenDone += callback;
    }

    internal static T NextFrame<T>(T operation, Action<T> work)
        where T : Operation
    {
        Routines.Start(null, Steps());

        // The work is due in the next frame, which a host that paces its frames need not hold back.
        MainThread.Wake();
        return operation;

        IEnumerator Steps()
        {
            yield return null;
            work(operation);
            operation.Finish();
        }
    }

    protected internal void Finish()
    {
        IsDone = true;
        Progress = 1;
        var callbacks = _whenDone;
        _whenDone = null;
        callbacks?.Invoke();
    }
}
