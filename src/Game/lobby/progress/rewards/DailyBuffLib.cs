namespace Windfall.Game;

// TODO: build the daily buffs.
public static class DailyBuffLib
{
    public static List<DailyBuff>? Buffs { get; set; }

    public static int EndTime { get; set; }

    public static void SetData(s2c_rpc_get_daily_buff_info data) { }

    /// <summary>The summed factor of the chosen buffs of a type, each times its level; false when none is of it.</summary>
    public static bool CheckDailyBuffs(string buffType, out float factor)
    {
        factor = 0;
        var found = false;
        foreach (var buff in Buffs ?? [])
        {
            if (
                buff.buffId < 1
                || TableMgr.GetDeploy<DailyBuffDeploy>(buff.buffId) is not { } row
                || row.type != buffType
            )
                continue;

            factor += row.factor * buff.level;
            found = true;
        }
        return found;
    }
}
