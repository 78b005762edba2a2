/*
 * Decodes one character, monster, prop or scene object at a time from a chunk message into a
 * status record. Each reader moves the buffer's one cursor forward through a fixed run of fields,
 * and C# runs initialiser members as written, so moving a member changes which bytes it receives.
 * Nothing marks where a record ends: one field read at the wrong width shifts all that follow,
 * including later records of the same message. The enter handlers of the class call these readers
 * and pass the results to the streamers.
 */
namespace Windfall.Game;

// The members of each initialiser are in their order on the wire.
public static partial class ZoneChunkSync
{
    /// <summary>
    /// Moves the buffer past one skill entry; how long that entry is depends on the Read of the
    /// slot's own data.
    /// </summary>
    public static void ReadChrSkillInfo(CharacterStatusData status, EChrSkillType skillType, CBuffer buffer) =>
        status.GetSkillData(skillType).Read(buffer);

    private static CharacterStatusData ReadCharacter(CBuffer buffer)
    {
        var status = new CharacterStatusData
        {
            Pid = buffer.ReadUlong(),
            UserState = (EZoneUserStatus)buffer.ReadShort(),
            TeamState = buffer.ReadShort(),
            DieState = (EChrDieState)buffer.ReadShort(),
            SheepId = buffer.ReadInt(),
            SheepEndTime = buffer.ReadInt(),
            Hp = buffer.ReadInt(),
            ConstMaxHp = buffer.ReadInt(),
            OriginMaxHp = buffer.ReadInt(),
            MaxHp = buffer.ReadInt(),
            Shield = buffer.ReadInt(),
            MaxShield = buffer.ReadInt(),
            EnergyLevel = buffer.ReadInt(),
            EnergyLevelMax = buffer.ReadInt(),
            CanRebon = buffer.ReadBool(),
            PassiveList = buffer.ReadList(CharacterPassiveData.Read),
        };
        // Fight precedes Hero on the wire. Swapping the two calls still compiles, but puts each
        // skill in the other's slot. From here the record goes on in statements, which must keep
        // their order just as the members above do.
        ReadChrSkillInfo(status, EChrSkillType.Fight, buffer);
        ReadChrSkillInfo(status, EChrSkillType.Hero, buffer);
        status.HolographicId = buffer.ReadInt();
        status.Pos = buffer.ReadVector3();
        status.ParachuteId = buffer.ReadInt();
        status.AirTrackId = buffer.ReadInt();
        status.ClientMasterPid = buffer.ReadUlong();
        status.GunList = [.. buffer.ReadList(static guns => guns.ReadInt())];
        status.CurGunIndex = buffer.ReadInt();
        status.CurHammerId = buffer.ReadInt();
        status.VehiclesUid = buffer.ReadUlong();
        status.VehiclesType = (EntityType)buffer.ReadInt();
        status.VehicleSeatIdx = buffer.ReadInt();
        status.CurrShiftId = buffer.ReadInt();
        status.BuffList = buffer.ReadList(ZoneCreature.ReadAddBuff);
        return status;
    }

    /// <summary>
    /// MaxHp comes before Hp here, while a character's Hp comes before its maxima, so the two
    /// layouts cannot be copied from one another.
    /// </summary>
    private static MonsterStatusData ReadMonster(CBuffer buffer) =>
        new()
        {
            Uid = buffer.ReadUlong(),
            ClassType = buffer.ReadInt(),
            TabId = buffer.ReadInt(),
            CreatorPid = buffer.ReadUlong(),
            SyncMasterId = buffer.ReadUlong(),
            MaxHp = buffer.ReadInt(),
            Hp = buffer.ReadInt(),
            Atk = buffer.ReadInt(),
            bornPos = buffer.ReadVector3(),
            Pos = buffer.ReadVector3(),
            Euler = buffer.ReadVector3(),
            BuffList = buffer.ReadList(ZoneCreature.ReadAddBuff),
        };

    private static PropStatusData ReadProp(CBuffer buffer) =>
        new()
        {
            UniqueId = buffer.ReadUlong(),
            CreatorId = buffer.ReadUlong(),
            PropId = buffer.ReadInt(),
            Pos = buffer.ReadVector3(),
            Angles = buffer.ReadVector3(),
            Durability = buffer.ReadFloat(),
            Status = (PropStatus)buffer.ReadInt(),
            FracturedUid = buffer.ReadInt(),
        };

    /// <summary>
    /// Serves both the single broadcast and the counted tail of the prop message, so both must
    /// carry these same four ints.
    /// </summary>
    private static SceneObjectStatusData ReadSceneObject(CBuffer buffer) =>
        new()
        {
            ObjectId = buffer.ReadInt(),
            ObjectType = buffer.ReadInt(),
            CurStateId = buffer.ReadInt(),
            NextRebornTime = buffer.ReadInt(),
        };
}
