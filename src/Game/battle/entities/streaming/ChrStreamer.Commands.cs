namespace Windfall.Game;

// Each command first changes the player's record, if there is one, and then their character, if it is loaded.
public static partial class ChrStreamer
{
    private const int NoGun = -1;

    /// <summary>Takes the frame over.</summary>
    public static void OnFrameSync(ulong pid, FrameData frame)
    {
        if (GetCharacter(pid) is { } character)
            character.SyncMgr.CacheFrameInfo(frame);
        else
            Pool.Free(frame);
    }

    public static void OnForceSyncPos(ulong pid, Vector3 newPos, bool isForce)
    {
        GetDataByPid(pid)?.Pos = newPos;
        if (GetCharacter(pid) is not { } character)
            return;

        character.ForceSyncPos(newPos, isForce);
        // As after a record: the frames queued or on their way were sent from where the character no longer is. A
        // longer pause (a revived character's death pause) ends with these steps, as a record's pause ends it too.
        character.SyncMgr.PauseTransformSync(StaleFrameSteps);
    }

    public static void OnSwitchHammer(ulong pid, int hammerId)
    {
        GetDataByPid(pid)?.CurHammerId = hammerId;
        GetMirror(pid)?.HammerMgr.LogicSwitchHammerModel(hammerId);
    }

    public static void OnSwitchGun(ulong pid, int curGunIndex, bool isTakeOut)
    {
        GetDataByPid(pid)?.CurGunIndex = curGunIndex;
        GetMirror(pid)?.GunMgr.LogicSwitchGun(curGunIndex, isTakeOut, null);
    }

    public static void OnHangMasterGun(ulong pid, int hangGunIdx)
    {
        GetDataByPid(pid)?.CurGunIndex = NoGun;
        GetMirror(pid)?.GunMgr.LogicHangMasterGun(hangGunIdx != NoGun);
    }

    public static void OnPickUpGun(ulong pid, int gunTid, int idx, bool isMasterGun)
    {
        // The record keeps the slots of the last full record; a slot beyond them cannot be kept, nor taken out later.
        if (GetDataByPid(pid) is { } data && HasSlot(data, idx))
        {
            data.GunList[idx] = gunTid;
            if (isMasterGun)
                data.CurGunIndex = idx;
        }

        // A robot gets its guns from the server, even on the client that hosts it.
        var character = ZoneUser.IsRobot(pid) ? GetCharacter(pid) : GetMirror(pid);
        character?.GunMgr.LogicPickUpGun(NewGunData(gunTid), idx, false);
    }

    public static void OnClearGun(ulong pid, int slot, bool isMasterGun)
    {
        if (GetDataByPid(pid) is { } data)
        {
            if (isMasterGun)
                data.CurGunIndex = NoGun;
            // As for a pick-up, a slot beyond the kept record is skipped, and the mirror still lets go of its gun.
            if (HasSlot(data, slot))
                data.GunList[slot] = NoGun;
        }
        GetMirror(pid)?.GunMgr.LogicClearEquipGun(slot, isMasterGun);
    }

    public static void OnReceiveGrenades(ulong pid, GrenadesState state) =>
        GetMirror(pid)?.GrenadesMgr.LogicGrenades(state);

    public static void OnInitSheild(ulong pid, int shieldValue, int maxShieldValue)
    {
        if (GetDataByPid(pid) is { } data)
            (data.Shield, data.MaxShield) = (shieldValue, maxShieldValue);
        GetCharacter(pid)?.ShieldMgr.LogicInitShield(shieldValue, maxShieldValue);
    }

    public static void OnRemoveShield(ulong pid)
    {
        if (GetDataByPid(pid) is { } data)
            data.Shield = data.MaxShield = 0;
        GetCharacter(pid)?.ShieldMgr.LogicRemoveShield(false);
    }

    public static void OnEnergyUpgrade(ulong pid, int level, int maxLevel)
    {
        if (GetDataByPid(pid) is { } data)
            (data.EnergyLevel, data.EnergyLevelMax) = (level, maxLevel);
        GetCharacter(pid)?.LogicSetEnergyLevel(level, maxLevel, fromInsert: false);
    }

    public static void OnSyncHoloId(FrameEvent.HoloFrame frame) =>
        GetDataByPid(frame.UniqueId)?.HolographicId = frame.HoloId;

    public static void OnSyncCharacterHp(FrameEvent.HpSyncFrame frame)
    {
        if (GetDataByPid(frame.UniqueId) is not { } data)
            return;

        data.Hp = frame.Hp;
        data.ConstMaxHp = frame.ConstMaxHp;
        data.OriginMaxHp = frame.OriginMaxHp;
        data.MaxHp = frame.MaxHp;
        data.Shield = frame.Shield;
        data.MaxShield = frame.MaxShield;
    }

