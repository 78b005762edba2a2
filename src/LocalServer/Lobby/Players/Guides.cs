namespace Windfall.LocalServer;

/// <summary>The lobby guides that a player has finished, of those in the guide table.</summary>
public sealed class Guides : Feature, ISnapshotPart
{
    public IReadOnlyCollection<int> FinishedBy(Account account) => account.Get<Finished>().Ids;

    public void Fill(Account account, s2c_rpc_get_player snapshot) =>
        snapshot.guideinfo = new() { finishedGuide = [.. account.Get<Finished>().Ids.Order()] };

    protected internal override void Register(Routes routes) =>
        routes.Call<c2s_rpc_update_guide>("rpc_update_guide", Finish);

    private void Finish(Call call, c2s_rpc_update_guide request) => Finish(call.Account, request.guideId);

    /// <summary>Marks a guide of the table finished for the player, as the press on its last step's button does.</summary>
    public void Finish(Account account, int guideId)
    {
        Refusal.Unless(Server.Tables.All<GuideRow>().Any(row => row.GuideId == guideId), ResultCode.BadRequest);
        account.Get<Finished>().Ids.Add(guideId);
    }

    /// <summary>
    /// Whether a guide that the player's matches have opened, one whose condition asks for a count of matches that
    /// they have reached, is not finished yet: its tips lead the player at home.
    /// </summary>
    public bool Leads(Account account, int matches)
    {
        if (!Server.Tables.Exists<GuideRow>())
            return false;

        var finished = FinishedBy(account);
        return Server
            .Tables.All<GuideRow>()
            .Any(row =>
                !finished.Contains(row.GuideId) && MatchesAsked(row.Condition) is > 0 and var asked && asked <= matches
            );
    }

    private static int MatchesAsked(string? condition) =>
        string.IsNullOrWhiteSpace(condition) ? 0
        : Newtonsoft.Json.Linq.JObject.Parse(condition)[BattleCountKey]
            is { Type: Newtonsoft.Json.Linq.JTokenType.Integer } count
            ? (int)count
        : 0;

    private const string BattleCountKey = "BattleCount";

    [Table("ui/guide/guide")]
    private sealed record GuideRow(int Id, int GuideId, string? Condition = null);

    private sealed class Finished
    {
        public HashSet<int> Ids { get; set; } = [];
    }
}
