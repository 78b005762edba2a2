namespace Windfall.Game;

/// <summary>A box in its object's space.</summary>
public sealed class BoxBounds : Component
{
    public Bounds localBounds;

    /// <summary>The box along the world's axes that encloses it.</summary>
    public Bounds worldBounds => localBounds.Transformed(Transform.LocalToWorld);
}
