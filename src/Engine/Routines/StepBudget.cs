namespace Windfall.Engine;

/// <summary>
/// How many units of work, such as built objects, one step of work spread over frames may do before it pauses.
/// Counted in units rather than time, so that a headless run stays the same on a slower machine.
/// </summary>
internal sealed class StepBudget(int units)
{
    public static StepBudget Unlimited => new(int.MaxValue);

    private int _done;

    /// <summary>Counts one unit done; true when the step should pause, and the next step gets the whole budget.</summary>
    public bool IsSpent
    {
        get
        {
            if (++_done < units)
                return false;

            _done = 0;
            return true;
        }
    }

    /// <summary>
    /// True when work of this many units would overrun a step that has already begun: the step should pause first, and
    /// the next one starts afresh.
    /// </summary>
    public bool WouldOverrun(int cost)
    {
        if (_done == 0 || _done + cost <= units)
            return false;

        _done = 0;
        return true;
    }

    /// <summary>Counts work of many units at once; a step that it overruns pauses at its next unit.</summary>
    public void Charge(int cost) => _done += Math.Min(cost, units);
}
