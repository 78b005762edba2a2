namespace Windfall.LocalServer;

/// <summary>
/// The throws of one fighter that are under way, by their id: what step each has reached. A step that does not follow
/// from the one before is refused, so a client cannot blast a grenade that it never threw.
/// </summary>
public sealed class ThrowLedger
{
    public const int PrevThrow = 1;
    public const int StartThrowOut = 2;
    public const int RealThrowOut = 3;
    public const int Action = 4;
    public const int Cancel = 5;

    /// <summary>More throws at once than anyone makes; the oldest give way to newer ones.</summary>
    public const int MaxOpenThrows = 16;

    private readonly List<(int Id, int Tid, int Step)> _open = [];

    public int OpenThrows => _open.Count;

    /// <summary>The throws that have left the hand and not yet blasted, as (id, grenade row).</summary>
    public IEnumerable<(int Id, int Tid)> InFlight =>
        _open.Where(open => open.Step == RealThrowOut).Select(open => (open.Id, open.Tid));

    /// <summary>Forgets a throw, as one in flight whose blast has not come by the longest that it flies.</summary>
    public void Drop(int id) => _open.RemoveAll(open => open.Id == id);

    /// <param name="isAlive">A throw is begun and thrown only by the living; a held grenade still falls on death.</param>
    /// <param name="holdsGrenade">
    /// The fighter has a grenade of that kind to spend, or needs none. Only an aim asks: the thrower's client spends the
    /// grenade just before it sends the throw.
    /// </param>
    public bool Accept(int id, int tid, int step, bool isAlive, bool holdsGrenade)
    {
        int index = _open.FindIndex(open => open.Id == id);
        switch (step)
        {
            case PrevThrow when isAlive && holdsGrenade && id > 0 && index < 0:
                if (_open.Count >= MaxOpenThrows)
                    _open.RemoveAt(0);
                _open.Add((id, tid, PrevThrow));
                return true;
            case StartThrowOut
                when isAlive && index >= 0 && _open[index] is { Step: PrevThrow } begun && begun.Tid == tid:
                _open[index] = begun with { Step = StartThrowOut };
                return true;
            case RealThrowOut
                when index >= 0 && _open[index] is { Step: PrevThrow or StartThrowOut } aimed && aimed.Tid == tid:
                _open[index] = aimed with { Step = RealThrowOut };
                return true;
            case Action when index >= 0 && _open[index].Step == RealThrowOut:
                _open.RemoveAt(index);
                return true;
            case Cancel:
                // A cancel names no throw: it ends whichever is still in the hand.
                _open.RemoveAll(open => open.Step < RealThrowOut);
                return true;
            default:
                return false;
        }
    }
}
