namespace Windfall.Game.Tests;

public sealed class ResultScreenTests : EngineTest
{
    private static readonly BattleGroundRankingDesc[] Rows =
    [
        new() { Rank = [1, 1], audio = [11, 12, 13] },
        new() { Rank = [2, 5], audio = [21] },
        new() { Rank = [6, 10] },
    ];

    [Theory]
    [InlineData(1, 1, 11)]
    [InlineData(1, 3, 13)]
    [InlineData(1, 5, 13)] // a team size beyond the sounds takes the last
    [InlineData(1, 0, 11)] // a match type of nothing takes the first, not one before it
    [InlineData(4, 0, 21)]
    [InlineData(7, 1, null)] // a row without sounds
    [InlineData(11, 1, null)] // a rank that no row holds
    public void The_ranks_row_plays_the_sound_of_the_team_size(int rank, int matchType, int? sound) =>
        Assert.Equal(
            sound,
            UIGameOver.RankingSound(key => Rows.ElementAtOrDefault(key - 1), Rows.Length, rank, matchType)
        );

    [Fact]
    public void A_likers_name_with_tags_in_it_reads_as_written_in_the_tip()
    {
        const string Name = "<color=#f00>Bo</color>";
        Assert.Equal($"{UiText.Literal(Name)}给你点赞!", GameOverTeamRow.LikedTip(Name));
    }

    [Fact]
    public void Team_mates_fill_the_rows_in_order_without_the_own_player_and_the_rest_go_without_one()
    {
        CharacterScoreData[] team = [new() { Pid = 4 }, new() { Pid = 1 }, new() { Pid = 5 }, new() { Pid = 6 }];

        var shown = UIGameOver.RowsOfMates(team, rowCount: 2, ownPid: 1);

        Assert.Equal([(0, 4UL), (1, 5UL)], shown.Select(entry => (entry.Row, entry.Score.Pid)));
        Assert.Empty(UIGameOver.RowsOfMates([new() { Pid = 1 }], rowCount: 3, ownPid: 1));
    }

    [Fact]
    public void A_click_touches_in_the_frame_it_goes_down_however_long_it_is_held_and_a_finger_while_it_is_down()
    {
        const int Finger = 7;
        List<bool> touching = [];
        void Frame()
        {
            RunFrames();
            touching.Add(UIGameOver.IsTouching());
        }

        // A click as a hand makes it, held over several frames, and one whose press and release fall together.
        Input.ReportKey(Key.MouseLeft, true);
        Frame();
        Frame();
        Frame();
        Input.ReportKey(Key.MouseLeft, false);
        Frame();
        Input.ReportKey(Key.MouseLeft, true);
        Input.ReportKey(Key.MouseLeft, false);
        Frame();
        Frame();

        // A finger held down touches in every frame, and its lifting does not.
        Input.ReportTouch(Finger, TouchPhase.Began, Vector2.Zero);
        Frame();
        Frame();
        Input.ReportTouch(Finger, TouchPhase.Ended, Vector2.Zero);
        Frame();

        // Neither the held click nor the release of a click may read as a second touching frame, which would skip every
        // reward at once and hide the box panel with the rank.
        Assert.Equal([true, false, false, false, true, false, true, true, false], touching);
    }

    [Fact]
    public void A_settlement_reads_in_the_order_of_the_wire_and_gives_robots_cups_near_the_own()
    {
        var body = ZoneRoomTests.Readable(written => ZoneRoomTests.WriteSettlement(written, roomKey: 9));
        body.ReadInt();

        var data = ZoneGameOverData.Read(body);

        Assert.Equal(
            (9UL, 4, false, -1, 70, 2, 1, 250f, 1000f, 300f),
            (
                data.RoomKey,
                data.Rank,
                data.IsWin,
                data.BoxItemId,
                data.AddQRN,
                data.Kills,
                data.KillRobot,
                data.GrossDamage,
                data.StartTime,
                data.Duration
            )
        );
        var robot = Assert.Single(data.TeamDatas);
        Assert.Equal((77UL, 3, true, 1), (robot.Pid, robot.Defeat, robot.IsRobot, data.deaths));
        Assert.InRange(robot.heroCup, 0, 69);
        Assert.Equal(0, body.Remaining);
    }
}
