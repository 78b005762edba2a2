using Newtonsoft.Json;

namespace Windfall.Game;

/// <summary>Which timed lobby activities the server has open, and until when.</summary>
public static class ActivityLib
{
    private const float SyncDelayAfterDayChange = 1;

    /// <summary>The last list; none before the first one, or after a sync that brought none.</summary>
    public static s2c_rpc_get_activity_open? Data { get; private set; }

    public static void Init() => GameEventCenter.AddListener(GameEvent.DayChanged, OnDayChanged);

    public static void SetData(s2c_rpc_get_activity_open? data)
    {
        Dbg.Log("ActivityLib.SetData " + JsonConvert.SerializeObject(data));
        Data = data;
        GameEventCenter.Send(GameEvent.OnActivityInfoChanged);
    }

    public static void SyncActivityData(Action callback) =>
        Net.RpcPlayer<s2c_rpc_get_activity_open>(
            "rpc_get_activity_open",
            new rpc_base(),
            (_, answer) =>
            {
                SetData(answer);
                callback();
            }
        );

    /// <summary>Whether the server lists the activity as open. The clock is not asked: the server decides.</summary>
    public static bool checkOpen(EActivityType type, out int endTime) => checkOpen((int)type, out endTime);

    public static bool checkOpen(int type, out int endTime)
    {
        endTime = 0;
        if (Data?.list is not { } list)
            return false;

        foreach (var entry in list)
        {
            if (entry.id != type || entry.time_end <= 0)
                continue;
            endTime = entry.time_end;
            return true;
        }
        return false;
    }

    public static void GetActivityRankData(Action<s2c_rpc_get_activity_points_data?> callback) =>
        Net.RpcPlayer<s2c_rpc_get_activity_points_data>(
            "rpc_get_activity_points",
            new rpc_base(),
            (_, answer) => callback(answer)
        );

    public static void OnDayChanged(object? _) =>
        TimerUtility.CreateTimerTask(SyncDelayAfterDayChange, () => SyncActivityData(() => { }));
}
