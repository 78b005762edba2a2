namespace Windfall.Game;

[Flags]
public enum EPauseFrom
{
    None = 0,
    Ad = 1,
    Recharge = 2,
}

/// <summary>Holds game time still for as long as any reason to pause is active.</summary>
public static class GamePause
{
    private static int _stateFrom;

    public static void Init() => _stateFrom = 0;

    public static bool InPause() => _stateFrom != 0;

    public static void SetPauseState(int reasons, bool on) =>
        _stateFrom = on ? _stateFrom | reasons : _stateFrom & ~reasons;

    public static void PauseGame(EPauseFrom reason)
    {
        Dbg.Log($"PauseGame:{reason}");
        SetPauseState((int)reason, true);
        if (!InPause())
            return;

        TimeScaleManager.SetTimeScaleForPause(0);
        GameEventCenter.Send(GameEvent.GamePause);
    }

    public static void DoContionueGame(EPauseFrom reason)
    {
        Dbg.Log($"DoContionueGame:{reason} {(EPauseFrom)_stateFrom}");
        SetPauseState((int)reason, false);
        if (!InPause())
            Revert();
    }

    /// <summary>Drops every reason and lets time run. Listeners hear of it while time still stands.</summary>
    public static void Revert()
    {
        Init();
        GameEventCenter.Send(GameEvent.BeforeGameConitnue);
        TimeScaleManager.SetTimeScaleForPause(1);
    }
}
