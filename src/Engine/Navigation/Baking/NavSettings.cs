namespace Windfall.Engine;

/// <summary>The figure that a graph is made for, and what counts as its world. Lengths are in metres.</summary>
public sealed record NavSettings
{
    /// <summary>The ground is probed at this spacing. At most twice the radius, or thin walls would be missed.</summary>
    public float CellSize { get; init; } = 0.5f;

    public float Radius { get; init; } = 0.4f;
    public float Height { get; init; } = 1.7f;
    public float MaxStep { get; init; } = 0.35f;
    public float MaxSlopeDegrees { get; init; } = 40;

    /// <summary>Ground below this height, such as a sea bed, is not walkable.</summary>
    public float LowestGround { get; init; } = float.NegativeInfinity;

    /// <summary>A patch of fewer square metres that leads nowhere, such as the top of a crate, is not walkable.</summary>
    public float LeastArea { get; init; } = 16;

    public int Layers { get; init; } = Physics.AllLayers;

    /// <summary>Objects with these tags, such as doors, are left out with all that is below them.</summary>
    public string[] IgnoredTags { get; init; } = [];
}
