/*
 * Builds one command body for each character action and hands it to the zone connection. Begin
 * starts a body with the character's id, its overloads add a number, a skill type or a vehicle,
 * and the caller appends the remaining fields in wire order. Send drops the finished body unless
 * CheckSend passes. SendGrenades makes that check itself because it also runs a local step, and
 * SendFixSheepState makes none. SendRefreshSkill and SendSwitchCameraId write no character id at
 * all.
 */
namespace Windfall.Game;

/// <summary>
/// The actions of characters that the battle server records: skills, special moves, weapons and vehicles. Only the
/// client that simulates a character sends for it.
/// </summary>
public static partial class ZoneCharacter
{
    /// <summary>By a vehicle's id: the character that sits in it, waiting for it to be loaded.</summary>
    public static readonly Dictionary<ulong, MultiCarInfo> CarActionCallBacks = [];

    /// <summary>
    /// The table is static and outlives a battle, so entries still waiting for a vehicle stay until
    /// this is called.
    /// </summary>
    public static void Clear() => CarActionCallBacks.Clear();

    public static void SendHoloState(Character chr, int holoId)
    {
        var body = Begin(chr);
        body.WriteByte((byte)chr.EntityType);
        body.WriteInt(holoId);
        Send(chr, "zone_holo_state", body);
    }

    /// <summary>
    /// Position and direction are the vehicle's, not the character's, read at the moment of
    /// sending.
    /// </summary>
    public static void SendEnterVehicle(Character chr, Creature vehicle, bool isDriver)
    {
        var body = Begin(chr, vehicle);
        body.WriteVector3(vehicle.Transform.Position);
        body.WriteVector3(vehicle.Transform.Forward);
        body.WriteFlag(isDriver);
        Send(chr, "zone_enter_car", body);
    }

    public static void SendExitVehicle(Character chr, Creature vehicle) =>
        Send(chr, "zone_exit_car", Begin(chr, vehicle));

    public static void SendVehicleSwitchSeat(Character chr, Creature vehicle, int enterIdx)
    {
        var body = Begin(chr, vehicle);
        body.WriteInt(enterIdx);
        Send(chr, "zone_switch_car_seat", body);
    }

    public static void SendCastSkill(Character chr, Vector3 castPos, Vector3 castDir, EChrSkillType eSkillType)
    {
        var body = Begin(chr, eSkillType);
        body.WriteVector3(castPos);
        body.WriteVector3(castDir);
        Send(chr, "zone_skill_cast", body);
    }

    /// <summary>
    /// The skill is named by its type alone; only SendEquipSkill gives the skill's id as well.
    /// </summary>
    public static void SendBreakSkill(Character chr, EChrSkillType eSkillType) =>
        Send(chr, "zone_skill_break", Begin(chr, eSkillType));

    /// <summary>
    /// The int overload of Begin puts the skill's id before its type, so here the type is the third
    /// field, while in a cast it is the second.
    /// </summary>
    public static void SendEquipSkill(Character chr, int skillId, EChrSkillType eSkillType)
    {
        var body = Begin(chr, skillId);
        body.WriteByte((byte)eSkillType);
        Send(chr, "zone_skill_equip", body);
    }

    public static void SendUnEquipSkill(Character chr, EChrSkillType eChrSkillType) =>
        Send(chr, "zone_skill_unequip", Begin(chr, eChrSkillType));

    public static void SendRefreshSkill(Character chr, EChrSkillType eSkillType, int refreshCd)
    {
        // The command names no character, so the server would apply a robot's to its host.
        if (ZoneUser.IsRobot(chr.UniqueId))
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteByte((byte)eSkillType);
        body.WriteInt(refreshCd);
        Send(chr, "zone_skill_refresh", body);
    }

    public static void SendSwitchCameraId(Character? chr, ECameraId cameraId)
    {
        // Tested through the creature's own conversion to bool, before CheckSend could be called
        // on a missing character.
        if (!chr)
            return;

        // The body holds the camera id only; the character serves just for the CheckSend test in
        // Send.
        var body = NetBattle.GetNewSendBuff();
        body.WriteInt((int)cameraId);
        Send(chr, "rpc_character_switch_cameraId", body);
    }

    public static void SendEquipShift(Character chr, int shiftId) => Send(chr, "zone_shift_equip", Begin(chr, shiftId));

    public static void SendUnEquipShift(Character chr) => Send(chr, "zone_shift_unequip", Begin(chr));

    public static void SendCastShift(Character chr, Vector3 toward)
    {
        var body = Begin(chr);
        body.WriteNumbers(toward);
        Send(chr, "zone_shift_cast", body);
    }

    public static void SendShiftEnd(Character chr) => Send(chr, "zone_shift_end", Begin(chr));

    public static void SendSwitchHammer(Character chr, int id) => Send(chr, "zone_hammer_switch", Begin(chr, id));

