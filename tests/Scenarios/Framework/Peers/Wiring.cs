using System.IO.Pipes;
using System.Text.Json;

namespace Windfall.Scenarios;

/// <summary>The first thing that a peer is told.</summary>
internal sealed record PeerBrief(
    int RoutineToken,
    Uri Server,
    string ContentFolder,
    string DataFolder,
    DateTimeOffset Now,
    int Seed,
    bool Verbose
);

/// <summary>Has a peer play one frame, which takes its clock to the given time.</summary>
internal sealed record FrameOrder(DateTimeOffset Now, Letter[] Letters);

internal sealed record FrameReport(Letter[] Letters, bool IsFinished, string? Failure);

/// <summary>A pipe between two processes of a scenario that carries one record of JSON to a line.</summary>
internal sealed class Wiring(PipeStream pipe) : IDisposable
{
    public static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private readonly StreamReader _reader = new(pipe);

    public static string FramePipe(string name) => $"{name}-frames";

    public static string LedgerPipe(string name) => $"{name}-ledger";

    public static Wiring Connect(string pipeName)
    {
        var pipe = new NamedPipeClientStream(".", pipeName, PipeDirection.InOut, PipeOptions.CurrentUserOnly);
        pipe.Connect();
        return new(pipe);
    }

    /// <returns>False when the other process has gone.</returns>
    public bool Send<T>(T record)
    {
        try
        {
            pipe.Write([.. JsonSerializer.SerializeToUtf8Bytes(record, Json), (byte)'\n']);
            return true;
        }
        catch (Exception failure) when (failure is IOException or ObjectDisposedException)
        {
            return false;
        }
    }

    /// <returns>Null when the other process has gone.</returns>
    public T? Receive<T>()
        where T : class
    {
        try
        {
            return _reader.ReadLine() is { } line ? JsonSerializer.Deserialize<T>(line, Json) : null;
        }
        catch (Exception failure) when (failure is IOException or ObjectDisposedException)
        {
            return null;
        }
    }

    public void Dispose() => _reader.Dispose();
}
