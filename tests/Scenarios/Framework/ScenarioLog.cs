namespace Windfall.Scenarios;

/// <summary>Keeps what client and server log, and tells the errors that a scenario expects from those it does not.</summary>
internal sealed class ScenarioLog
{
    private readonly List<LogEntry> _entries = [];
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

    public void Expect(string fragment)
    {
        lock (_entries)
            _expected.Add(fragment);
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
