namespace Windfall.Game;

/// <summary>The phases of a battle room, as the battle server announces them.</summary>
public enum ERoomState
{
    Ready = 1,
    WaitStart = 2,
    AirPlane = 3,
    Running = 4,
    Over = 5,
}
