namespace Windfall.Game;

/// <summary>One player or robot of the room.</summary>
public sealed class ZoneUserData
{
    public ulong Pid;
    public string NickName = "";
    public int Sex;
    public int Level;
    public int HeroId;
    public int FashionId;
    public int BackId;
    public int TitleId;
    public int HeadId;
    public int SheepId;
    public int FriendFull;
    public int HeroCup;
    public int HeroCupTotal;
    public int ActionId;
    public EControlType ControlType;

    public int Hp;
    public float Speed;
    public float SprintSpeedGun;
    public float SprintSpeed;
    public float SprintSpeedSheep;
    public float SkillAtk;
    public float GrenadesAtk;
    public readonly Dictionary<GunType, float> GunAtk = [];
    public float AtkFactor;
    public float Crit;
    public float CritFactor;
    public float TenacityFactor;
    public int Armor;
    public float CDFactor;

    /// <summary>0 for a real player.</summary>
    public uint RobotId;

    /// <summary>The player whose client simulates this user; 0 for none.</summary>
    public ulong ClientMasterPid;

    /// <summary>The <see cref="ETeamType"/> as this client sees it.</summary>
    public int Team;

    /// <summary>The server's number of the user's team.</summary>
    public int NetTeam;

    /// <summary>The user's number within that team, from 1.</summary>
    public int NetTeamIndex;

    public Character? Chr;

    /// <summary>The character streamer is building the character.</summary>
    public bool CreatingChr;
    public NetBattle.ELeaveBattle ELeaveBattle;

    public bool IsRobot => RobotId != 0;

    public bool IsOnline => ELeaveBattle == NetBattle.ELeaveBattle.None;

    /// <summary>Reads what follows the id in a user record, up to the attributes.</summary>
    internal void ReadProfile(CBuffer buffer)
    {
        NickName = buffer.ReadString();
        Sex = buffer.ReadInt();
        NetTeam = buffer.ReadInt();
        NetTeamIndex = buffer.ReadInt();
        Level = buffer.ReadInt();
        HeroId = buffer.ReadInt();
        FashionId = buffer.ReadInt();
        BackId = buffer.ReadInt();
        TitleId = buffer.ReadInt();
        RobotId = (uint)buffer.ReadInt();
        HeadId = buffer.ReadInt();
        SheepId = buffer.ReadInt();
        HeroCup = buffer.ReadInt();
        HeroCupTotal = buffer.ReadInt();
        FriendFull = buffer.ReadInt();
        ActionId = buffer.ReadInt();
        ControlType = (EControlType)buffer.ReadInt();
    }

    internal void ReadAttributes(CBuffer buffer)
    {
        Hp = buffer.ReadInt();
        Speed = buffer.ReadFloat();
        SprintSpeedGun = buffer.ReadFloat();
        SprintSpeed = buffer.ReadFloat();
        SprintSpeedSheep = buffer.ReadFloat();
        SkillAtk = buffer.ReadFloat();
        GrenadesAtk = buffer.ReadFloat();
        GunAtk.Clear();
        for (var left = buffer.ReadCount(); left > 0; left--)
            GunAtk[(GunType)buffer.ReadInt()] = buffer.ReadFloat();
        AtkFactor = buffer.ReadFloat();
        Crit = buffer.ReadFloat();
        CritFactor = buffer.ReadFloat();
        TenacityFactor = buffer.ReadFloat();
        Armor = buffer.ReadInt();
        CDFactor = buffer.ReadFloat();
    }
}
