using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>A square of the map. A player is told of what lies in their own chunk and in two rings around it.</summary>
public readonly record struct Chunk(int X, int Z)
{
    /// <summary>
    /// In metres. Two of them reach further than a client on the ground keeps anything loaded, but on the valley and the
    /// dunes, whose clients keep the whole map.
    /// </summary>
    public const float Size = 32;

    private const int Rings = 2;

    public static Chunk Of(Vector3 position) =>
        new((int)MathF.Floor(position.X / Size), (int)MathF.Floor(position.Z / Size));

    public bool IsNear(Chunk other) => Math.Abs(X - other.X) <= Rings && Math.Abs(Z - other.Z) <= Rings;
}
