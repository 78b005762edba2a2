namespace Windfall.LocalServer;

/// <summary>Tells a client which lobby popups are due after a battle: none, as no feature here asks for one.</summary>
public sealed class PendingPopups : Feature
{
    protected internal override void Register(Routes routes) =>
        routes.Call<rpc_base, s2c_rpc_pick_windows>("rpc_pick_windows", (_, _) => new() { list = [] });
}
