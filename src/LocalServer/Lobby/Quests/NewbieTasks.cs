/*
 * Turns finished matches into progress on a new player's tasks and pays what is claimed for them.
 * CountMatch splits a match into keyed amounts with shared facts, and Advance raises the matching
 * tasks in the account's Book and pushes the changes. Claim and ClaimVoucher check the open days
 * and that progress, then mark the payment in Taken or Vouchers before granting it. Fill sends the
 * same Book with the player's snapshot.
 */
namespace Windfall.LocalServer;

/// <summary>
/// A new player's seven days of tasks, counted from registration in UTC+8: each day's tasks count from the start, are
/// claimed once at their target on a day that is open, and a day whose tasks are all at target pays one voucher.
/// </summary>
public sealed class NewbieTasks : Feature, ISnapshotPart
{
    public const int NotOpen = -4;
    public const int NotFinished = -2;
    public const int AlreadyTaken = -5;
    public const int Days = 7;

    private const string TaskTable = "ui/newbie/newbie_task_list";
    private const string DayTable = "ui/newbie/newbie_task_day_and_id";
    private static readonly TimeSpan ServerZone = TimeSpan.FromHours(8);

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_newbie_task_id, rpc_base>("rpc_newbie_task_get_reward", Claim);
        routes.Call<c2s_newbie_day_num, rpc_base>("rpc_newbie_task_get_voucher", ClaimVoucher);
        Use<BattleRewards>().Played += CountMatch;
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot)
    {
        var book = account.Get<Book>();
        // A task at its target but not yet claimed goes out with finished false, since finished
        // reflects Taken alone.
        snapshot.newbie_task_info_list = new()
        {
            list =
            [
                .. Tasks()
                    .Select(task => new s2c_newbie_task_data
                    {
                        id = task.Id,
                        cur = book.Progress.GetValueOrDefault(task.Id),
                        finished = book.Taken.Contains(task.Id),
                    }),
            ],
            voucher_mark_list = [.. book.Vouchers.Order()],
        };
    }

    /// <summary>The days open to the player, the day of registration being the first.</summary>
    public int OpenDays(Account account)
    {
        // Both instants are moved to UTC+8 before the time is cut off, so a day turns at midnight
        // there: registering at 15:30 UTC is 23:30 on day one, and an hour later two days are
        // open. The count stays at 7 afterwards, so old tasks remain claimable, and is 0 if
        // registration falls on a later date than today.
        var registered = account.Get<Profile>().RegTime;
        var start = DateTimeOffset.FromUnixTimeSeconds(registered).ToOffset(ServerZone).Date;
        var today = Server.Loop.Now.ToOffset(ServerZone).Date;
        return Math.Clamp((today - start).Days + 1, 0, Days);
    }

    private void CountMatch(Account account, PlayedMatch played)
    {
        var facts = new Dictionary<string, int>
        {
            ["MissionId"] = played.Mission.Id,
            ["FashionId"] = Use<Wardrobe>().OutfitOf(account).fashionItemId,
        };
        Advance(account, "GameOver", 1, facts);
        Advance(account, "GameOver_Kill", played.Kills, facts);
        Advance(account, "GameOver_Damage", (int)played.Damage, facts);
        Advance(account, "GameOver_Get_Hit_By_The_Machine", played.RobotKills, facts);
        if (played.IsWin)
            Advance(account, "GameOver_Win_Single", 1, facts);
    }

    /// <summary>Adds progress to the tasks of a key whose conditions the event meets, up to their targets.</summary>
    public void Advance(Account account, string key, int amount, Dictionary<string, int> facts)
    {
        // An amount of zero, such as a match without kills, ends here without touching the Book.
        if (amount <= 0 || OpenDays(account) == 0)
            return;

        var book = account.Get<Book>();
        List<s2c_newbie_task_update_data> changes = [];
        foreach (var task in Tasks().Where(task => task.Key == key && Meets(task, facts)))
        {
            var before = book.Progress.GetValueOrDefault(task.Id);
            // Progress never passes the target.
            var after = Math.Min(task.Value, before + amount);
            if (after == before)
                continue;

            book.Progress[task.Id] = after;
            changes.Add(new() { id = task.Id, cur = after });
        }
        if (changes.Count > 0)
            Push(account, "notify_newbie_task_change", new s2c_newbie_task_update_list_data { list = [.. changes] });
    }

    private rpc_base Claim(Call call, c2s_newbie_task_id request)
    {
        var account = call.Account;
        var task = Tasks().FirstOrDefault(each => each.Id == request.TaskId);
        Refusal.Unless(task is not null, ResultCode.BadRequest);
        // A task without a day row has day 0 and is refused here as not open.
        Refusal.Unless(DayOf(task.Id) is >= 1 and var day && day <= OpenDays(account), NotOpen);
        var book = account.Get<Book>();
        Refusal.Unless(book.Progress.GetValueOrDefault(task.Id) >= task.Value, NotFinished);
        // Add returns false for an id already held, so this line both tests and marks. It must
        // come after the progress check, or a refused early claim would use up the reward.
        Refusal.Unless(book.Taken.Add(task.Id), AlreadyTaken);

        // Only the first two numbers are used, as item id and count; a shorter list grants
        // nothing, though the task is still marked as taken.
        if (task.Rewards is [var itemId, var count, ..])
        {
            var given = HeroFragments.Resolve(Server.Tables, itemId, request.FashionItemId);
            Use<Rewards>().Grant(account, call.Name, new ItemStack(given, count));
        }
        return new();
    }

    private rpc_base ClaimVoucher(Call call, c2s_newbie_day_num request)
    {
        var account = call.Account;
        Refusal.Unless(request.DayNum >= 1 && request.DayNum <= OpenDays(account), NotOpen);
        var book = account.Get<Book>();
        var tasks = Tasks().Where(task => DayOf(task.Id) == request.DayNum);
        // Progress decides here, not Taken, so the voucher does not wait for the tasks' own
        // rewards to be claimed.
        Refusal.Unless(tasks.All(task => book.Progress.GetValueOrDefault(task.Id) >= task.Value), NotFinished);
        Refusal.Unless(book.Vouchers.Add(request.DayNum), AlreadyTaken);

        Use<Rewards>().Grant(account, call.Name, new ItemStack(EItemId.Voucher, 1));
        return new();
    }

    /// <summary>
    /// Every condition needs a fact of the same name and an equal value; one that the event does
    /// not carry fails, and a task without conditions accepts any facts.
    /// </summary>
    private static bool Meets(TaskRow task, Dictionary<string, int> facts) =>
        task.ParamsEquals is null
        || task.ParamsEquals.All(each => facts.TryGetValue(each.Key, out var fact) && fact == each.Value);

    private int DayOf(int taskId) =>
        Server.Tables.Exists<DayRow>() ? Server.Tables.Find<DayRow>(taskId)?.DayNum ?? 0 : 0;

    private IReadOnlyList<TaskRow> Tasks() => Server.Tables.Exists<TaskRow>() ? Server.Tables.All<TaskRow>() : [];

    [Table(TaskTable)]
    private sealed record TaskRow(
        int Id,
        string Key,
        int Value,
        int[] Rewards,
        Dictionary<string, int>? ParamsEquals = null
    );

    [Table(DayTable)]
    private sealed record DayRow(int Id, int DayNum);

    private sealed class Book
    {
        /// <summary>
        /// A task with no entry stands at 0.
        /// </summary>
        public Dictionary<int, int> Progress { get; set; } = [];

        public HashSet<int> Taken { get; set; } = [];

        public HashSet<int> Vouchers { get; set; } = [];
    }
}
