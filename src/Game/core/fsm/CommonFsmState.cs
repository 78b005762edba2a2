namespace Windfall.Game;

/// <summary>One state of a <see cref="CommonFsm"/>.</summary>
public class CommonFsmState
{
    public int id;
    public Action? EnterFunc;
    public Action? ExitFunc;
    public Action? Update;
}

/// <summary>A state of a <see cref="CommonFsmTime"/>, which passes to a fixed next state when its time is up.</summary>
public class CommonFsmTimsState : CommonFsmState
{
    public int nextId;
    public float startTime;

    /// <summary>The state's lifetime in seconds; with 0 or less it never times out.</summary>
    public float timeout;

    public Action? TimeoutFunc;

    public void Start() => startTime = Clock.Time;

    public bool IsTimeout() => timeout > 0 && timeout <= GetLifeTime();

    public void Timeout() => TimeoutFunc?.Invoke();

    public float GetLifeTime() => Clock.Time - startTime;

    public float GetLeftTime() => timeout - GetLifeTime();
}
