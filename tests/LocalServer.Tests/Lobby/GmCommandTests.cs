/*
 * Sends developer commands through rpc_gm_operation and checks the reply codes, the pushes and the
 * balances that result. The server must be restarted in developer mode for the commands to act,
 * and the player then enters again on a new link. Balances are read on the server itself, so a
 * success code alone is not taken as proof.
 */
namespace Windfall.LocalServer.Tests;

public sealed class GmCommandTests : PlayerTest
{
    private int Balance(string name, int itemId) =>
        Server.Run(() => Server.Feature<Rewards>().Count(Server.Accounts.Find(name)!, itemId));

    private static c2s_rpc_gm_cmd Gm(string cmd, params int[]? param) => new() { cmd = cmd, param = param };

    [Fact]
    public void Commands_count_only_on_a_developers_server_and_act_through_their_features()
    {
        var ann = Enter("ann");
        // The same command that succeeds further down is refused on an ordinary server, and the
        // zero balance shows that nothing was paid along with the refusal.
        Assert.Equal(GmCommands.NotForPlayers, ann.Call("rpc_gm_operation", Gm("addExp", 500)).Code);
        Assert.Equal(0, Balance("ann", (int)EItemId.Exp));

        Restart(developer: true);
        ann = Enter("ann");
        ann.SkipPushes();
        var added = ann.Call("rpc_gm_operation", Gm("addExp", 500));
        Assert.Equal(ResultCode.Success, added.Code);
        Assert.Contains(added.Pushes, push => push.StartsWith("notify_value ", StringComparison.Ordinal));
        Assert.Equal(500, Balance("ann", (int)EItemId.Exp));

        var cups = ann.Call("rpc_gm_operation", Gm("addHeroCup", 100));
        Assert.Contains(cups.Pushes, push => push.StartsWith("notify_hero_cup ", StringComparison.Ordinal));

        Assert.Equal(ResultCode.Success, ann.Call("rpc_gm_operation", Gm("sendMail", Token, 2)).Code);
        Assert.Equal(ResultCode.Success, ann.Call("rpc_gm_operation", Gm("addClubCoin", 100)).Code);
        Assert.Equal(100, Balance("ann", (int)EItemId.ClubCoin));

        var tokens = Balance("ann", Token);
        // Without a count, addItem gives one; with the four that follow, the balance rises by
        // five.
        Assert.Equal(ResultCode.Success, ann.Call("rpc_gm_operation", Gm("addItem", Token)).Code);
        Assert.Equal(ResultCode.Success, ann.Call("rpc_gm_operation", Gm("addItem", Token, 4)).Code);
        Assert.Equal(tokens + 5, Balance("ann", Token));

        var battles = ann.Call("rpc_gm_operation", Gm("addBattleCount", 3));
        var counted = battles.Pushes.Single(push => push.StartsWith("rpc_battle_count ", StringComparison.Ordinal));
        // Splits at the first space only, so that spaces inside the JSON do not cut it short.
        Assert.Equal(3, MessageJson.Read<s2c_battle_count>(counted.Split(' ', 2)[1])!.count);
        Assert.Equal(3, SnapshotOf(ann).battlecount);
    }

    /// <summary>
    /// The rows cover a zero, a missing and a negative count, an unknown item id and an unknown
    /// command. NotMember and NotKeptHere differ from BadRequest because their commands and counts
    /// are well formed and fail for another reason.
    /// </summary>
    [Theory]
    [InlineData("addExp", new[] { 0 }, ResultCode.BadRequest)]
    [InlineData("addExp", new int[0], ResultCode.BadRequest)]
    [InlineData("addItem", new[] { 99999 }, ResultCode.BadRequest)]
    [InlineData("addItem", new[] { 201, 0 }, ResultCode.BadRequest)]
    [InlineData("sendMail", new[] { 201, -1 }, ResultCode.BadRequest)]
    [InlineData("makeMeRich", new[] { 1 }, ResultCode.BadRequest)]
    [InlineData("addClubRescources", new[] { 100 }, Clubs.NotMember)]
    [InlineData("addBattleCount", new[] { 0 }, ResultCode.BadRequest)]
    [InlineData("addIntegral", new[] { 10 }, GmCommands.NotKeptHere)]
    public void Bad_counts_ids_and_commands_are_refused(string cmd, int[] param, int code)
    {
        Restart(developer: true);
        var ann = Enter("ann");
        Assert.Equal(code, ann.Call("rpc_gm_operation", Gm(cmd, param)).Code);
    }
}
