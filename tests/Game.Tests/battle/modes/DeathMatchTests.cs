/*
 * Checks the death match from message to panel, then the placing of the kill bubble. Rank builds a
 * rank message that ZoneDeathMatch.ReadRank turns into teams, and SplitRank sorts those into the
 * leader, the own record and the other teams' markers. Gun offers, the progress bar and the reward
 * rows are checked on their own. The bubble tests call static geometry helpers with plain vectors,
 * so they need neither a scene nor a camera.
 */
namespace Windfall.Game.Tests;

/// <summary>How the death match reads the server's messages and orders what its panels show.</summary>
public sealed class DeathMatchTests
{
    /// <summary>
    /// The team count, the rank and the king mark are single bytes while the other numbers are
    /// four-byte integers, so a change of width on either side shifts what follows. The fashion id
    /// is the team id plus 100, which lets a test recognise a team by it: team 7 wears 107.
    /// </summary>
    private static CBuffer Rank(params (int Rank, int Team, int Kills, byte[] KingBytes)[] teams) =>
        ZoneRoomTests.Readable(body =>
        {
            body.WriteInt(120);
            body.WriteInt(20);
            body.WriteByte((byte)teams.Length);
            foreach (var (rank, team, kills, kings) in teams)
            {
                body.WriteByte((byte)rank);
                body.WriteInt(team);
                body.WriteInt(kills);
                body.WriteInt(team + 100);
                body.WriteInt(kings.Length);
                foreach (var (king, i) in kings.Select((king, i) => (king, i)))
                {
                    body.WriteString($"P{team}.{i}");
                    body.WriteInt(kills - i);
                    body.WriteInt(i + 1);
                    body.WriteByte(king);
                }
            }
        });

    [Fact]
    public void A_rank_message_reads_every_team_and_only_a_byte_of_one_crowns_the_kill_king()
    {
        var (left, max, teams) = ZoneDeathMatch.ReadRank(Rank((1, 7, 9, [0, 1, 2]), (2, 3, 4, [])));

        Assert.Equal((120, 20), (left, max));
        Assert.Equal([7, 3], teams.Select(team => team.TeamId));
        // The king bytes sent were 0, 1 and 2; a reader that took whatever is not 0 as true would
        // crown the third player too.
        Assert.Equal([false, true, false], teams[0].InfoList.Select(info => info.IsKillKing));
        Assert.Equal(["P7.0", "P7.1", "P7.2"], teams[0].InfoList.Select(info => info.Nick));
        Assert.Empty(teams[1].InfoList);
        Assert.Equal(107, teams[0].FashionId);
    }

    [Theory]
    [InlineData(7, 7, 7)] // the own team leads: it is the leader and the own record, and no marker
    [InlineData(3, 7, 3)]
    public void The_own_team_is_never_among_the_markers(int ownTeam, int leaderTeam, int ownRecord)
    {
        var (_, max, teams) = ZoneDeathMatch.ReadRank(Rank((1, 7, 9, [0]), (2, 3, 4, [0]), (3, 5, 4, [0])));

        // Of the teams 7, 3 and 5, the own one is left out and two remain. With own team 3 these
        // are 7 and 5, so a leading rival is still a marker; with own team 7, leader and own
        // record are the same team.
        var others = ZoneDeathMatch.SplitRank(teams, max, ownTeam, out var leader, out var own);

        Assert.Equal(leaderTeam, leader!.TeamId);
        Assert.Equal(ownRecord, own!.TeamId);
        Assert.Equal(2, others.Count);
        Assert.DoesNotContain(others, data => data.FashionId == ownTeam + 100);
        Assert.All(others, data => Assert.Equal(20, data.MaxCount));
    }

