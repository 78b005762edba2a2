/*
 * Each frame, both ropes go through Stretch, which sets a line's first two points from its
 * transforms and skips an incomplete rope.
 */
namespace Windfall.Game;

/// <summary>Keeps up to two ropes of a swinging object stretched between their moving ends.</summary>
public sealed class SceneSwingJoint : Component
{
    public Polyline? Line1;
    public Polyline? Line2;
    public Transform? StartPoint1;
    public Transform? EndPoint1;
    public Transform? StartPoint2;
    public Transform? EndPoint2;

    protected override void EachFrame()
    {
        Stretch(Line1, StartPoint1, EndPoint1);
        Stretch(Line2, StartPoint2, EndPoint2);
    }

    private static void Stretch(Polyline? line, Transform? start, Transform? end)
    {
        if (!line || start is null || end is null)
            return;

        // Points 0 and 1 must exist before the write below; a line with more points keeps its
        // count.
        line.PointCount = Math.Max(line.PointCount, 2);
        (line.Points[0], line.Points[1]) = (start.Position, end.Position);
    }
}
