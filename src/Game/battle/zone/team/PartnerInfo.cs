namespace Windfall.Game;

public enum EChrTeamState
{
    None = 1,
    Normal = 2,
    Driving = 3,
    OutAirPlane = 4,
    OpenParachute = 5,
    Sheep = 6,
    Die = 7,
    AirPlane = 8,
}

/// <summary>What is known of a member of the own team, however far away they are.</summary>
public sealed class PartnerInfo
{
    public ulong Pid;

    /// <summary>The member's number, from 1.</summary>
    public int Index;
    public string ChrName = "";
    public int Sex;
    public float MaxHp;
    public float CurHp;
    public Vector3 Pos;
    public EChrTeamState State;
    public int FallDownTime;
    public bool MarkMinmap;
    public int FashionId;
    public int BackId;
    public int TitleId;
    public ulong DrivingVehicle;
    public bool IsOffline;

    /// <summary>The smoothed position of the member's marker, which the minimap keeps here.</summary>
    public Vector3 MinMapPos;
}

/// <summary>Who gave a like, and to whom.</summary>
public sealed record ZoneLikeInfo(ulong pid, ulong toPid);
