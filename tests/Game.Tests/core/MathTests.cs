/*
 * Checks the geometry helpers of MathUtility and the easing curves of Interp against values that
 * can be worked out by hand. The geometry tests share one triangle, Floor, and reach other
 * orientations by swapping its axes. The easing tests call curves by name through
 * Interp.interpolate, and find most of those names by reflection.
 */
using System.Reflection;
using CsCheck;

namespace Windfall.Game.Tests;

public sealed class MathTests : EngineTest
{
    /// <summary>
    /// A right triangle at height 0 with legs of 4 along X and Z, so a point is inside while x and
    /// z are not negative and x + z is at most 4.
    /// </summary>
    private static readonly Vector3[] Floor = [new(0, 0, 0), new(0, 0, 4), new(4, 0, 0)];

    [Fact]
    public void Parallel_vectors_have_an_angle()
    {
        // X starts at 0.1 to keep out the zero vector, which has no direction. Rounding can push
        // the cosine of parallel vectors just past 1, where an arc cosine gives NaN, and NaN would
        // fail these comparisons.
        Gen.Select(Gen.Float[0.1f, 50], Gen.Float[-50, 50], Gen.Float[-50, 50], (x, y, z) => new Vector3(x, y, z))
            .Sample(
                v => MathUtility.Radian(v, v * 3) < 0.002f && MathUtility.Radian(v, -v) > MathF.PI - 0.002f,
                iter: 1000
            );
    }

    [Fact]
    public void Turns_to_the_right_are_negative_and_rotation_is_clockwise_from_above()
    {
        Assert.Equal(-MathF.PI / 2, MathUtility.TowardRadianXZ(Vector3.Forward, Vector3.Right), 1e-5f);
        Assert.Equal(MathF.PI / 2, MathUtility.TowardRadianXZ(Vector3.Forward, Vector3.Left), 1e-5f);
        // The offset from the centre is (0, 4, 2). A quarter turn clockwise makes it (2, 4, 0),
        // and adding the centre (1, 1, 1) gives (3, 5, 1).
        AssertNear(new(3, 5, 1), MathUtility.RotateY(new Vector3(1, 5, 3), Vector3.One, MathF.PI / 2));
        AssertNear(new(-1, 1, 1), MathUtility.AntiRotateYByAngle(Vector3.One, Vector3.Forward, 2, 90));
    }

    /// <summary>
    /// The ray starts at height 6 with a direction of length 2, so the expected 3 counts direction
    /// vectors and not units of distance. The point (2, 2) lies on the long edge and still hits;
    /// 2.1 + 2 is just past it.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(2, 2, 3)]
    [InlineData(2.1f, 2, -1)]
    [InlineData(-0.1f, 1, -1)]
    public void A_ray_hits_a_triangle_however_it_is_wound_and_turned(float x, float z, float expected)
    {
        Assert.Equal(expected > 0, MathUtility.PointInTriangle(Floor[0], Floor[1], Floor[2], new(x, 0, z)));

        // The three mappings make the triangle face along Y, Z and X in turn, so a shortcut that
        // drops one fixed axis would fail.
        Func<Vector3, Vector3>[] turns = [v => v, MathUtility.SwapYZ, v => new(v.Y, v.X, v.Z)];
        foreach (var turn in turns)
        {
            var (origin, down, corners) = (turn(new(x, 6, z)), turn(new(0, -2, 0)), Floor.Select(turn).ToArray());
            // The two loose indices point past the corners and would be out of range if they were
            // read.
            Assert.Equal(expected, MathUtility.Raycast(origin, down, corners, [0, 1, 2, 9, 9]));
            Assert.Equal(expected, MathUtility.Raycast(origin, down, corners, [2, 1, 0]));
            Assert.Equal(-1, MathUtility.Raycast(origin, -down, corners, [0, 1, 2]));
        }
    }

