using System.Collections;

namespace Windfall.Game;

/// <summary>One-shot timers on the game clock. Any thread may add one; they fire on the main thread, after the frame.</summary>
public static class TimerUtility
{
    private static readonly List<TimerTask> _timerList = [];
    private static readonly Queue<TimerTask> _due = [];

    // Other threads must not read the engine's clock, so due times count from the latest after-frame step.
    private static volatile float _now = Clock.Time;

    public static TimerTask CreateTimerTask(float delay, TimerAction callback, string comment = "")
    {
        var task = new TimerTask();
        task.SetTimerTask(_now + delay, callback, comment);
        lock (_timerList)
            _timerList.Add(task);
        return task;
    }

    /// <summary>Adds a task that its owner keeps and re-arms, unless it is pending already.</summary>
    public static void AddTimerTask(TimerTask task)
    {
        lock (_timerList)
        {
            if (!_timerList.Contains(task))
                _timerList.Add(task);
        }
    }

    /// <summary>A delay run as a routine: it cannot be cancelled, and outlives <see cref="Clear"/>. Main thread only.</summary>
    public static void CreateTimerTask2(float delay, TimerAction callback) =>
        GameWorld.Start(RunAfter(delay, callback));

    public static void Clear()
    {
        lock (_timerList)
            _timerList.Clear();
    }

    /// <summary>Fires the timers that are due, the one added last first.</summary>
    public static void OnUpdate()
    {
        var now = _now = Clock.Time;
        lock (_timerList)
        {
            for (var i = _timerList.Count - 1; i >= 0; i--)
            {
                if (_timerList[i].ActionTime < now)
                {
                    _due.Enqueue(_timerList[i]);
                    _timerList.RemoveAt(i);
                }
            }
        }

        while (_due.TryDequeue(out var task))
            task.OnAction();
    }

    private static IEnumerator RunAfter(float delay, TimerAction callback)
    {
        yield return Wait.Seconds(delay);
        callback();
    }
}
