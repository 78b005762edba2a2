/*
 * Listens for the zone messages about characters and passes each on as one call, mostly to
 * ChrStreamer. Init ties the command names to handlers; a handler reads its fields straight into
 * the arguments of the call, or into locals where the target wants them in another order. Nearly
 * all messages open with the pid of the character concerned. A few go elsewhere: reconnects to the
 * chunk code, robot hosting to the robot's user and AI, passive icons to the player's own hud.
 */
namespace Windfall.Game;

// Arguments are evaluated as they are written, named ones too, so each call lists them in their order on the wire.
public static partial class ZoneCharacter
{
    /// <summary>
    /// Short messages are read in a lambda on the spot. The three cooldown messages share one
    /// reader and differ only in the ChrStreamer method they hand it.
    /// </summary>
    public static void Init()
    {
        Listen("zone_chr_reconnect", RecvReconnect);
        Listen("zone_chr_force_pos", RecvForcePos);
        // The local server never sends it: a robot's new host is told with zone_user_resetmasterpid.
        Listen("zone_robot_master_change", buffer => SetRobotHosted(buffer.ReadUlong(), true));
        // The local server never sends it: a robot that loses its host is told with zone_user_maser_remove.
        Listen("zone_robot_maser_remove", buffer => SetRobotHosted(buffer.ReadUlong(), false));
        Listen("zone_holo_state", RecvHoloState);

        Listen("zone_chr_shield_init", RecvInitShield);
        // The local server never sends it: a broken shield reaches the room as a change of shield.
        Listen("zone_chr_shield_remove", buffer => ChrStreamer.OnRemoveShield(buffer.ReadUlong()));
        Listen("zone_chr_shield_cure", RecvCureShield);

        Listen("zone_enter_car", RecvEnterVehicle);
        Listen("zone_exit_car", RecvExitVehicle);
        Listen("zone_switch_car_seat", RecvSwitchSeat);

        Listen("zone_skill_equip", RecvEquipSkill);
        Listen("zone_skill_unequip", RecvUnEquipSkill);
        Listen("zone_skill_cast", RecvCastSkill);
        Listen("zone_skill_break", buffer => RecvSkillCooldown(buffer, ChrStreamer.OnSkillBreak));
        Listen("zone_skill_over", buffer => RecvSkillCooldown(buffer, ChrStreamer.OnSkillOver));
        Listen("zone_skill_refresh", buffer => RecvSkillCooldown(buffer, ChrStreamer.OnRefreshSkill));

        Listen("zone_passive_equip", RecvEquipPassive);
        // The local server never sends it: a passive stays for the whole battle once it is put on.
        Listen("zone_passive_unequip", buffer => ChrStreamer.OnUnEquipPassive(buffer.ReadUlong(), buffer.ReadInt()));
        Listen("zone_passive_icon", RecvPassiveIcon);
        // The local server never sends it: it never takes a passive's icon down before the battle ends.
        Listen("zone_passive_icon_close", buffer => OwnHud?.RemovePassivityIcon(buffer.ReadInt()));

        Listen("zone_shift_equip", buffer => ChrStreamer.OnEquipShift(buffer.ReadUlong(), buffer.ReadInt()));
        Listen("zone_shift_unequip", buffer => ChrStreamer.OnUnEquipShift(buffer.ReadUlong()));
        Listen("zone_shift_cast", RecvCastShift);
        Listen("zone_shift_end", buffer => ChrStreamer.OnShiftEnd(buffer.ReadUlong(), buffer.ReadInt()));

        Listen("zone_switch_hammer", buffer => ChrStreamer.OnSwitchHammer(buffer.ReadUlong(), buffer.ReadInt()));
        Listen("zone_switch_gun", RecvSwitchGun);
        Listen("zone_hang_gun", buffer => ChrStreamer.OnHangMasterGun(buffer.ReadUlong(), buffer.ReadInt()));
        Listen("zone_pickup_gun", RecvPickUpGun);
        Listen("zone_clear_gun", RecvClearGun);
        Listen("zone_chr_grenade", RecvGrenadesState);

        // Registers every command here with waitActiveCharacter set, so the handlers need not ask
        // for it one by one.
        static void Listen(string command, Action<CBuffer> listener) =>
            NetEventCenter.AddListenerZone(command, listener, waitActiveCharacter: true);
    }

    /// <exception cref="InvalidDataException">The slot is none that a character has.</exception>
    internal static EChrSkillType ReadSkillSlot(CBuffer buffer)
    {
        // The slot takes one byte here. An undefined value throws while the arguments are still
        // being read, so the ChrStreamer call does not run and nothing of the message is applied.
        var slot = (EChrSkillType)buffer.ReadByte();
        return Enum.IsDefined(slot) ? slot : throw new InvalidDataException($"there is no skill slot {slot}");
    }

