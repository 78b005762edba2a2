namespace Windfall.Game;

/// <summary>The platform that applies a code patch.</summary>
public interface ICodePatchRuntime
{
    /// <summary>Takes a patch whose signature has been checked. Throws when it cannot be loaded.</summary>
    void Load(byte[] patch);
}

/// <summary>The runtime of desktop builds: it accepts a patch and replaces no method.</summary>
public sealed class InertPatchRuntime : ICodePatchRuntime
{
    public void Load(byte[] patch) =>
        Dbg.Log($"A code patch of {patch.Length} bytes is genuine, but this build replaces no method.");
}
