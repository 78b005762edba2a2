namespace Windfall.LocalServer;

/// <summary>
/// Lets each player do something at most so many times within a span of time: more than a person does by hand, so
/// that only a flood is refused. Kept in memory; a player seen no more is forgotten once the span has passed.
/// </summary>
public sealed class BurstLimit(int most, TimeSpan span)
{
    private readonly Dictionary<ulong, Queue<DateTimeOffset>> _recent = [];

    /// <summary>Counts the act and says whether it is within the limit; an act refused does not count.</summary>
    public bool TryPass(ulong pid, DateTimeOffset now)
    {
        ForgetBefore(now - span);
        if (!_recent.TryGetValue(pid, out var times))
            _recent[pid] = times = new Queue<DateTimeOffset>();
        if (times.Count >= most)
            return false;

        times.Enqueue(now);
        return true;
    }

    private void ForgetBefore(DateTimeOffset since)
    {
        foreach (var (pid, times) in _recent)
        {
            while (times.TryPeek(out var oldest) && oldest <= since)
                times.Dequeue();
            if (times.Count == 0)
                _recent.Remove(pid);
        }
    }
}
