namespace Windfall.Game;

/// <summary>A fixed point of the map, and how often one robot has reached it.</summary>
public sealed class FixedMovePoint(int id, Vector3 position)
{
    public readonly int Id = id;
    public readonly Vector3 pos = position;

    private int reachCount;

    public int ReachCount => reachCount;

    public void Reach() => reachCount++;

    public void Fresh() => reachCount = 0;
}
