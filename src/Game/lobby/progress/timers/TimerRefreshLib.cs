using System.Globalization;

namespace Windfall.Game;

/// <summary>The lobby's clock for moments that the server announces: named timers, and the change of day.</summary>
public static class TimerRefreshLib
{
    // Keeps a server that names a time in the past from being asked again at every poll.
    private const int ShortestWait = 10;

    private static readonly List<TimerData> _list = [];
    private static readonly RelayInterval _interval = new(1);
    private static string _lastCheckDay = "";

    /// <summary>Arms the timer of that name for a server time, in place of what it was armed for.</summary>
    public static void SetTimer(string key, long nextTime, Action callBack)
    {
        var timer = new TimerData(key, Math.Max(nextTime, TimeManager.ServerTimeStamp + ShortestWait), callBack);
        if (IndexOf(key) is >= 0 and var index)
            _list[index] = timer;
        else
            _list.Add(timer);
    }

    public static void RemoveTimer(string key)
    {
        if (IndexOf(key) is >= 0 and var index)
            _list.RemoveAt(index);
    }

    public static void ClearAll() => _list.Clear();

    public static void Update()
    {
        if (!_interval.NextTime())
            return;

        FireDueTimers();
        CheckDayChanged();
    }

    private static int IndexOf(string key) => _list.FindIndex(timer => timer.Key == key);

    private static void FireDueTimers()
    {
        for (var i = _list.Count - 1; i >= 0; i = Math.Min(i, _list.Count) - 1)
        {
            var timer = _list[i];
            if (timer.NextTime >= TimeManager.ServerTimeStamp)
                continue;

            // Removed first, so that a callback which fails is not called again at every poll.
            _list.RemoveAt(i);
            timer.CallBack();
        }
    }

    private static void CheckDayChanged()
    {
        var day = TimeManager.Servertime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (day == _lastCheckDay)
            return;

        GameEventCenter.Send(GameEvent.DayChanged);
        _lastCheckDay = day;
    }

    private sealed record TimerData(string Key, long NextTime, Action CallBack);
}
