namespace Windfall.Game;

/// <summary>
/// Asks all of a creature's fight triggers, manager by manager, and combines their answers. Arguments are handed to
/// static lambdas, so that a dispatch allocates nothing.
/// </summary>
public sealed partial class FightTriggerMgr(IFightTriggerMgr[] mgrs)
{
    private const int NoArguments = 0;

    private readonly IFightTriggerMgr[] _triggerMgrArr = mgrs;

    /// <summary>The last trigger that raises the given precision decides, even when an earlier one raised it further.</summary>
    public ShootPrecise SetShootPrecise(ShootPrecise precise)
    {
        var result = precise;
        foreach (var mgr in _triggerMgrArr)
        {
            for (int i = 0; TriggerAt(mgr, i) is { } trigger; i++)
            {
                var answer = trigger.SetShootPrecise(precise);
                if (answer > precise)
                    result = answer;
            }
        }
        return result;
    }

    /// <summary>The list is fetched anew at every step, because a trigger may add or remove triggers while it answers.</summary>
    private static IFightTrigger? TriggerAt(IFightTriggerMgr mgr, int index)
    {
        var triggers = mgr.GetFightTriggers();
        return index < triggers.Count ? triggers[index] : null;
    }

    private void Tell<TArguments>(TArguments arguments, Action<IFightTrigger, TArguments> tell)
    {
        foreach (var mgr in _triggerMgrArr)
        {
            for (int i = 0; TriggerAt(mgr, i) is { } trigger; i++)
                tell(trigger, arguments);
        }
    }

    private bool Any<TArguments>(TArguments arguments, Func<IFightTrigger, TArguments, bool> ask)
    {
        foreach (var mgr in _triggerMgrArr)
        {
            for (int i = 0; TriggerAt(mgr, i) is { } trigger; i++)
            {
                if (ask(trigger, arguments))
                    return true;
            }
        }
        return false;
    }

    private TNumber Sum<TArguments, TNumber>(TArguments arguments, Func<IFightTrigger, TArguments, TNumber> ask)
        where TNumber : INumber<TNumber>
    {
        var total = TNumber.Zero;
        foreach (var mgr in _triggerMgrArr)
        {
            var subtotal = TNumber.Zero;
            for (int i = 0; TriggerAt(mgr, i) is { } trigger; i++)
                subtotal += ask(trigger, arguments);
            total += subtotal;
        }
        return total;
    }

    /// <summary>
    /// Also writes out the working: the number of managers; for each, its number of triggers; for each of those, the
    /// length of its record, its own figures and the manager's subtotal; and last the total.
    /// </summary>
    private float SumInDetail<TArguments>(
        List<float> detail,
        TArguments arguments,
        Func<IFightTrigger, TArguments, float> ask
    )
    {
        float total = 0;
        detail.Add(_triggerMgrArr.Length);
        foreach (var mgr in _triggerMgrArr)
        {
            float subtotal = 0;
            detail.Add(mgr.GetFightTriggers().Count);
            for (int i = 0; TriggerAt(mgr, i) is { } trigger; i++)
            {
                int start = detail.Count;
                detail.Add(0);
                subtotal += ask(trigger, arguments);
                detail[start] = detail.Count - start;
                detail.Add(subtotal);
            }
            total += subtotal;
        }
        detail.Add(total);
        return total;
    }
}
