namespace Windfall.Game;

/// <summary>A value that falls back to its default some game time after it was last set to anything else.</summary>
public sealed class TimingState<T>
{
    private readonly TimerTask SetStateTask = new();
    private readonly float awaitTime;
    private readonly T defaultState;
    private readonly TimerAction _fallBack;
    private T state;

    public TimingState(float awaitTime, T defaultState)
    {
        this.awaitTime = awaitTime;
        this.defaultState = state = defaultState;
        _fallBack = () => state = this.defaultState;
    }

    public T State
    {
        get => state;
        set
        {
            state = value;
            if (EqualityComparer<T>.Default.Equals(value, defaultState))
                return;

            SetStateTask.SetTimerTask(Clock.Time + awaitTime, _fallBack, nameof(TimingState<>));
            TimerUtility.AddTimerTask(SetStateTask);
        }
    }
}
