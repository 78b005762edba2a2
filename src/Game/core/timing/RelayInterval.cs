namespace Windfall.Game;

/// <summary>A throttle: says yes at most once per interval of game time.</summary>
public sealed class RelayInterval(float interval)
{
    private float _interValTime = interval;
    private float _lastSendTime;

    public float GetInterval() => _interValTime;

    public void SetInterval(float seconds) => _interValTime = seconds;

    public void SetLastTime(float gameTime) => _lastSendTime = gameTime;

    public bool NextTime()
    {
        var due = Clock.Time - _lastSendTime > _interValTime;
        if (due)
            _lastSendTime = Clock.Time;
        return due;
    }
}