    /// <summary>
    /// Gives null when there is no active character, when it has no hud, or when the hud object
    /// itself tests false although the reference is set. Callers can then rely on the
    /// null-conditional call alone.
    /// </summary>
    private static UICharacterBaseHud? OwnHud => GamePlayer.ActiveCharacter?.Hud is { } hud && hud ? hud : null;

    /// <summary>
    /// The message holds a full character record, read by the same code as a chunk entry. The event
    /// goes out afterwards, so its listeners find the record already applied.
    /// </summary>
    private static void RecvReconnect(CBuffer buffer)
    {
        ZoneChunkSync.CharacterEnterChunk(buffer);
        GameEventCenter.Send(GameEvent.OnReconnectBattle);
    }

    /// <summary>
    /// The position comes before the force flag on the wire.
    /// </summary>
    private static void RecvForcePos(CBuffer buffer) =>
        ChrStreamer.OnForceSyncPos(buffer.ReadUlong(), newPos: buffer.ReadVector3(), isForce: buffer.ReadBool());

    /// <summary>
    /// Makes this client the robot's host or releases it. An unknown user, or one whose character
    /// is not there, is left untouched.
    /// </summary>
    private static void SetRobotHosted(ulong pid, bool isHosted)
    {
        if (ZoneUser.GetUser(pid) is not { } robot || !robot.Chr)
            return;

        // Hosting stores the own pid as master and 0 marks no master. The AI is switched to match,
        // so it runs here just while this client is the host.
        robot.ClientMasterPid = isHosted ? GamePlayer.Pid : 0;
        robot.Chr.AiMgr.SetEnable(isHosted);
    }

    /// <summary>
    /// Reads the frame's three fields, then passes the same buffer on with its cursor behind
    /// HoloId, so these must be consumed first and exactly.
    /// </summary>
    private static void RecvHoloState(CBuffer buffer)
    {
        var frame = new FrameEvent.HoloFrame
        {
            UniqueId = buffer.ReadUlong(),
            EntityType = (EntityType)buffer.ReadByte(),
            HoloId = buffer.ReadInt(),
        };
        ChrStreamer.OnSyncHoloId(frame);
        FrameEvent.OnRecvFrame(frame, buffer);
    }

    /// <summary>
    /// The current shield comes before its maximum; both are ints, so a swap would compile and go
    /// unnoticed.
    /// </summary>
    private static void RecvInitShield(CBuffer buffer) =>
        ChrStreamer.OnInitSheild(buffer.ReadUlong(), shieldValue: buffer.ReadInt(), maxShieldValue: buffer.ReadInt());

    /// <summary>
    /// Plays the effect only; no shield value is read or changed here. A pid with no known
    /// character does nothing.
    /// </summary>
    private static void RecvCureShield(CBuffer buffer) =>
        ChrStreamer.GetCharacter(buffer.ReadUlong())?.HitMgr.PlayShieldCureEffect();

    /// <summary>
    /// Names the character, then the vehicle by uid and type, then the pose and seat. The exit and
    /// seat messages start with the same three fields.
    /// </summary>
    private static void RecvEnterVehicle(CBuffer buffer) =>
        ChrStreamer.OnEnterVehicle(
            pid: buffer.ReadUlong(),
            vehiclesUid: buffer.ReadUlong(),
            vehiclesType: (EntityType)buffer.ReadInt(),
            position: buffer.ReadVector3(),
            forward: buffer.ReadVector3(),
            seatIdx: buffer.ReadInt()
        );

    /// <summary>
    /// The message says nothing of a fall, so isFallDown is fixed to false rather than read.
    /// </summary>
    private static void RecvExitVehicle(CBuffer buffer) =>
        ChrStreamer.OnExitVehicle(
            pid: buffer.ReadUlong(),
            vehiclesUid: buffer.ReadUlong(),
            vehiclesType: (EntityType)buffer.ReadInt(),
            isFallDown: false
        );

    /// <summary>
    /// The new seat comes before the previous one on the wire.
    /// </summary>
    private static void RecvSwitchSeat(CBuffer buffer) =>
        ChrStreamer.OnVechicleSwitchSeat(
            pid: buffer.ReadUlong(),
            vehiclesUid: buffer.ReadUlong(),
            vehiclesType: (EntityType)buffer.ReadInt(),
            seatIdx: buffer.ReadInt(),
            preSeat: buffer.ReadInt()
        );

    /// <summary>
    /// The slot is checked as the second argument, before the skill id and cooldown values are
    /// read.
    /// </summary>
    private static void RecvEquipSkill(CBuffer buffer) =>
        ChrStreamer.OnEquipSkill(
            pid: buffer.ReadUlong(),
            eSkillType: ReadSkillSlot(buffer),
            skillId: buffer.ReadInt(),
            cdOvertime: buffer.ReadInt(),
            curSkillCd: buffer.ReadInt(),
            lockedLevel: buffer.ReadInt()
        );

