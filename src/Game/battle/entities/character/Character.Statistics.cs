/*
 * Holds the combat figures that the room's user record gives a character, its energy level and its
 * control scheme. InitZoneUserData copies a record in, and ResetZoneUserData clears the character
 * for its next use. The movement code reads the speeds from here, and SelfInFpsControl decides
 * there and in the managers between first and third person.
 */
namespace Windfall.Game;

public partial class Character
{
    private const float FullLevelTipSeconds = 1.5f;
    private const int FullLevelTipSize = 26;

    /// <summary>
    /// The scheme from the user record, used when no better source is found. Reading ControlType on
    /// the player's own character or robot overwrites it.
    /// </summary>
    private EControlType _controlType;

    // The combat statistics of the room's user.
    public float ZoneUser_GrenadesAtk { get; set; }
    public float ZoneUser_SkillAtk { get; set; }
    public float ZoneUser_SprintSpeedSheep { get; set; }
    public float ZoneUser_Speed { get; set; }
    public float ZoneUser_SprintSpeedGun { get; set; }
    public float ZoneUser_SprintSpeed { get; set; }
    public int ZoneUser_Hp { get; set; }
    public Dictionary<GunType, float> ZoneUser_GunAtk { get; } = [];
    public float ZoneUser_AtkFactor { get; set; }
    public float ZoneUser_Crit { get; set; }
    public float ZoneUser_CritFactor { get; set; }
    public float ZoneUser_TenacityFactor { get; set; }
    public int ZoneUser_Armor { get; set; }
    public float ZoneUser_CDFactor { get; set; }

    public int EnergyLevel { get; private set; }

    public int EnergyLevelMax { get; private set; }

    /// <summary>The control scheme of the client that simulates the character.</summary>
    public EControlType ControlType
    {
        get
        {
            if (IsSelf || ZoneUser.IsMyRobot(UniqueId))
                return _controlType = GamePlayer.ControlType;

            // A robot hosted by another client takes the scheme of that host. If the user is no
            // robot, has no host, or either record is missing, the stored value answers; the
            // lookups are told not to log an error.
            return
                ZoneUser.GetUser(UniqueId, bLogError: false)
                    is { RobotId: not 0, ClientMasterPid: not 0 and var hostPid }
                && ZoneUser.GetUser(hostPid, bLogError: false) is { } host
                ? host.ControlType
                : _controlType;
        }
    }

    public bool SelfInFpsControl => IsSelf && GamePlayer.ControlType == EControlType.Fps;

    public void InitZoneUserData(ZoneUserData data)
    {
        _controlType = data.ControlType;
        ZoneUser_Speed = data.Speed;
        ZoneUser_SprintSpeedGun = data.SprintSpeedGun;
        ZoneUser_SprintSpeed = data.SprintSpeed;
        ZoneUser_SprintSpeedSheep = data.SprintSpeedSheep;
        ZoneUser_Hp = data.Hp;
        ZoneUser_GrenadesAtk = data.GrenadesAtk;
        ZoneUser_SkillAtk = data.SkillAtk;
        AiMgr.RobotActionId = data.ActionId;

        // Copied entry by entry after a clear, so that no gun of an earlier user remains and the
        // record's own collection is not shared.
        ZoneUser_GunAtk.Clear();
        foreach (var (gunType, attack) in data.GunAtk)
            ZoneUser_GunAtk[gunType] = attack;

        ZoneUser_AtkFactor = data.AtkFactor;
        ZoneUser_Crit = data.Crit;
        ZoneUser_CritFactor = data.CritFactor;
        ZoneUser_TenacityFactor = data.TenacityFactor;
        ZoneUser_Armor = data.Armor;
        ZoneUser_CDFactor = data.CDFactor;

        // A character from the pool is dressed before it is initialised, and its team decides whether what it wears
        // shows through walls.
        if (NetTeamId == NoTeam)
            NetTeamId = data.NetTeam;
        // A robot's record may carry the player's Pid, so the robot id must be 0 before this
        // becomes the active character.
        if (data.Pid == GamePlayer.Pid && data.RobotId == 0)
            GamePlayer.ActiveCharacter = this;
    }

    public void ResetZoneUserData()
    {
        _controlType = EControlType.Normal;
        ZoneUser_GrenadesAtk = ZoneUser_SkillAtk = 0;
        ZoneUser_SprintSpeedSheep = ZoneUser_Speed = ZoneUser_SprintSpeedGun = 0;
        ZoneUser_Hp = 0;
        ZoneUser_GunAtk.Clear();
    }

    /// <summary>
    /// A gun type without an entry counts as 1, not 0.
    /// </summary>
    public float GetGunAtk(GunType gunType) => ZoneUser_GunAtk.GetValueOrDefault(gunType, 1);

    /// <param name="fromInsert">The level comes with a whole status record, and is no news to the player.</param>
    public void LogicSetEnergyLevel(int level, int maxLevel, bool fromInsert)
    {
        // Compared before EnergyLevel is overwritten, or no rise could be seen.
        bool hasRisen = level > EnergyLevel;
        EnergyLevel = level;
        EnergyLevelMax = maxLevel;
        if (!IsSelf || fromInsert)
            return;

        // The tip depends on the level reached, the event on a rise. Going from 4 to 5 of 5 gives
        // both, from 3 to 4 only the event.
        if (level >= maxLevel)
            UIHurtNumberX.CreateBuffTips(this, G.R("等级已满"), Color.Green, FullLevelTipSeconds, FullLevelTipSize);
        if (hasRisen)
            GameEventCenter.Send(GameEvent.SelfEnergyUpdrade);
    }
}
