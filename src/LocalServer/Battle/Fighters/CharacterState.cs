/*
 * Holds the changing state of one fighter and writes it out as the record that brings the
 * character into a client's view. Fighter creates a CharacterState from its attributes' hit
 * points, and other code then sets the properties directly. Fighter.WriteCharacter puts the pid
 * first and calls Write, which takes the position and host as arguments because they are kept
 * outside this state.
 */
using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>How far a character has come on the way from the waiting area to the ground.</summary>
public enum Stage
{
    /// <summary>
    /// Write casts these values to short and sends them, so renumbering a member changes the
    /// record.
    /// </summary>
    Idle = 1,
    WaitStart = 2,
    AirPlane = 3,
    OutAirPlane = 4,
    Parachute = 5,
    Playing = 6,
}

/// <summary>
/// CoopWaves tests only for Dead: a team with one member in Sheep has not lost yet.
/// </summary>
public enum Life
{
    Alive = 1,

    /// <summary>Downed, and waiting for a team mate.</summary>
    Sheep = 2,
    Dead = 3,
}

/// <summary>What the team panel shows of a member.</summary>
public enum TeamState
{
    /// <summary>
    /// The numbers differ from those of Stage and Life, so a cast between them gives the wrong
    /// state: Sheep is 2 in Life but 6 here.
    /// </summary>
    None = 1,
    Normal = 2,
    Driving = 3,
    OutAirPlane = 4,
    OpenParachute = 5,
    Sheep = 6,
    Dead = 7,
    AirPlane = 8,
}

public readonly record struct PassiveSlot(int Slot, int SkillId, int Level);

/// <summary>A buff as a character record carries it.</summary>
public interface IBuffRecord
{
    void Write(CBuffer to);
}

/// <summary>Everything that a client needs to show a character that comes into view. The modules keep it true.</summary>
public sealed class CharacterState(int maxHp)
{
    public const int NoGun = -1;

    public Stage Stage { get; set; } = Stage.WaitStart;
    public TeamState TeamState { get; set; } = TeamState.Normal;
    public Life Life { get; set; } = Life.Alive;
    public int SheepId { get; set; }
    public int SheepEndTime { get; set; }
    public bool CanBeReborn { get; set; }

    /// <summary>
    /// All four hit point figures start equal, and later changes to the fighter's attributes do not
    /// reach them.
    /// </summary>
    public int Hp { get; set; } = maxHp;
    public int ConstMaxHp { get; set; } = maxHp;
    public int OriginMaxHp { get; set; } = maxHp;
    public int MaxHp { get; set; } = maxHp;
    public int Shield { get; set; }
    public int MaxShield { get; set; }
    public int EnergyLevel { get; set; }
    public int EnergyLevelMax { get; set; }

    public List<PassiveSlot> Passives { get; } = [];
    public SkillSlot FightSkill { get; } = new();
    public SkillSlot HeroSkill { get; } = new();
    public int ShiftId { get; set; }
    public int HologramId { get; set; }
    public List<IBuffRecord> Buffs { get; } = [];

    /// <summary>The gun's row for each slot.</summary>
    public int[] Guns { get; } = [NoGun, NoGun];
    /// <summary>
    /// An index into Guns, not a gun's row: Fighter.Arm puts the gun in Guns[0] and sets this to 0.
    /// </summary>
    public int HeldSlot { get; set; } = NoGun;
    public int HammerId { get; set; }

    public int ParachuteId { get; set; }
    public int AirTrackId { get; set; }

    /// <summary>0 on foot.</summary>
    public ulong VehicleId { get; set; }
    public int VehicleSeat { get; set; }

    internal void Write(CBuffer to, Vector3 position, ulong hostPid)
    {
        to.WriteShort((short)Stage);
        to.WriteShort((short)TeamState);
        to.WriteShort((short)Life);
        to.WriteInt(SheepId);
        to.WriteInt(SheepEndTime);
        to.WriteInt(Hp);
        to.WriteInt(ConstMaxHp);
        to.WriteInt(OriginMaxHp);
        to.WriteInt(MaxHp);
        to.WriteInt(Shield);
        to.WriteInt(MaxShield);
        to.WriteInt(EnergyLevel);
        to.WriteInt(EnergyLevelMax);
        to.WriteByte(CanBeReborn);
        to.WriteList(Passives, WritePassive);
        FightSkill.Write(to);
        HeroSkill.Write(to);
        to.WriteInt(HologramId);
        to.WriteVector3(position);
        to.WriteInt(ParachuteId);
        to.WriteInt(AirTrackId);
        // WriteCharacter passes 0 for a player, and for a robot that has no host.
        to.WriteLong(hostPid);
        to.WriteList(Guns, (gun, buffer) => buffer.WriteInt(gun));
        to.WriteInt(HeldSlot);
        to.WriteInt(HammerId);
        to.WriteLong(VehicleId);
        // The kind follows from the id: 0 on foot, otherwise Monster, so a vehicle is announced as
        // a monster entity.
        to.WriteInt(VehicleId == 0 ? 0 : (int)EntityKind.Monster);
        to.WriteInt(VehicleSeat);
        to.WriteInt(ShiftId);
        to.WriteList(Buffs, (buff, buffer) => buff.Write(buffer));
    }

    private static void WritePassive(PassiveSlot passive, CBuffer to)
    {
        to.WriteInt(passive.Slot);
        to.WriteInt(passive.SkillId);
        to.WriteInt(passive.Level);
    }
}