    /// <summary>
    /// Unlike equipping, this message has no skill id: the slot is followed at once by the two
    /// cooldown values.
    /// </summary>
    private static void RecvUnEquipSkill(CBuffer buffer) =>
        ChrStreamer.OnUnEquipSkill(
            pid: buffer.ReadUlong(),
            eSkillType: ReadSkillSlot(buffer),
            cdOvertime: buffer.ReadInt(),
            curSkillCd: buffer.ReadInt()
        );

    /// <summary>
    /// The cooldown pair comes before the remaining cast time, which is a float, unlike the ints
    /// around it.
    /// </summary>
    private static void RecvCastSkill(CBuffer buffer) =>
        ChrStreamer.OnCastSkill(
            pid: buffer.ReadUlong(),
            eSkillType: ReadSkillSlot(buffer),
            skillId: buffer.ReadInt(),
            cdOverTime: buffer.ReadInt(),
            curSkillCd: buffer.ReadInt(),
            leftContTime: buffer.ReadFloat(),
            castPos: buffer.ReadVector3(),
            castDir: buffer.ReadVector3(),
            paramInt: buffer.ReadInt()
        );

    /// <summary>
    /// Locals are needed because the handlers take the slot last, while the wire has it second.
    /// Reading inside the call would follow the handler's order and take the skill id from the
    /// slot's byte.
    /// </summary>
    private static void RecvSkillCooldown(CBuffer buffer, Action<ulong, int, int, int, EChrSkillType> handler)
    {
        var pid = buffer.ReadUlong();
        var skillType = ReadSkillSlot(buffer);
        var skillId = buffer.ReadInt();
        var cdOverTime = buffer.ReadInt();
        var curSkillCd = buffer.ReadInt();
        handler(pid, skillId, cdOverTime, curSkillCd, skillType);
    }

    /// <summary>
    /// All three values after the pid are ints, so only their order tells skill, slot and level
    /// apart.
    /// </summary>
    private static void RecvEquipPassive(CBuffer buffer) =>
        ChrStreamer.OnEquipPassive(
            pid: buffer.ReadUlong(),
            skillId: buffer.ReadInt(),
            slot: buffer.ReadInt(),
            level: buffer.ReadInt()
        );

    /// <summary>
    /// Carries no pid, since it concerns the own hud alone. Without a hud the null-conditional call
    /// skips its arguments too, so the three ints stay unread; nothing here reads after them.
    /// </summary>
    private static void RecvPassiveIcon(CBuffer buffer) =>
        OwnHud?.AddPassivityIcon(id: buffer.ReadInt(), delayClose: buffer.ReadInt(), layerCount: buffer.ReadInt());

    /// <summary>
    /// The position is read with ReadNumbers, not with ReadVector3 as in the other messages, so it
    /// must match how this message is written.
    /// </summary>
    private static void RecvCastShift(CBuffer buffer) =>
        ChrStreamer.OnCastShift(buffer.ReadUlong(), shiftId: buffer.ReadInt(), position: buffer.ReadNumbers());

    /// <summary>
    /// isTakeOut is read with ReadFlag, as are the isMasterGun values below, while the forced
    /// position above uses ReadBool.
    /// </summary>
    private static void RecvSwitchGun(CBuffer buffer) =>
        ChrStreamer.OnSwitchGun(buffer.ReadUlong(), curGunIndex: buffer.ReadInt(), isTakeOut: buffer.ReadFlag());

    /// <summary>
    /// The gun's table id precedes its index; clearing a gun sends the slot alone, with no gun id.
    /// </summary>
    private static void RecvPickUpGun(CBuffer buffer) =>
        ChrStreamer.OnPickUpGun(
            pid: buffer.ReadUlong(),
            gunTid: buffer.ReadInt(),
            idx: buffer.ReadInt(),
            isMasterGun: buffer.ReadFlag()
        );

    private static void RecvClearGun(CBuffer buffer) =>
        ChrStreamer.OnClearGun(buffer.ReadUlong(), slot: buffer.ReadInt(), isMasterGun: buffer.ReadFlag());

    /// <summary>
    /// The pid is read as the first argument, before the state object is built, and the initialiser
    /// then reads its members from top to bottom. NFunc is a short between int and vector fields,
    /// so its width matters to all that follow.
    /// </summary>
    private static void RecvGrenadesState(CBuffer buffer) =>
        ChrStreamer.OnReceiveGrenades(
            buffer.ReadUlong(),
            new GrenadesState
            {
                Id = buffer.ReadInt(),
                Tid = buffer.ReadInt(),
                NFunc = (GrenadesMgr.EFunc)buffer.ReadShort(),
                Dir = buffer.ReadVector3(),
                ThrowOutForce = buffer.ReadVector3(),
                ThrowOutPos = buffer.ReadVector3(),
            }
        );
}
