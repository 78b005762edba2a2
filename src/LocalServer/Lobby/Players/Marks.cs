/*
 * Keeps one counter entry per mark id on the account, which client reports raise and Finish flags
 * and pushes to the player.
 */
namespace Windfall.LocalServer;

/// <summary>Counts how often each one-off popup has been shown, and knows which have done their job.</summary>
public sealed class Marks : Feature, ISnapshotPart
{
    /// <summary>The popup is not to be shown again.</summary>
    public void Finish(Account account, int markId)
    {
        var mark = MarkOf(account, markId);
        mark.isFinish = true;
        Push(account, "notify_mark_success", mark);
    }

    /// <summary>
    /// Lists every row of the mark table, finished or not, so filling a snapshot also creates the
    /// entries that the account lacks.
    /// </summary>
    public void Fill(Account account, s2c_rpc_get_player snapshot) =>
        snapshot.markinfolist = new()
        {
            finishedMark = [.. Server.Tables.All<MarkRow>().Select(row => MarkOf(account, row.Id))],
        };

    protected internal override void Register(Routes routes) =>
        routes.Call<s2c_mark_info>("rpc_update_mark_add_count", Count);

    private static s2c_mark_info MarkOf(Account account, int markId)
    {
        var marks = account.Get<Counters>().ById;
        // Leaves an existing entry alone; callers get the stored object itself, so their edits
        // change the account's state.
        marks.TryAdd(markId, new() { markId = markId });
        return marks[markId];
    }

    private void Count(Call call, s2c_mark_info request)
    {
        Refusal.Unless(request.count > 0 && Server.Tables.Find<MarkRow>(request.markId) != null, ResultCode.BadRequest);
        var mark = MarkOf(call.Account, request.markId);
        // Added as long so that the sum cannot wrap: 2147483640 plus 100 stores 2147483647.
        mark.count = int.CreateSaturating((long)mark.count + request.count);
    }

    [Table("ui/mark/mark")]
    private sealed record MarkRow(int Id);

    private sealed class Counters
    {
        public Dictionary<int, s2c_mark_info> ById { get; set; } = [];
    }
}
