/*
 * Keeps a running total of clicks per button for each account, raised by the client's batched
 * reports and read through CountOf.
 */
namespace Windfall.LocalServer;

/// <summary>Adds up how often each player uses the lobby's buttons.</summary>
public sealed class ClickStatistics : Feature
{
    private const int LastButton = 76;

    public long CountOf(Account account, int button) => account.Get<ButtonClicks>().ByButton.GetValueOrDefault(button);

    protected internal override void Register(Routes routes) =>
        routes.Call<c2s_rpc_record_client_click>("rpc_record_client_click", Record);

    private void Record(Call call, c2s_rpc_record_client_click request)
    {
        foreach (var entry in request.list ?? [])
        {
            // A null entry fails this pattern too, while a count of 0 passes and leaves the total
            // as it was.
            Refusal.Unless(entry is { click_id: > 0 and <= LastButton, count: >= 0 }, ResultCode.BadRequest);
            // CountOf gives 0 for an unseen button, so reports of 3 and then 2 store 3, then 5.
            call.Account.Get<ButtonClicks>().ByButton[entry.click_id] =
                CountOf(call.Account, entry.click_id) + entry.count;
        }
    }

    private sealed class ButtonClicks
    {
        public Dictionary<int, long> ByButton { get; set; } = [];
    }
}
