/*
 * Holds the role's details as typed views of the BaseInfo map, so that the whole set can be copied
 * as plain key and value pairs. The level and VIP level must be set before they are read; the text
 * properties return null until then.
 */
namespace Windfall.Game.pelmasdk;

/// <summary>The logged-in role; its keys go into every message sent while it is logged in.</summary>
public sealed class RoleInfo : BaseInfo
{
    /// <summary>
    /// Key casing is mixed across this class and the map is case-sensitive: "RoleId" and
    /// "ServerName" start with a capital, "serverId" and "zoneName" do not. Another casing would
    /// add a second entry instead of replacing the first.
    /// </summary>
    public string? RoleId
    {
        get => GetString("RoleId");
        set => SetAttribute("RoleId", value);
    }

    public string? RoleType
    {
        get => GetString("roleType");
        set => SetAttribute("roleType", value);
    }

    public int RoleLevel
    {
        get => GetInt("RoleLevel");
        set => SetAttribute("RoleLevel", value);
    }

    public int RoleVipLevel
    {
        get => GetInt("roleVipLevel");
        set => SetAttribute("roleVipLevel", value);
    }

    public string? ServerId
    {
        get => GetString("serverId");
        set => SetAttribute("serverId", value);
    }

    public string? ZoneId
    {
        get => GetString("zoneId");
        set => SetAttribute("zoneId", value);
    }

    public string? RoleName
    {
        get => GetString("RoleName");
        set => SetAttribute("RoleName", value);
    }

    public string? ServerName
    {
        get => GetString("ServerName");
        set => SetAttribute("ServerName", value);
    }

    public string? ZoneName
    {
        get => GetString("zoneName");
        set => SetAttribute("zoneName", value);
    }

    public string? PartyName
    {
        get => GetString("partyName");
        set => SetAttribute("partyName", value);
    }

    public string? Gender
    {
        get => GetString("gender");
        set => SetAttribute("gender", value);
    }
}
