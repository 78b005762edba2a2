using System.Text.Json;

namespace Windfall.Scenarios;

// A peer is a further client: a process of its own, without a window, that plays one routine of the same scenario
// class on a new instance. It shares no field with the first process, only the server, the clock and what is told.
public abstract partial class Scenario
{
    /// <summary>
    /// Starts a peer on a method of this scenario, and the server if need be. Its data folder is named after the method,
    /// so a later peer on the same method is the same player again.
    /// </summary>
    protected Peer StartPeer(Func<Task> routine)
    {
        Check(Run.SharedServer is null, "only the first process starts peers");
        Check(routine.Target is null || routine.Target == this, "a peer's routine is a method of the scenario");
        var peer = new Peer(Run, routine.Method, (_server ?? StartServer()).Address);
        Run.Peers.Add(peer);
        return peer;
    }

    /// <summary>Leaves a signal, with a value if one is given, for every other process that is running.</summary>
    protected void Tell(string signal, object? value = null) =>
        Run.Mail.Post(new(signal, JsonSerializer.Serialize(value, Wiring.Json)));

    /// <summary>Waits for a signal from another process. Each one that was told is heard once, in order.</summary>
    protected Task Hear(string signal, float withinSeconds = 60) => Hear<object>(signal, withinSeconds);

    /// <inheritdoc cref="Hear(string, float)"/>
    protected async Task<T> Hear<T>(string signal, float withinSeconds = 60)
    {
        await Until(() => Run.Mail.Holds(signal), $"another process tells '{signal}'", withinSeconds);
        return JsonSerializer.Deserialize<T>(Run.Mail.Take(signal).Json, Wiring.Json)!;
    }

    /// <summary>Goes on once one other process has come to the meeting of the same name.</summary>
    protected Task Meet(string name, float withinSeconds = 60)
    {
        Tell(name);
        return Hear(name, withinSeconds);
    }
}
