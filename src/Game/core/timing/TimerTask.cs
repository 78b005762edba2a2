namespace Windfall.Game;

public delegate void TimerAction();

/// <summary>A callback that <see cref="TimerUtility"/> runs once, when the game clock has passed its time.</summary>
public sealed class TimerTask : Conditionable
{
    public float ActionTime;

    /// <summary>Free text for diagnosis.</summary>
    public string comment = "";

    private TimerAction? _callback;

    public void SetTimerTask(float actionTime, TimerAction? callback, string comment = "")
    {
        ActionTime = actionTime;
        _callback = callback;
        this.comment = comment;
    }

    public void OnAction()
    {
        try
        {
            _callback?.Invoke();
        }
        catch (Exception failure)
        {
            Dbg.LogError($"Timer OnAction Exception:{failure}");
        }
    }

    /// <summary>The task stays pending until it is due, and then does nothing.</summary>
    public void OnCancel() => _callback = null;
}
