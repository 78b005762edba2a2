using System.Globalization;

namespace Windfall.Game;

/// <summary>The lobby's clock for moments that the server announces: named timers, and the change of day.</summary>
public static class TimerRefreshLib
{
    // Keeps a server that names a time in the past from being asked again at every poll.
    private const int ShortestWait = 10;
    private const string DayFormat = "yyyy-MM-dd";
    private const int DayLength = 32;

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
        // The date is written on the stack, so that a poll of the same day makes no string.
        var now = TimeManager.Servertime;
        Span<char> day = stackalloc char[DayLength];
        if (
            now.TryFormat(day, out var length, DayFormat, CultureInfo.InvariantCulture)
            && day[..length].SequenceEqual(_lastCheckDay)
        )
            return;

        GameEventCenter.Send(GameEvent.DayChanged);
        _lastCheckDay = now.ToString(DayFormat, CultureInfo.InvariantCulture);
    }

    private sealed record TimerData(string Key, long NextTime, Action CallBack);
}
