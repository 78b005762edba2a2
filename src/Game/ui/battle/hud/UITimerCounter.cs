namespace Windfall.Game;

// TODO: build the countdown display over monsters.
public sealed class UITimerCounter
{
    public void ClearCounter() { }

    public void Release() { }
}
