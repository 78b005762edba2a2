/*
 * Exercises the skill range indicators: loading a template by path, scaling and hiding its
 * circles, turning an aim into a world point and computing the throw line. The constructor ships
 * the templates and opens the archives before it starts the resource database, and sets the active
 * character before the manager's Init. Tests then get their indicator through Load, which runs
 * frames so that the callback can deliver it.
 */
namespace Windfall.Game.Tests;

public sealed class SkillRangeTests : CharacterTest
{
    private const string Dash = "entitys/skillRange/dash.prefab";
    private const string Throw = "entitys/skillRange/throw.prefab";

    private readonly CharacterSkillRangeMgr _ranges = new();

    public SkillRangeTests()
    {
        // Both templates sit in the archive named after the Dash path. Nothing is shipped under a
        // name made from Throw, so loading Throw depends on finding it here.
        ShipFile(
            PathUtility.GetAbName(Dash),
            ArchiveOf(
                $"""<Template resource="{Dash}"><Object name="outCircle" /><Object name="inCircle" /></Template>""",
                $"""
                <Template resource="{Throw}">
                  <Object name="outCircle" /><Object name="inCircle" /><Object name="Line"><Polyline point-count="5" /></Object>
                </Template>
                """
            )
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
        GamePlayer.ActiveCharacter = Player();
        _ranges.Init();
    }

    public override void Dispose()
    {
        _ranges.OnDestroy();
        base.Dispose();
    }

    [Fact]
    public void A_shown_ring_takes_the_reach_and_a_reload_of_the_same_template_shrinks_it_back_at_once()
    {
        var range = Load(Dash, inCircleScale: 2);
        Assert.False(range.Instance!.ActiveSelf, "an indicator starts hidden");
        Assert.Equal(new Vector3(2, 1, 2), range.inCircle!.LocalScale);

        range.EnableRange(true, 8, 5);
        Assert.True(range.Instance.ActiveSelf);
        Assert.Equal(new Vector3(8), range.outCircle!.LocalScale);
        // The share of 5 stretches the inner circle along Z only; X keeps the 2 given at load.
        Assert.Equal(new Vector3(2, 1, 5), range.inCircle.LocalScale);

        SkillRangeBase? again = null;
        // No frames run before the callback's result is read, so a repeated load must answer
        // within the call.
        _ranges.LoadSkillRange(Dash, -1, loaded => again = loaded);
        Assert.Same(range, again);
        Assert.Equal(Vector3.One, range.outCircle.LocalScale);

        range.EnableRange(false, -1, -1);
        Assert.Equal(new Vector3(2, 1, 2), range.inCircle.LocalScale);
        Assert.False(range.Instance.ActiveSelf);
    }

    [Fact]
    public void Aiming_without_a_share_only_turns_and_gives_a_point_one_metre_out()
    {
        var range = Load(Dash, -1);
        range.EnableRange(true, 8, -1);
        var marker = range.GetInCirclePos();
        var center = range.outCircle!.Position;

        // The aim (3, 0, 4) has length 5, so it normalises to (0.6, 0, 0.8). A negative percent
        // leaves the inner marker where it was.
        var aimed = range.UpdateDirection(new Vector3(3, 0, 4), bRotation: true, percent: -1, true, -1);
        AssertNear(center + new Vector3(0.6f, 0, 0.8f), aimed);
        Assert.Equal(marker, range.GetInCirclePos());

        // Half of the reach of 8 gives 4 metres along X, and this point lies 0.2 below the
        // circle's centre.
        aimed = range.UpdateDirection(Vector3.UnitX, bRotation: false, percent: 0.5f, true, -1);
        AssertNear(center + new Vector3(4, -0.2f, 0), aimed);
    }

    [Fact]
    public void A_throw_line_starts_above_its_origin_and_flat_ground_under_the_ring_gives_a_standing_line()
    {
        var line = new SceneObject().AddComponent<Polyline>();
        line.PointCount = 4;

        SkillRangeBase.DrawThrow(line, s: 0, drop: 0);
        Assert.All(line.Points, point => Assert.Equal(new Vector3(0, 1.85f, 0), point));

        // A fall of 7.5 t² brings the curve to 1.85 + 5.65 - 7.5 = 0 at one second. At 0.75 s it
        // gives 1.85 + 4.2375 - 4.21875 = 1.86875.
        SkillRangeBase.DrawThrow(line, s: 15, drop: 0);
        Assert.Equal(new Vector3(0, 1.85f, 0), line.Points[0]);
        // One second of flight, rising at 5.65 m/s; the last point is a quarter second short of the landing.
        AssertNear(new Vector3(0, 1.86875f, 15), line.Points[3]);
    }

    [Fact]
    public void Only_a_placement_preview_can_report_its_spot_as_blocked()
    {
        var range = Load(Throw, -1);
        Assert.False(range.Overobstacle);
        Assert.False(new SkillJoystick().Overobstacle, "a stick without an indicator is never blocked");
    }

    private SkillRangeBase Load(string path, float inCircleScale)
    {
        SkillRangeBase? range = null;
        _ranges.LoadSkillRange(path, inCircleScale, loaded => range = loaded);
        RunFrames(5);
        Assert.NotNull(range?.Instance);
        return range!;
    }
}
