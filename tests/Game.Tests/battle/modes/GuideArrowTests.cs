/*
 * Lays trails with GuideArrow.Lay and checks where the arrows stand, where they point and which
 * stay visible. The constructor gives the trail a pattern to make its arrows from, and Lay returns
 * how many it shows. Arrows stay in arrowList between calls, so the tests tell those in use by
 * their active state.
 */
using System.Globalization;

namespace Windfall.Game.Tests;

/// <summary>The trail of arrows that leads over the ground from the player to a target.</summary>
public sealed class GuideArrowTests : EngineTest
{
    private static readonly Vector3 Start = Vector3.Zero;
    private static readonly Vector3 End = new(20, 0, 0);

    private readonly GuideArrow _trail;

    public GuideArrowTests()
    {
        var pattern = new SceneObject("arrow");
        new SceneObject("sparks", pattern.Transform).AddComponent<ParticleEmitter>();
        // The pattern is inactive and must not show as an arrow itself; Shown counts active
        // objects, so Lay has to switch on the arrows it uses.
        pattern.SetActive(false);
        _trail = new SceneObject("trail").AddComponent<GuideArrow>();
        _trail.singleArrow = pattern;
    }

    private List<SceneObject> Shown =>
        [.. _trail.arrowList.Where(arrow => arrow.go.ActiveSelf).Select(arrow => arrow.go)];

    /// <summary>
    /// Adding 0f turns a negative zero into a plain 0, which would otherwise print as "-0" and fail
    /// the text comparison.
    /// </summary>
    private static string Round(Vector3 v) =>
        new Vector3(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f).ToString(
            "0.###",
            CultureInfo.InvariantCulture
        );

    [Fact]
    public void Nearness_is_measured_on_the_ground_not_in_height()
    {
        // Close to the start over x and z, though high above it: no arrow. Level with it, but far along z: an arrow.
        Vector3[] path = [Start, new(0.5f, 6, 0.5f), new(0, 0, 6), new(10, 3, 6), End];

        // The second point is about 6 m from the start in space but 0.7 m on the ground. The point
        // at height 3 gets its arrow at height 0.
        Assert.Equal(2, _trail.Lay(path, Start, End));
        Assert.Equal(["<0, 0, 6>", "<10, 0, 6>"], Shown.Select(arrow => Round(arrow.Transform.Position)));
    }

    [Fact]
    public void Each_arrow_points_along_the_path_and_the_last_at_the_target()
    {
        Vector3[] path = [Start, new(0, 0, 10), new(20, 0, 10)];

        _trail.Lay(path, Start, End);

        Assert.Equal(["<1, 0, 0>", "<0, 0, -1>"], Shown.Select(arrow => Round(arrow.Transform.Forward)));
        // The particles need the same heading as an angle about the vertical: 90 is along +X and
        // 180 along -Z.
        Assert.Equal([90f, 180f], _trail.arrowList.Select(arrow => MathF.Round(arrow.ps!.Turn.Min)));
    }

    [Fact]
    public void A_shorter_trail_hides_the_arrows_it_does_not_need()
    {
        _trail.Lay([Start, new(0, 0, 5), new(0, 0, 10), End], Start, End);

        // The point 1 m from the start is too near for an arrow; the two from the first trail are
        // hidden but kept in the list.
        Assert.Equal(0, _trail.Lay([Start, new(1, 0, 0)], Start, End));
        Assert.Empty(Shown);
        Assert.Equal(2, _trail.arrowList.Count);
    }
}
