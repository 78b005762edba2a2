namespace Windfall.Engine;

/// <summary>Key frames for bones and members, with events and root motion. The format is described in docs/content.md.</summary>
public sealed class Clip : Asset
{
    /// <summary>In seconds.</summary>
    public float Length { get; internal set; }

    public bool Loops { get; internal set; }

    internal Track[] Tracks { get; set; } = [];

    /// <summary>In the order of their times.</summary>
    internal ClipEvent[] Events { get; set; } = [];

    internal Track? RootMove { get; set; }

    /// <summary>Euler angles, of which only the turn about the vertical counts.</summary>
    internal Track? RootTurn { get; set; }

    /// <summary>Where in the clip a play head is that has run through it so many times.</summary>
    internal float ProgressAt(double cycles) => (float)(Loops ? cycles - Math.Floor(cycles) : Math.Clamp(cycles, 0, 1));

    /// <summary>How much a root track changes between two places of the play head, over any number of loops.</summary>
    internal Vector3 Travel(Track? root, double from, double to)
    {
        if (root is null)
            return Vector3.Zero;

        var laps = Loops ? (float)(Math.Floor(to) - Math.Floor(from)) : 0;
        var lap = root.Samples[^1] - root.Samples[0];
        return (root.At(ProgressAt(to)) - root.At(ProgressAt(from)) + lap * laps).AsVector3();
    }

    protected internal override void Read(DataNode node) => ClipReader.Fill(this, node);
}
