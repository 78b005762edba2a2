/*
 * Loads one loot point table for each distinct region name among the missions, and looks points up
 * in the region of the active mission. PreLoadTable has to run first, because GetRegionDeploy only
 * reads Dict: for a region that is absent it logs and returns null, and the static drop is then
 * not decoded.
 */
namespace Windfall.Game;

/// <summary>The loot points of every map, by region name, which decode the static drop records.</summary>
public static class DropItemRegionUtl
{
    private const string FileName = "region_dropitem";

    public static Dictionary<string, TableT<ZoneItemRegionDeploy>> Dict { get; } = [];

    public static void PreLoadTable()
    {
        foreach (var mission in TableMgr.Rows<MissionDeploy>())
        {
            var name = mission.regionName;
            // Missions may share a region; its table is loaded once.
            if (string.IsNullOrEmpty(name) || Dict.ContainsKey(name))
                continue;

            if (
                TableMgr.GetRegionDeploy<ZoneItemRegionDeploy>(
                    string.Format("battle/mission_region/{0}/{1}", name, FileName)
                ) is
                { } table
            )
                Dict[name] = table;
        }
    }

    public static ZoneItemRegionDeploy? GetRegionDeploy(int rid)
    {
        if (Mission.ActiveMission is not { } mission || mission.MissionDeploy is not { } row)
            return null;

        var name = row.regionName ?? "";
        if (!Dict.TryGetValue(name, out var table))
        {
            Dbg.LogError($"GetRegionDeploy tab is null:{name}");
            return null;
        }
        return table[rid];
    }
}
