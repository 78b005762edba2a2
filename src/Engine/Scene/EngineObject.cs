using System.Diagnostics.CodeAnalysis;

namespace Windfall.Engine;

/// <summary>Anything that the engine keeps and can destroy. Once destroyed it tests as absent: <c>if (target)</c>.</summary>
public abstract class EngineObject
{
    private static int _lastId;

    public int InstanceId { get; } = Interlocked.Increment(ref _lastId);
    public bool IsDestroyed { get; private protected set; }

    public static implicit operator bool([NotNullWhen(true)] EngineObject? target) => target is { IsDestroyed: false };

    /// <summary>Destroys the target at the end of the frame in which the delay of game time is over.</summary>
    public static void Destroy(EngineObject? target, float delay = 0)
    {
        if (target)
            Destruction.Schedule(target, Clock.Time + delay);
    }

    public static void DestroyNow(EngineObject? target)
    {
        if (target)
            target.Dismantle();
    }

    private protected virtual void Dismantle() => IsDestroyed = true;
}

/// <summary>The objects that wait for their destruction at the end of a frame.</summary>
internal static class Destruction
{
    private static readonly List<(EngineObject Target, float Due)> Waiting = [];

    public static void Schedule(EngineObject target, float due) => Waiting.Add((target, due));

    public static void RunDue()
    {
        var kept = 0;
        for (var i = 0; i < Waiting.Count; i++)
        {
            var entry = Waiting[i];
            if (entry.Due <= Clock.Time)
                EngineObject.DestroyNow(entry.Target);
            else if (entry.Target)
                Waiting[kept++] = entry;
        }
        Waiting.RemoveRange(kept, Waiting.Count - kept);
    }

    public static void Reset() => Waiting.Clear();
}
