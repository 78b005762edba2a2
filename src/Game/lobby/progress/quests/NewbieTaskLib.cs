/*
 * Holds the newcomer tasks in two views over the same objects, Data by task id and ListByDay by
 * day, so progress pushed by id shows in the day lists as well. SetData rebuilds both views and
 * the list of vouchers taken; RecvNewbieTaskChange then updates progress in place. The Check
 * methods work out from this state, up to the current day, what can be claimed. The two claim
 * calls send a request and run the caller's callback on success, without changing the stored state
 * themselves.
 */
namespace Windfall.Game;

/// <summary>
/// A new player's seven days of tasks: one more day opens at each midnight after registration, each task pays when
/// claimed, and a day whose tasks are all done pays its voucher.
/// </summary>
public static class NewbieTaskLib
{
    public const int VoucherId = (int)EItemId.Voucher;
    public const int Days = 7;

    public static Dictionary<int, QuestData.QuestItem> Data { get; } = [];

    public static Dictionary<int, List<QuestData.QuestItem>> ListByDay { get; } = [];

    /// <summary>
    /// Day numbers whose voucher has already been taken.
    /// </summary>
    public static List<int> VoucherList { get; private set; } = [];

    // The pushes that carry changes and errors are our own choice of names.
    public static void Init()
    {
        NetEventCenter.AddListener<s2c_newbie_task_update_list_data>("notify_newbie_task_change", RecvNewbieTaskChange);
        // The local server never pushes it: its newbie tasks have no failure to report.
        NetEventCenter.AddListener<rpc_base>("notify_newbie_task_error", RecvNewbieError);
    }

    public static void SetData(s2c_newbie_task_list_data data)
    {
        VoucherList = data.voucher_mark_list ?? [];
        Data.Clear();
        ListByDay.Clear();
        // A list is made for each of the days 1 to 7 before the tasks are sorted in, so a day
        // without tasks has an empty list and not a missing one.
        for (var day = 1; day <= Days; day++)
            ListByDay[day] = [];
        foreach (var task in data.list ?? [])
        {
            // The row may be missing; the target then becomes int.MaxValue, which keeps the task
            // from counting as done.
            var deploy = QuestPoolDeploy.GetPoolByType(EQuestType.NewBieTask, task.id);
            var item = new QuestData.QuestItem
            {
                Deploy = deploy,
                Type = EQuestType.NewBieTask,
                CurProgress = task.cur,
                IsFinished = task.finished,
                MaxProgress = deploy?.value ?? int.MaxValue,
                TabId = task.id,
            };
            // A task with no day row gets day 0, which has no list: it can still be found in Data
            // but belongs to no day.
            if (ListByDay.TryGetValue(GetDayNumById(task.id), out var list))
                list.Add(item);
            Data[task.id] = item;
        }
    }

    /// <summary>The days open, the registration day being the first.</summary>
    public static int GetHaveRegDay() => Math.Min(TimeManager.GetHaveRegDays(), Days);

    public static List<int> CheckVoucherCanGetList()
    {
        List<int> days = [];
        for (var day = 1; day <= GetHaveRegDay(); day++)
        {
            if (VoucherList.Contains(day))
                continue;
            // One task that is neither claimed nor at its target holds the voucher back. With a
            // target of 3, an unclaimed task at 2 blocks the day, while one at 3 does not, so the
            // voucher doesn't wait for the task rewards to be claimed.
            if (
                ListByDay
                    .GetValueOrDefault(day)
                    ?.Exists(task => !task.IsFinished && task.CurProgress != task.MaxProgress) == true
            )
                continue;
            days.Add(day);
        }
        return days;
    }

    public static List<int> CheckAllTaskCanGetList()
    {
        List<int> tasks = [];
        for (var day = 1; day <= GetHaveRegDay(); day++)
        {
            foreach (var task in ListByDay.GetValueOrDefault(day) ?? [])
            {
                // IsFinished stands for a reward already claimed, so this picks tasks at their
                // target but unclaimed. Comparing with the row's own value leaves out tasks
                // without a row, since null equals no number.
                if (!task.IsFinished && task.CurProgress == task.Deploy?.value)
                    tasks.Add(task.TabId);
            }
        }
        return tasks;
    }

    /// <summary>
    /// One voucher and two task rewards waiting give 3.
    /// </summary>
    public static int CheckAllTaskAndVoucherRedDog() => CheckVoucherCanGetList().Count + CheckAllTaskCanGetList().Count;

    public static bool VoucherIsGet(int dayNum) => VoucherList.Contains(dayNum);

    public static int GetThisDayTaskCount(int dayNum) => ListByDay.GetValueOrDefault(dayNum)?.Count ?? 0;

    /// <summary>
    /// Days count from 1, so 0 means that the task has no row.
    /// </summary>
    public static int GetDayNumById(int taskId) => TableMgr.GetDeploy<NewbieTaskDayAndIdDeploy>(taskId)?.day_num ?? 0;

    public static void RpcNewbieTaskGetReward(QuestData.QuestItem item, int fashionItemId, Action? callback) =>
        Net.RpcPlayer<rpc_base>(
            "rpc_newbie_task_get_reward",
            new c2s_newbie_task_id { TaskId = item.TabId, FashionItemId = fashionItemId },
            (code, _) =>
            {
                // A failed claim ends here without running the callback, so the caller hears
                // nothing of it.
                if (code != ResultCode.Success)
                    return;

                callback?.Invoke();
                // Passing false reports the claim of the reward; reaching the target was reported
                // from RecvNewbieTaskChange with true.
                QuestLib.TASDKUp(item, false);
            }
        );

    public static void RpcNewbieTaskGetVoucher(int dayNum, Action? callback) =>
        Net.RpcPlayer<rpc_base>(
            "rpc_newbie_task_get_voucher",
            new c2s_newbie_day_num { DayNum = dayNum },
            (code, _) =>
            {
                if (code == ResultCode.Success)
                    callback?.Invoke();
            }
        );

    public static void RecvNewbieTaskChange(s2c_newbie_task_update_list_data? push)
    {
        // Until SetData has filled the tasks there is nothing to match a push against.
        if (Data.Count == 0)
            return;

        var reached = false;
        foreach (var change in push?.list ?? [])
        {
            if (!Data.TryGetValue(change.id, out var item))
                continue;

            // Progress is stored before the target is tested, so partial steps are kept too: with
            // a target of 5, a push of 4 is only stored, while 5 also reports the finish.
            item.CurProgress = change.cur;
            if (change.cur != item.Deploy?.value)
                continue;

            QuestLib.TASDKUp(item, true);
            reached = true;
        }
        // Sent once after the loop, however many tasks reached their target in this push.
        if (reached)
            GameEventCenter.Send(GameEvent.OnNewbieTaskCanFinish);
    }

    // Shown as it stands, untranslated.
    public static void RecvNewbieError(rpc_base? _) => UITips.ShowInfo("新手任务出BUG了，快去请如来佛祖");
}
