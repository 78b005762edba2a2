namespace Windfall.Game.Tests;

/// <summary>How the death match reads the server's messages and orders what its panels show.</summary>
public sealed class DeathMatchTests
{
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

        Assert.Equal([1111], offer[0]);
        Assert.Equal([1131], offer[1]);
    }

    [Theory]
    [InlineData(5, 20, 0.25f)]
    [InlineData(30, 20, 1f)]
    [InlineData(3, 0, 1f)] // a target of 0 reads as reached, never as NaN
    public void Progress_along_the_bar(int kills, int target, float expected) =>
        Assert.Equal(expected, UIDeathProgress.Progress(kills, target));

    [Fact]
    public void Reward_rows_go_best_rank_first_and_colour_by_their_sign()
    {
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
