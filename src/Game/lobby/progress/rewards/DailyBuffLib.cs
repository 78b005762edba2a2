namespace Windfall.Game;

// TODO: build the daily buffs.
public static class DailyBuffLib
{
    public static List<DailyBuff>? Buffs { get; set; }

    public static int EndTime { get; set; }

    public static void SetData(s2c_rpc_get_daily_buff_info data) { }
}
