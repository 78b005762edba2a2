using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Windfall.Scenarios;

/// <summary>
/// Names the methods that the main thread compiled, with the time at which each was done, so that a slow frame can be
/// told apart by what it compiled. It listens to the runtime's own compiler events, in this process, and is made on the
/// main thread.
/// </summary>
internal sealed class FrameCauses : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords CompilerKeyword = (EventKeywords)0x10;
    private const int MethodLoadVerbose = 143;

    private readonly List<(DateTime At, string Name)> _compiled = [];
    private readonly long _mainThread = OperatingSystem.IsLinux() ? ThreadId() : -1;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource)
            EnableEvents(source, EventLevel.Verbose, CompilerKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs written)
    {
        // Events can come before the constructor has run.
        if (written.EventId != MethodLoadVerbose || written.Payload is not { Count: > 7 } payload)
            return;
        if (_mainThread > 0 && written.OSThreadId != _mainThread)
            return;
        var name = $"{payload[6]}.{payload[7]}";
        lock (_compiled)
            _compiled.Add((written.TimeStamp.ToUniversalTime(), name));
    }

    /// <summary>The methods that the main thread compiled between two times.</summary>
    public IReadOnlyList<string> CompiledBetween(DateTime from, DateTime to)
    {
        lock (_compiled)
            return _compiled.Where(entry => entry.At >= from && entry.At <= to).Select(entry => entry.Name).ToList();
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int ThreadId();
}
