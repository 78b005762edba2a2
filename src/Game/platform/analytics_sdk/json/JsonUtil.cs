namespace Windfall.Game.pelmasdk;

/// <summary>The SDK's JSON writing, through a replaceable writer.</summary>
public static class JsonUtil
{
    private static IToJsoner? toJsoner;

    /// <summary>The writer in use; a compact one is made at the first use when none is set.</summary>
    public static IToJsoner? ToJsoner
    {
        get => Volatile.Read(ref toJsoner);
        set => Volatile.Write(ref toJsoner, value);
    }

    public static string? ToJson(object? obj)
    {
        if (obj is null)
            return null;

        var writer = ToJsoner;
        if (writer is null)
            ToJsoner = writer = new CompactJsoner();
        return writer.ToJson(obj);
    }
}
