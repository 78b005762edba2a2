namespace Windfall.Game.Tests;

/// <summary>The team directions' markers and the team panel's rows.</summary>
public sealed class TeamPanelTests : EngineTest
{
    public static TheoryData<float, float, float, bool> Headings =>
        new()
        {
            // Mate's offset east and north, heading clockwise from screen up, and whether the label goes to the left.
            { 0, 50, 0, false },
            { 50, 0, 90, false },
            { 0, -50, 180, false },
            { -50, 0, 270, true },
            { -30, 30, 315, true },
        };

    [Theory]
    [MemberData(nameof(Headings))]
    public void A_marker_stands_on_the_ring_at_the_mates_heading(float east, float north, float heading, bool left)
    {
        var marker = new SceneObject("marker").AddComponent<UIBattleTeamDirItemBind>();
        var here = new Vector3(10, 2, -4);

        var (yaw, local) = marker.GetTeamChrParam(here, here + new Vector3(east, 7, north));

        Assert.Equal(heading, yaw, 3);
        Assert.Equal(left, yaw > 180);
        Assert.Equal(marker.distanceFromCenterNormal, local.Length(), 3);
        Assert.Equal(0, local.Y);
        Assert.Equal(MathF.Sign(east), MathF.Sign(MathF.Round(local.X, 3)));
    }

    [Theory]
    [InlineData(40, "40m", 1)]
    [InlineData(100, "100m", 1)]
    [InlineData(150, "150m", 2)]
    [InlineData(200, "200m", 2)]
    [InlineData(200.4f, "200m", 3)]
    [InlineData(201, "201m", 3)]
    [InlineData(1023.4f, "1023m", 3)]
    [InlineData(1500.2f, "1500m", 3)]
    public void A_marker_reads_whole_metres_with_more_arrows_the_farther(float metres, string label, int arrows)
    {
        var marker = new SceneObject("marker").AddComponent<UIBattleTeamDirItemBind>();

        // The second read comes from the kept labels, below their end.
        Assert.Equal(label, UIBattleTeamDirItemBind.DistanceLabel(metres));
        Assert.Equal(label, UIBattleTeamDirItemBind.DistanceLabel(metres));
        Assert.Equal(arrows, marker.ArrowCount(metres));
    }

    public static TheoryData<float, float, float[], float, float> Stacks =>
        new()
        {
            // The ring point, the x of each marker already placed (on the same ring point's row unless moved), and
            // where the new one ends up.
            { 0, 130, [], 0, 130 },
            // Above the middle, beside one in the same direction, away from the middle line: its left clears the
            // other's right by the gap.
            { 0, 130, [0], 104, 130 },
            { 10, 130, [0, 5], 208, 130 },
            { -10, 130, [-5], -109, 130 },
            // Below the middle too.
            { 20, -130, [20], 124, -130 },
            // Far enough to the side, nothing moves.
            { 140, 130, [0], 140, 130 },
            // At a side, up from the middle line, or down below it.
            { -130, 0, [-125], -130, 68 },
            { 130, -10, [125], 130, -78 },
        };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Markers_in_one_direction_stand_clear_of_each_other(
        float x,
        float y,
        float[] others,
        float settledX,
        float settledY
    )
    {
        var shape = Rect.FromCorners(new Vector2(-20, -36), new Vector2(80, 28));
        var placed = new List<Rect>();
        foreach (var other in others)
        {
            var at = UIBattleTeamDirItemBind.ClearPlace(new Vector2(other, y), shape, [.. placed]);
            placed.Add(new Rect(at + shape.Min, shape.Size));
        }

        var place = UIBattleTeamDirItemBind.ClearPlace(new Vector2(x, y), shape, [.. placed]);

        Assert.Equal(settledX, place.X, 3);
        Assert.Equal(settledY, place.Y, 3);
        Assert.DoesNotContain(placed, rect => rect.Overlaps(new Rect(place + shape.Min, shape.Size)));
    }

    [Fact]
    public void Four_mates_at_a_side_close_round_the_ring_within_its_reach()
    {
        var shape = Rect.FromCorners(new Vector2(-20, -36), new Vector2(80, 28));
        var placed = new List<Rect>();
        var settled = new List<float>();
        for (var mate = 0; mate < 4; mate++)
        {
            var at = UIBattleTeamDirItemBind.ClearPlace(new Vector2(-103, -80), shape, [.. placed], reach: 194);
            Assert.DoesNotContain(placed, rect => rect.Overlaps(new Rect(at + shape.Min, shape.Size)));
            placed.Add(new Rect(at + shape.Min, shape.Size));
            settled.Add(at.Y);
        }

        // Down from the first, then up past it once the next step down would leave the reach, onto the gun bar.
        Assert.Equal([-80, -148, -12, 56], settled);
    }

    [Fact]
    public void A_marker_turned_back_off_an_arrow_does_not_come_to_lie_on_a_bonus_line()
    {
        // Near the ring's top: the way on past the arrow leaves the reach, and the way back lies on "+10%".
        var shape = Rect.FromCorners(new Vector2(-20, -36), new Vector2(46, 28));
        Rect[] banners =
        [
            new(-108.4f, 16.2f, 216.7f, 49.4f),
            new(-48.8f, 108.8f, 97.7f, 14.4f),
            new(-48.2f, 93.7f, 96.4f, 14),
        ];
        Rect[] arrows =
        [
            new(-50.8f, 202.3f, 52.8f, 52.8f),
            new(-240.9f, 64.1f, 63.6f, 63.6f),
            new(105.5f, 149.5f, 67.3f, 67.3f),
        ];

        var at = UIBattleTeamDirItemBind.Settle(new Vector2(35.2f, 125.1f), shape, arrows, banners, 194, []);

        var covers = new Rect(at + shape.Min, shape.Size);
        Assert.DoesNotContain(banners, covers.Overlaps);
        Assert.DoesNotContain(arrows, covers.Overlaps);
        Assert.True(Vector2.Distance(at, new Vector2(35.2f, 125.1f)) < 64, $"settled far off, at {at}");
    }

    [Theory]
    [InlineData(EChrTeamState.Driving, "team_icon_drive")]
    [InlineData(EChrTeamState.OutAirPlane, "team_icon_parachute")]
    [InlineData(EChrTeamState.OpenParachute, "team_icon_parachute")]
    [InlineData(EChrTeamState.Sheep, "team_icon_fallDown")]
    [InlineData(EChrTeamState.Die, "team_icon_died")]
    [InlineData(EChrTeamState.Normal, null)]
    [InlineData(EChrTeamState.AirPlane, null)]
    public void A_row_shows_the_sign_of_the_members_state(EChrTeamState state, string? sprite) =>
        Assert.Equal(sprite, UIBattleTeamItemBind.StateSprite(state));

    [Theory]
    [InlineData(1, "team_point_yellow")]
    [InlineData(2, "team_point_blue")]
    [InlineData(5, "team_point_purple")]
    [InlineData(6, "team_point_yellow")]
    public void A_row_badge_takes_the_colour_of_the_number(int index, string sprite) =>
        Assert.Equal(sprite, UIBattleTeamItemBind.TeamPointSprite(index));
}
