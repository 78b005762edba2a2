/*
 * Plain mutable record of one user, which ZoneUser stores under its Pid and hands out by
 * reference, so a change is seen by every holder.
 */
namespace Windfall.Game;

// TODO: build the record of a room's user.
public sealed class ZoneUserData
{
    public ulong Pid;

    public int NetTeam;

    public int NetTeamIndex;

    public uint RobotId;

    /// <summary>
    /// Compared with the own pid to decide whether this client hosts the robot.
    /// </summary>
    public ulong ClientMasterPid;

    public int ActionId;

    public EControlType ControlType;

    public int Hp;

    public int Armor;

    public float Speed;

    public float SprintSpeedGun;

    public float SprintSpeed;

    public float SprintSpeedSheep;

    public float SkillAtk;

    public float GrenadesAtk;

    public float AtkFactor;

    public float Crit;

    public float CritFactor;

    public float TenacityFactor;

    public float CDFactor;

    public Dictionary<GunType, float> GunAtk = [];

    public int FashionId;
    public int BackId;
    public int TitleId;
    public int Team;
    public Character? Chr;
    public bool CreatingChr;
}