    [Fact]
    public void A_gun_offer_keeps_the_last_list_of_a_slot_sent_twice()
    {
        var offer = ZoneDeathMatch.ReadGunOffer(
            ZoneRoomTests.Readable(body =>
            {
                body.WriteInt(3);
                foreach (
                    var (slot, guns) in new[] { (0, new[] { 1101, 1121 }), (1, new[] { 1131 }), (0, new[] { 1111 }) }
                )
                {
                    body.WriteInt(slot);
                    body.WriteInt(guns.Length);
                    foreach (var gun in guns)
                        body.WriteInt(gun);
                }
            })
        );

        // Slot 0 came first with 1101 and 1121 and later with 1111: the later list replaces the
        // earlier one, and a repeated slot must not throw.
        Assert.Equal([1111], offer[0]);
        Assert.Equal([1131], offer[1]);
    }

    /// <summary>
    /// Kills beyond the target are capped, so 30 of 20 gives 1 and not 1.5.
    /// </summary>
    [Theory]
    [InlineData(5, 20, 0.25f)]
    [InlineData(30, 20, 1f)]
    [InlineData(3, 0, 1f)] // a target of 0 reads as reached, never as NaN
    public void Progress_along_the_bar(int kills, int target, float expected) =>
        Assert.Equal(expected, UIDeathProgress.Progress(kills, target));

    [Fact]
    public void Reward_rows_go_best_rank_first_and_colour_by_their_sign()
    {
        // The ranks are entered as 3, 1, 2, so the expected order can't come from the order of
        // entry.
        var rows = UIDeathMatchReady.SortRanks(
            new()
            {
                [3] = -3,
                [1] = 5,
                [2] = 0,
            }
        );

        Assert.Equal([1, 2, 3], rows.Select(row => row.Rank));
        Assert.Equal([Color.Green, Color.White, Color.Red], rows.Select(row => UIDeathMatchReady.CupColor(row.Value)));
    }
}

/// <summary>Where the kill bubble goes for a victim off screen, and how the bubbles face the camera.</summary>
public sealed class KillBubbleTests
{
    [Fact]
    public void A_victim_off_screen_is_shown_along_the_ground_toward_it_within_the_screen()
    {
        // The victim stands 40 m east; the screen spans 20 m across, so its point lies far off the right edge.
        var (dir, reach) = UICharacterDieExpression.OffScreenPlace(
            new Vector3(0, 2, 0),
            new Vector3(40, 3, 0),
            new Vector3(0.5f, 0.5f, 30),
            new Vector3(2.5f, 0.5f, 30)
        );

        // The victim stands 1 m higher, yet the direction is exactly level: height is dropped
        // before the vector is brought to length 1.
        Assert.Equal(Vector3.Right, dir);
        // 40 m over 2 screens is 20 m a screen; the point pulled in to 0.85 lies 0.35 of a screen from the middle.
        Assert.Equal(MathF.Sqrt(1600 / 4f * 0.35f), reach, 3);
    }

    /// <summary>
    /// One stands 30 m straight above the other, so the ground distance and the screen distance are
    /// both 0; the reach must come out as 0, not as the NaN of 0 / 0.
    /// </summary>
    [Fact]
    public void Both_characters_at_one_point_of_the_screen_keep_the_bubble_by_the_own_one() =>
        Assert.Equal(
            0,
            UICharacterDieExpression
                .OffScreenPlace(
                    Vector3.Zero,
                    new Vector3(0, 30, 0),
                    new Vector3(0.5f, 0.5f, 0),
                    new Vector3(0.5f, 0.5f, 0)
                )
                .Reach
        );

    [Fact]
    public void A_bubble_turns_with_the_camera_about_the_vertical_only_and_is_not_scaled()
    {
        // The pitch of 50 degrees has to vanish while the turn of 30 stays. The length is checked
        // because a quaternion that is not of length 1 could scale what it turns.
        var camera = Quaternion.Euler(50, 30, 0);
        var upright = UICharacterDieExpression.Upright(camera);

        Assert.Equal(1, upright.Length(), 4);
        Assert.Equal(30, upright.EulerAngles.Y, 1);
        Assert.Equal(0, upright.EulerAngles.X, 1);
    }
}
