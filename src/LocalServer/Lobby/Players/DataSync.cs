namespace Windfall.LocalServer;

/// <summary>Answers the client's request to store its data: every change is committed before it is answered already.</summary>
public sealed class DataSync : Feature
{
    /// <summary>How often the player has asked.</summary>
    public int CountOf(Account account) => account.Get<Requests>().Count;

    protected internal override void Register(Routes routes) =>
        routes.Call<rpc_base>("rpc_sync_data", (call, _) => call.Account.Get<Requests>().Count++);

    private sealed class Requests
    {
        public int Count { get; set; }
    }
}
