namespace Windfall.Game;

/// <summary>Lets one purchase run at a time: a second is refused until the first is confirmed or has timed out.</summary>
public sealed class SingleRun
{
    private bool _inRunning;
    private DateTime _tm;

    public SingleRun()
    {
        _tm = Clock.Now;
        Dbg("construct!");
    }

    /// <summary>Starts the guard and answers true when it is idle or has run longer than the timeout.</summary>
    public bool Check(int timeout)
    {
        var now = Clock.Now;
        var passes = !_inRunning || (now - _tm).TotalSeconds > timeout;
        if (passes)
            Set();
        Dbg($"check {(passes ? "true" : "false")}! now:{now} tm:{_tm} timeout:{timeout} inRunning:{_inRunning}");
        return passes;
    }

    public void Set()
    {
        _inRunning = true;
        _tm = Clock.Now;
        Dbg("set!");
    }

    public void Reset()
    {
        _inRunning = false;
        Dbg("reset!");
    }

    public void Dbg(string message) => Game.Dbg.Log($"<SingleRun:{Clock.Now:yyyy / MM / dd hh: mm: ss}>{message}");
}