    [Fact]
    public void Near_misses_are_measured_to_the_outline()
    {
        Assert.Equal(3, MathUtility.Distance(Floor[0], Floor[1], Floor[2], new(-3, 0, 2)));
        // The nearest point is the corner at the origin, 3 away in X and 4 in Z, hence 5. A corner
        // itself gives -1 and not 0.
        Assert.Equal(5, MathUtility.Distance(Floor[0], Floor[1], Floor[2], new(-3, 0, -4)));
        Assert.Equal(-1, MathUtility.Distance(Floor[0], Floor[1], Floor[2], Floor[1]));

        Vector3[] two = [.. Floor, .. Floor.Select(corner => corner + new Vector3(-2, -3, 0))];
        // The ray passes 3 beside the first triangle but only 1 beside the second, so the second
        // is chosen. Its plane is at height -3, and 9 is the full drop from 6, unlike the
        // multiples that Raycast returns.
        Assert.Equal(9, MathUtility.RaycastNearest(new(-3, 6, 1), new(0, -2, 0), two, [0, 1, 2, 3, 4, 5]));
    }

    /// <summary>
    /// The fixed segment runs from (0, 0) to (2, 0). The second row only touches its end, and the
    /// last would cross it only if extended.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 1, 1, true)]
    [InlineData(2, 0, 3, 1, true)]
    [InlineData(0, 1, 2, 1, false)]
    [InlineData(1, 1, 1, 2, false)]
    public void Segments_cross_or_touch(float x1, float z1, float x2, float z2, bool crosses) =>
        Assert.Equal(crosses, MathUtility.Intersect(0, 0, 2, 0, x1, z1, x2, z2));

    [Fact]
    public void Every_easing_curve_runs_from_start_to_end()
    {
        // Reflection brings a newly added easeIn or easeOut curve under test by itself; "spring"
        // does not fit the pattern and is appended.
        var names = typeof(Interp)
            .GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(method =>
                method.ReturnType == typeof(float)
                && (method.Name.StartsWith("easeIn") || method.Name.StartsWith("easeOut"))
            )
            .Select(method => method.Name)
            .Append("spring");

        Assert.All(
            names,
            name =>
            {
                // The exponential curves miss their ends by up to 1/1024 of the way, nearly 0.01
                // over this range of 10.
                var slack = name.EndsWith("Expo") ? 0.01f : 1e-4f;
                Assert.Equal(5, Interp.interpolate(5, 15, 0, name), slack);
                Assert.Equal(15, Interp.interpolate(5, 15, 1, name), slack);
            }
        );
    }

    /// <summary>
    /// The first row shows that linear goes on past 1, and the last that an unknown name behaves as
    /// linear. For easeOutCubic at 0.5 the value is 1 - 0.5³ = 0.875.
    /// </summary>
    [Theory]
    [InlineData("linear", 1.5f, 1.5f)]
    [InlineData("easeInOutQuad", 0.75f, 0.875f)]
    [InlineData("easeOutCubic", 0.5f, 0.875f)]
    [InlineData("easeInOutSine", 0.25f, 0.1464466f)]
    [InlineData("easeInExpo", 0, 1 / 1024f)]
    [InlineData("easeInOutCirc", 0.75f, 0.9330127f)]
    [InlineData("easeOutBounce", 0.5f, 0.765625f)]
    [InlineData("easeOutBounce", 0.95f, 0.9845313f)]
    [InlineData("easeInOutBounce", 0.25f, 0.1171875f)]
    [InlineData("easeInBack", 0.5f, -0.0876975f)]
    [InlineData("easeInOutBack", 0.75f, 1.0996818f)]
    [InlineData("easeInElastic", 0.85f, -0.3535534f)]
    [InlineData("easeInOutElastic", 0.575f, 1.1767767f)]
    [InlineData("noSuchCurve", 0.3f, 0.3f)]
    public void Easing_curves_have_their_shape(string name, float value, float expected) =>
        Assert.Equal(expected, Interp.interpolate(0, 1, value, name), 1e-5f);

    [Fact]
    public void Angles_take_the_short_way_and_boxed_values_ease_by_component()
    {
        // From 350 to 10 is 20 degrees forward, so halfway is 360, which is not wrapped to 0. The
        // way back from 10 ends at 0.
        Assert.Equal(
            (360, 0, 45),
            (Interp.clerp(350, 10, 0.5f), Interp.clerp(10, 350, 0.5f), Interp.clerp(0, 90, 0.5f))
        );

        var (from, to) = (new Vector4(0, 1, 2, 3), new Vector4(2, 5, 8, 11));
        Assert.Equal(new Vector4(1, 3, 5, 7), Interp.InterpFuncOf(from)!(from, to, 0.5f, Interp.linear));
        Assert.Null(Interp.InterpFuncOf(1));
    }
}
