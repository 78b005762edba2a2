namespace Windfall.Scenarios;

/// <summary>Keeps what client and server log, and tells the errors that a scenario expects from those it does not.</summary>
internal sealed class ScenarioLog
{
    // Room for a long scenario's lines from the start: when the list doubled in the middle of a match, on the main
    // thread, the frame meter counted the copy as the game's garbage (49 KB in one frame of co-op's boss wave).
    private const int ExpectedEntries = 16_384;

    private readonly List<LogEntry> _entries = new(ExpectedEntries);
    private readonly List<string> _expected = [];

    public LogEntry? FirstUnexpected { get; private set; }

    public LogEntry[] Entries
    {
        get
        {
            lock (_entries)
                return [.. _entries];
        }
    }

    /// <returns>What withdraws the expectation again.</returns>
    public IDisposable Expect(string fragment)
    {
        lock (_entries)
            _expected.Add(fragment);
        return new Withdrawal(this, fragment);
    }

    private void Withdraw(string fragment)
    {
        lock (_entries)
            _expected.Remove(fragment);
    }

    private sealed class Withdrawal(ScenarioLog log, string fragment) : IDisposable
    {
        private bool _isDone;

        public void Dispose()
        {
            if (_isDone)
                return;

            _isDone = true;
            log.Withdraw(fragment);
        }
    }

    public void Add(LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
            if (entry.IsError && !_expected.Exists(entry.Message.Contains))
                FirstUnexpected ??= entry;
        }
    }
}
