namespace Windfall.LocalServer;

/// <summary>The one-time gameplay tips that a player has finished, which the login snapshot hands back.</summary>
public sealed class NoviceTips : Feature, ISnapshotPart
{
    public static IReadOnlyList<int> FinishedOf(Account account) => account.Get<Finished>().Keys;

    public void Fill(Account account, s2c_rpc_get_player snapshot) =>
        snapshot.noviceTips = new() { ids = [.. account.Get<Finished>().Keys] };

    protected internal override void Register(Routes routes) =>
        routes.Call<c2s_rpc_set_novicetips>("rpc_sync_set_novicetips", Finish);

    private void Finish(Call call, c2s_rpc_set_novicetips request)
    {
        // Only a tip that the table knows can have been on the player's screen.
        Refusal.Unless(Server.Tables.All<TipRow>().Any(row => row.Key == request.id), ResultCode.BadRequest);
        var keys = call.Account.Get<Finished>().Keys;
        if (!keys.Contains(request.id))
            keys.Add(request.id);
    }

    private sealed class Finished
    {
        public List<int> Keys { get; set; } = [];
    }

    [Table("battle/novicetips/novicetips")]
    private sealed record TipRow(int Id, int Key);
}
