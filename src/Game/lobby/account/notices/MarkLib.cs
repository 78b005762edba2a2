namespace Windfall.Game;

public enum EMarkType
{
    None = 0,
    FirstRecharge = 1,
    FirstDayQuestionnaire = 2,
    SecondDayQuestionnaire = 3,
    NewbieTaskShow = 4,
}

/// <summary>The server's counters that limit how often the one-off popups of the lobby are shown.</summary>
public static class MarkLib
{
    public static Dictionary<int, s2c_mark_info> Data { get; } = [];

    public static void Init() => NetEventCenter.AddPush<s2c_mark_info>("notify_mark_success", OnNotifyMarkSuccess);

    public static void SetData(s2c_mark_info_list marks)
    {
        Data.Clear();
        foreach (var mark in marks.finishedMark ?? [])
        {
            Data[mark.markId] = new()
            {
                markId = mark.markId,
                count = mark.count,
                isFinish = mark.isFinish,
            };
        }
    }

    public static void RpcRefreshDataMarkAddCount(EMarkType type, int count)
    {
        var request = new s2c_mark_info { markId = (int)type, count = count };
        Net.RpcPlayer<rpc_base>("rpc_update_mark_add_count", request, null);
        if (Data.TryGetValue((int)type, out var mark))
            mark.count += count;
    }

    public static bool NeedPop(EMarkType type)
    {
        if (!Data.TryGetValue((int)type, out var mark))
        {
            Dbg.LogError("尝试弹出不存在 Pop View:" + type);
            return false;
        }

        return !mark.isFinish
            && TableMgr.GetDeploy<MarkDeploy>((int)type) is { } limit
            && mark.count < limit.count
            && PlayerLib.Data.BattleCount >= limit.battleCount;
    }

    public static bool IsFinish(EMarkType type) => Data.GetValueOrDefault((int)type)?.isFinish ?? false;

    public static void OnNotifyMarkSuccess(s2c_mark_info push)
    {
        if (Data.TryGetValue(push.markId, out var mark))
            (mark.count, mark.isFinish) = (push.count, push.isFinish);
        GameEventCenter.Send(GameEvent.OnMarkCountChange);
    }
}
