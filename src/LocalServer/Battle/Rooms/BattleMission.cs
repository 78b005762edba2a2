using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>What the server needs of a mission's row.</summary>
[Table("battle/mission/mission")]
public sealed record BattleMission(
    int Id,
    MissionKind MissionType,
    string RegionName,
    string AIName = "",
    string Name = ""
)
{
    /// <summary>The robots of this mission think by behaviour trees, and play by their temperaments and skills.</summary>
    public bool HasTreeRobots => AIName == "OpenAiMgr";

    /// <summary>The points of one of the map's region tables, such as "region_born".</summary>
    public IReadOnlyList<RegionPoint> Region(ServerTables tables, string name) =>
        tables.All<RegionPoint>(RegionPath(name));

    public string RegionPath(string name) => $"battle/mission_region/{RegionName}/{name}";
}

public sealed record RegionPoint(int Id, int Level, int EmptyLevel, float X, float Y, float Z)
{
    public Vector3 Position => new(X, Y, Z);
}