    public static void OnRecvDieState(ulong pid, EChrDieState dieState) => GetDataByPid(pid)?.DieState = dieState;

    /// <summary>
    /// The die state with the sheep that comes with it. Kept beside the state, unlike the record's other changes: with
    /// the state alone, one who turned into a sheep out of sight came into sight naming no sheep, which has no model.
    /// </summary>
    public static void OnRecvDieState(ulong pid, EChrDieState dieState, int sheepId, int sheepEndTime)
    {
        if (GetDataByPid(pid) is not { } data)
            return;

        (data.DieState, data.SheepId, data.SheepEndTime) = (dieState, sheepId, sheepEndTime);
    }

    public static void OnEnterVehicle(
        ulong pid,
        ulong vehiclesUid,
        EntityType vehiclesType,
        int seatIdx,
        Vector3 position,
        Vector3 forward
    )
    {
        RecordSeat(pid, vehiclesUid, vehiclesType, seatIdx);
        if (GetCharacter(pid) is not { } character || GetVehicle(vehiclesUid, vehiclesType) is not { } vehicle)
            return;

        vehicle.Transform.Position = position;
        vehicle.Transform.Forward = forward;
        vehicle.LogicEnterCar(character, seatIdx);
    }

    public static void OnExitVehicle(ulong pid, ulong vehiclesUid, EntityType vehiclesType, bool isFallDown)
    {
        RecordSeat(pid, 0, 0, 0);
        if (GetCharacter(pid) is not { } character || GetVehicle(vehiclesUid, vehiclesType) is not { } vehicle)
            return;

        if (isFallDown)
            vehicle.LogicForceExitCar(character);
        else
            vehicle.LogicExitCar(character);
    }

    public static void OnVechicleSwitchSeat(
        ulong pid,
        ulong vehiclesUid,
        EntityType vehiclesType,
        int seatIdx,
        int preSeat
    )
    {
        RecordSeat(pid, vehiclesUid, vehiclesType, seatIdx);
        if (GetCharacter(pid) is { } character)
            GetVehicle(vehiclesUid, vehiclesType)?.LogicSwitchSeat(character, preSeat, seatIdx);
    }

    public static void OnOutAirPlane(ulong pid, int trackId)
    {
        if (GetDataByPid(pid) is { } data)
            (data.AirTrackId, data.UserState) = (trackId, EZoneUserStatus.OutAirPlane);
        GetCharacter(pid)?.ParachuteMgr.LogicOutAirPlane(trackId);
    }

    public static void OnOpenParachute(ulong pid, int parachuteId)
    {
        if (GetDataByPid(pid) is { } data)
            (data.ParachuteId, data.UserState) = (parachuteId, EZoneUserStatus.Parachute);
        GetCharacter(pid)?.ParachuteMgr.LogicOpenParachute(parachuteId);
    }

    public static void OnParachuteToLand(ulong pid)
    {
        GetDataByPid(pid)?.UserState = EZoneUserStatus.Playing;
        GetCharacter(pid)?.ParachuteMgr.LogicLand();
    }

    public static void OnAddBuff(ulong pid, BuffStatusData buff)
    {
        GetDataByPid(pid)?.BuffList.Add(buff);
        if (GetCharacter(pid))
            ZoneCreature.DoAddBuff(buff);
    }

    public static void OnDelBuff(ulong pid, int buffId)
    {
        if (GetDataByPid(pid) is { } data)
            BuffStatusData.RemoveAll(data.BuffList, buffId);
        GetCharacter(pid)?.buffMgr.LogicRemoveBuffById(buffId);
    }

    public static void OnClearBuff(ulong pid)
    {
        GetDataByPid(pid)?.BuffList.Clear();
        GetCharacter(pid)?.buffMgr.LogicClearAll();
    }

    /// <summary>A character that another client simulates. That client acted before it told the server.</summary>
    private static Character? GetMirror(ulong pid) =>
        GetCharacter(pid) is { IsLocalCharacter: false } mirror ? mirror : null;

    private static bool HasSlot(CharacterStatusData data, int slot) => slot >= 0 && slot < data.GunList.Length;

    private static VehiclesMonster? GetVehicle(ulong uid, EntityType type) =>
        ZoneCreature.GetCreature(uid, type) as VehiclesMonster;

    private static void RecordSeat(ulong pid, ulong vehiclesUid, EntityType vehiclesType, int seatIdx)
    {
        if (GetDataByPid(pid) is { } data)
            (data.VehiclesUid, data.VehiclesType, data.VehicleSeatIdx) = (vehiclesUid, vehiclesType, seatIdx);
    }
}
