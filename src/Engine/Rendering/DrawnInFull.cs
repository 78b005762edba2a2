namespace Windfall.Engine;

/// <summary>
/// Marks a stretch of the world, such as a streamed tile's, where all that the <see cref="StandInShapes"/> stand for is
/// drawn itself while this is enabled: the parts of the shapes whose <see cref="MeshPart.Anchor"/> lies there are left
/// out, since what they stand for is there to be seen.
/// </summary>
public sealed class DrawnInFull : Component
{
    /// <summary>The stretch's corner of least X and Z, in the world.</summary>
    public Vector2 Corner;

    /// <summary>Along X and Z.</summary>
    public Vector2 Size;

    internal bool Holds(Vector3 point) =>
        point.X >= Corner.X && point.Z >= Corner.Y && point.X < Corner.X + Size.X && point.Z < Corner.Y + Size.Y;

    protected internal override void WhenEnabled() => StandInShapes.Arrive(this);

    protected internal override void WhenDisabled() => StandInShapes.Leave(this);
}
