/*
 * Describes a mission attempt through typed views of the BaseInfo map; the two numbers must be set
 * before they are read, while an unset id or name reads as null.
 */
namespace Windfall.Game.pelmasdk;

public sealed class MissionInfo : BaseInfo
{
    public string? MissionId
    {
        get => GetString("missionId");
        set => SetAttribute("missionId", value);
    }

    public string? MissionName
    {
        get => GetString("missionName");
        set => SetAttribute("missionName", value);
    }

    public int DoMissionTimes
    {
        get => GetInt("doMissionTimes");
        set => SetAttribute("doMissionTimes", value);
    }

    public int RoleCurrentPower
    {
        get => GetInt("roleCurrentPower");
        set => SetAttribute("roleCurrentPower", value);
    }
}
