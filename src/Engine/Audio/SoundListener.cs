namespace Windfall.Engine;

/// <summary>The ears: 3D sounds are heard from the listener that was enabled last.</summary>
public sealed class SoundListener : Component
{
    private static readonly List<SoundListener> Live = [];

    public static SoundListener? Current => Live.Count > 0 ? Live[^1] : null;

    /// <summary>How much of an echo the surroundings give, from 0 in the open to 1 in a cave.</summary>
    [Authored]
    public float Reverb { get; set; }

    protected internal override void WhenEnabled() => Live.Add(this);

    protected internal override void WhenDisabled() => Live.Remove(this);
}
