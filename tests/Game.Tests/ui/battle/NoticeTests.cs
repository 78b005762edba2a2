namespace Windfall.Game.Tests;

public sealed class NoticeTests
{
    private const string Tagged = "<size=60>Bo</size>";
    private static readonly string Shown = UiText.Literal(Tagged);

    private static readonly KillNoticeDescDeploy WithWeapon = new()
    {
        showKiller = true,
        showKillType = true,
        dieDesc = "downed",
        otherDie = "<color=#ff0>{1}</color> {0} <color=#ff0>{4}</color> with {2}{3}",
    };

    private static readonly KillNoticeDescDeploy WithKiller = new()
    {
        showKiller = true,
        dieDesc = "knocked out",
        otherDie = "{2} {0} {1}",
    };

    private static readonly KillNoticeDescDeploy Alone = new() { dieDesc = "fell", otherDie = "{1} {0}" };

    public static TheoryData<KillNoticeDescDeploy, string, bool, string> Kills =>
        new()
        {
            { WithWeapon, "Ann", true, $"<color=#ff0>Ann</color> downed <color=#ff0>{Shown}</color> with Rifle!" },
            { WithKiller, "Ann", true, $"Ann knocked out {Shown}" },
            { Alone, "Ann", true, $"{Shown} fell" },
            // The feed falls back to the short form without the killer's name; the format's other places stay empty.
            { WithWeapon, "", true, $"<color=#ff0>{Shown}</color> downed <color=#ff0></color> with " },
            { WithKiller, "", false, $" knocked out {Shown}" },
        };

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_kill_is_worded_by_its_row_with_the_names_as_written(
        KillNoticeDescDeploy row,
        string killer,
        bool testKiller,
        string expected
    ) =>
        Assert.Equal(
            expected,
            KillWords
                .OthersText(row, KillWords.Name(killer), KillWords.Name(Tagged), "Rifle", "!", testKiller)
                .Replace(UiText.Literal("Ann"), "Ann")
        );

    [Fact]
    public void An_empty_format_is_the_empty_text() => Assert.Equal("", KillWords.Format(null, "a"));

    [Theory]
    [InlineData("<color=#ff0>your team mate Ann</color> fell", "<color=#ff0>Your team mate Ann</color> fell")]
    [InlineData("your team mate Ann fell", "Your team mate Ann fell")]
    [InlineData("<color=#ff0>Bo</color> downed <color=#ff0>your team mate Ann</color>", null)]
    [InlineData("<color=#ff0>", null)]
    [InlineData("", null)]
    public void The_team_mate_word_takes_a_capital_only_where_it_opens_the_line(string line, string? expected) =>
        Assert.Equal(expected ?? line, KillWords.CapitalOpening(line, "your team mate"));

    [Theory]
    [InlineData(0, 0, 1, 0, 1)]
    [InlineData(0, 0, -1, 0, -1)]
    [InlineData(0, 1, 0, 1, 0)]
    [InlineData(90, 0, 1, -1, 0)]
    [InlineData(90, 1, 0, 0, 1)]
    public void A_warning_sits_toward_its_noise_as_the_camera_sees_it(
        float yaw,
        float x,
        float z,
        float screenX,
        float screenY
    )
    {
        var onScreen = UiSoundWarnView.ToScreenDirection(new(x, 0, z), yaw);
        Assert.Equal(screenX, onScreen.X, 0.001f);
        Assert.Equal(screenY, onScreen.Y, 0.001f);
        Assert.Equal(0, onScreen.Z, 0.001f);
    }

    [Fact]
    public void Warnings_in_one_direction_stand_beside_each_other_and_others_keep_the_ring()
    {
        var room = new Vector2(76, 74);
        var taken = new List<Rect>();
        void Stand(Vector3 at) => taken.Add(RingMarkers.Covered(at, room));
        bool Clear(Vector3 at) => taken.TrueForAll(other => !RingMarkers.Covered(at, room).Overlaps(other));

        var down = new Vector3(0, -1, 0);
        var first = UiSoundWarnView.PlaceOnRing(down, taken);
        Assert.Equal(-160, first.Y, 0.001f);
        Stand(first);

        // At the ring's bottom the next one in about that way stands beside it, not further down onto the bars.
        foreach (var x in (float[])[0.1f, -0.05f])
        {
            var next = UiSoundWarnView.PlaceOnRing(Vector3.Normalize(new(x, -1, 0)), taken);
            Assert.True(Clear(next) && next.Y > -161, $"{next} stands clear, no lower than the ring");
            Stand(next);
        }

        // At a side it stands above or below; a mate's badge and distance on the team's ring is stood beside too.
        taken.Add(new Rect(new Vector2(130, -20), new Vector2(120, 40)));
        var right = UiSoundWarnView.PlaceOnRing(new(1, 0, 0), taken);
        Assert.True(Clear(right) && right.X == 160, $"{right} moves up or down, clear of the mate");

        Assert.Equal(160, UiSoundWarnView.PlaceOnRing(Vector3.Normalize(new(-1, 1, 0)), taken).Length(), 0.001f);
    }

    // Banners as the ring's space holds them: one low across the ring's lower half, and one at its top.
    [Theory]
    [InlineData(0.86f, -0.51f, -109, 52, -1)]
    [InlineData(0, -1, -109, 52, -165)]
    [InlineData(0, 1, 148, 44, 92)]
    public void A_warning_under_a_banner_steps_off_it_up_or_down_the_shorter_way(
        float x,
        float y,
        float bannerFoot,
        float bannerHeight,
        float standsAt
    )
    {
        var banner = new Rect(-210, bannerFoot, 420, bannerHeight);
        var onScreen = Vector3.Normalize(new(x, y, 0));
        var at = UiSoundWarnView.PlaceOnRing(onScreen, [], [banner]);

        Assert.Equal(standsAt, at.Y, 0.5f);
        Assert.Equal(onScreen.X * 160, at.X, 0.001f);
        Assert.False(RingMarkers.Covered(at, new(76, 104)).Overlaps(banner), $"{at} stands clear of the banner");
    }

    // In the ring's space: a banner across the ring's top, and the own display over the hero under it.
    private static readonly Rect TopBanner = new(-210, 148, 420, 44);
    private static readonly Rect OwnDisplay = new(-75, 20, 150, 55);

    public static TheoryData<Rect[], float, float> KeepOuts =>
        new()
        {
            // Off the banner the shorter way lay on the hero's name: beside the display instead, under the banner.
            { [TopBanner, OwnDisplay], 117, 92 },
            { [OwnDisplay, TopBanner], 117, 92 },
            // A display that reaches into the ring alone is left the shorter way, upward.
            { [new Rect(-75, 20, 150, 100)], 0, 176 },
        };

    [Theory]
    [MemberData(nameof(KeepOuts))]
    public void A_warning_at_the_top_keeps_off_the_banner_and_the_own_display_together(
        Rect[] keepOuts,
        float standsBesideX,
        float standsAtY
    )
    {
        var at = UiSoundWarnView.PlaceOnRing(new(0, 1, 0), [], keepOuts);

        Assert.Equal(standsBesideX, MathF.Abs(at.X), 0.5f);
        Assert.Equal(standsAtY, at.Y, 0.5f);
        foreach (var keepOut in keepOuts)
            Assert.False(RingMarkers.Covered(at, new(76, 104)).Overlaps(keepOut), $"{at} stands clear of {keepOut}");
    }
}
