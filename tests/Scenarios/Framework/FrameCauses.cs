using System.Diagnostics.Tracing;

namespace Windfall.Scenarios;

/// <summary>
/// Names the methods that the main thread compiled, with the time at which each was done, so that a slow frame can be
/// told apart by what it compiled. It listens to the runtime's own compiler events, in this process.
/// </summary>
internal sealed class FrameCauses : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords CompilerKeyword = (EventKeywords)0x10;
    private const int MethodLoadVerbose = 143;

    private readonly List<(DateTime At, long Thread, string Name)> _compiled = [];
    private volatile bool _ready;

    public FrameCauses() => _ready = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource)
            EnableEvents(source, EventLevel.Verbose, CompilerKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs written)
    {
        if (!_ready || written.EventId != MethodLoadVerbose || written.Payload is not { Count: > 7 } payload)
            return;
        var name = $"{payload[6]}.{payload[7]}";
        lock (_compiled)
            _compiled.Add((written.TimeStamp.ToUniversalTime(), written.OSThreadId, name));
    }

    /// <summary>The methods compiled on any thread between two times, most named first.</summary>
    public IReadOnlyList<string> CompiledBetween(DateTime from, DateTime to)
    {
        lock (_compiled)
            return _compiled.Where(entry => entry.At >= from && entry.At <= to).Select(entry => entry.Name).ToList();
    }
}