    public static void SendSwitchGun(Character chr, int index, bool isTakeOut)
    {
        var body = Begin(chr, index);
        body.WriteFlag(isTakeOut);
        Send(chr, "zone_switch_gun", body);
    }

    /// <param name="hangGunIndex">The slot of the gun that goes on the back; -1 for none.</param>
    public static void SendHangGunIdx(Character chr, int hangGunIndex) =>
        Send(chr, "zone_hang_gun", Begin(chr, hangGunIndex));

    /// <summary>
    /// Two plain numbers follow each other, the gun's id and then the slot. Swapping them would
    /// still compile and keep the length, but change the meaning.
    /// </summary>
    public static void SendPickUpGun(Character chr, int gunId, int slotIndex, bool isMasterGun)
    {
        var body = Begin(chr, gunId);
        body.WriteInt(slotIndex);
        body.WriteFlag(isMasterGun);
        Send(chr, "zone_pickup_gun", body);
    }

    public static void SendClearEquipGun(Character chr, int index, bool isMasterGun)
    {
        var body = Begin(chr, index);
        body.WriteFlag(isMasterGun);
        Send(chr, "zone_clear_gun", body);
    }

    public static void SendGunCostBullet(Character chr, int gunIndex, int cost)
    {
        var body = Begin(chr, gunIndex);
        body.WriteInt(cost);
        Send(chr, "zone_cost_bullet", body);
    }

    /// <summary>Takes one step of a throw on this client, then tells the others.</summary>
    public static void SendGrenades(Character chr, GrenadesState state, GrenadesMgr.EFunc nFunc)
    {
        // Checked here rather than left to Send, because the local step below must not run either
        // when this client may not send for the character.
        if (!chr.CheckSend())
            return;

        // LogicGrenades receives only the state, so the step to take has to be stored in it first.
        // The caller's object is changed by this.
        state.NFunc = nFunc;
        // Before the body is begun: the step may send commands of its own, through the same buffer.
        if (chr.IsLocalCharacter)
            chr.GrenadesMgr.LogicGrenades(state);

        // The fields are read after the local step, so a direction, force or position that the
        // step wrote into the state is what the others receive.
        var body = Begin(chr, state.Id);
        body.WriteInt(state.Tid);
        body.WriteShort((short)nFunc);
        body.WriteVector3(state.Dir);
        body.WriteVector3(state.ThrowOutForce);
        body.WriteVector3(state.ThrowOutPos);
        Net.SendBufferToZone("zone_chr_grenade", body);
    }

    /// <summary>
    /// Force and throwing position keep the new state's defaults, unless the local step fills them
    /// in before they are sent.
    /// </summary>
    public static void SendGrenades(Character chr, int tid, int id, GrenadesMgr.EFunc nFunc, Vector3 castDir)
    {
        var state = new GrenadesState
        {
            Id = id,
            Tid = tid,
            Dir = castDir,
        };
        SendGrenades(chr, state, nFunc);
    }

    /// <summary>Any client may report a character that has stayed a sheep for too long.</summary>
    public static void SendFixSheepState(Character chr) => Net.SendBufferToZone("zone_chr_fixsheep", Begin(chr));

    /// <summary>
    /// Each body must be filled and sent before the next is begun, since commands go through the
    /// same buffer.
    /// </summary>
    private static CBuffer Begin(Character chr)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(chr.UniqueId);
        return body;
    }

    private static CBuffer Begin(Character chr, int subject)
    {
        var body = Begin(chr);
        body.WriteInt(subject);
        return body;
    }

    /// <summary>
    /// An enum does not convert to int by itself, so a skill type picks this overload and takes one
    /// byte. Cast to int at the call, it would pick the number overload and change the layout.
    /// </summary>
    private static CBuffer Begin(Character chr, EChrSkillType skillType)
    {
        var body = Begin(chr);
        body.WriteByte((byte)skillType);
        return body;
    }

    /// <summary>
    /// The vehicle's type is written as an int here, though SendHoloState writes the character's as
    /// a byte.
    /// </summary>
    private static CBuffer Begin(Character chr, Creature vehicle)
    {
        var body = Begin(chr);
        body.WriteLong(vehicle.UniqueId);
        body.WriteInt((int)vehicle.EntityType);
        return body;
    }

    /// <summary>
    /// The check comes after the body has been built, so a refused command costs only the filling
    /// of the buffer. A caller with side effects of its own must check before them, as SendGrenades
    /// does.
    /// </summary>
    private static void Send(Character chr, string command, CBuffer body)
    {
        if (chr.CheckSend())
            Net.SendBufferToZone(command, body);
    }

    /// <summary>
    /// The properties of a positional record cannot be set after construction, so a change of seat
    /// means storing a new record under the vehicle's id.
    /// </summary>
    public sealed record MultiCarInfo(Character Chr, int SeatIdx);
}
