namespace Windfall.Game;

/// <summary>How far a player has come on the way from the waiting area to the ground.</summary>
public enum EZoneUserStatus
{
    Idle = 1,
    WaitStart = 2,
    AirPlane = 3,
    OutAirPlane = 4,
    Parachute = 5,
    Playing = 6,
}

/// <summary>The last known state of another player, from which their character starts whenever it is loaded.</summary>
public sealed class CharacterStatusData
{
    public int TileX;
    public int TileZ;
    public ulong Pid;

    /// <summary>The host of a robot, as of the last full record. Later changes reach only the roster.</summary>
    public ulong ClientMasterPid;
    public EChrDieState DieState;
    public bool CanRebon;
    public int SheepId;
    public int SheepEndTime;
    public int TeamState;
    public EZoneUserStatus UserState;
    public int Hp;
    public int OriginMaxHp;
    public int ConstMaxHp;
    public int MaxHp;
    public int Shield;
    public int MaxShield;
    public int EnergyLevel;
    public int EnergyLevelMax;

    /// <summary>The gun's row for each slot; 0 or less for an empty one.</summary>
    public int[] GunList = [];

    /// <summary>The slot of the gun in hand; -1 for none.</summary>
    public int CurGunIndex;
    public int CurHammerId;
    public List<CharacterPassiveData> PassiveList = [];
    public readonly ChracterSkillData FightSkillData = new();
    public readonly ChracterSkillData HeroSkillData = new();
    public ulong VehiclesUid;
    public EntityType VehiclesType;
    public int VehicleSeatIdx;
    public int CurrShiftId;
    public List<BuffStatusData> BuffList = [];
    public int HolographicId;
    public int ParachuteId;
    public int AirTrackId;

    private Vector3 _pos;

    public Vector3 Pos
    {
        get => _pos;
        set
        {
            _pos = value;
            (TileX, TileZ) = ChunkTile.Of(value);
        }
    }

    public ChracterSkillData GetSkillData(EChrSkillType skillType) =>
        skillType switch
        {
            EChrSkillType.Fight => FightSkillData,
            EChrSkillType.Hero => HeroSkillData,
            _ => throw new ArgumentOutOfRangeException(nameof(skillType)),
        };
}
