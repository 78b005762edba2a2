/*
 * Brings a live character in line with its player's record: health, position, host, abilities,
 * buffs, death and vehicle. CreateCharacter uses SyncCharacter for a character already in the
 * scene as well as for a new one, so several steps first clear or end what may be left from
 * before. Guns arrive through callbacks, so the one in hand is taken out later than the other
 * steps. The user's own character skips guns, hammer and air phase.
 */
namespace Windfall.Game;

public static partial class ChrStreamer
{
    // Frames that were on their way when the record was written would drag the character back.
    private const int StaleFrameSteps = 10;

    /// <summary>Brings the loaded character of a record's player in line with all of the record.</summary>
    public static void SyncCharacter(CharacterStatusData data, List<BuffStatusData> buffList)
    {
        // Both lookups come before the first change, so a missing character or user leaves nothing
        // half applied.
        if (GetCharacter(data.Pid) is not { } character)
        {
            Dbg.LogError($"SyncCharacter cannot find character:{data.Pid}");
            return;
        }
        if (ZoneUser.GetUser(data.Pid, bLogError: false) is not { } user)
        {
            Dbg.LogError($"SyncCharacter cannot find userdata:{data.Pid}");
            return;
        }

        character.AttrMgr.ServerBoardCharacterHp(data.Hp, data.ConstMaxHp, data.OriginMaxHp, data.MaxHp);
        character.ShieldMgr.LogicInitShield(data.Shield, data.MaxShield);
        character.ActionController.ResetAll();
        character.ForceSyncPos(data.Pos, isForce: false);
        character.SyncMgr.PauseTransformSync(StaleFrameSteps);
        character.LogicSetEnergyLevel(data.EnergyLevel, data.EnergyLevelMax, fromInsert: true);
        SyncMaster(character, user, data.ClientMasterPid);
        SyncPassives(character, data.PassiveList);
        SyncSkills(EChrSkillType.Fight, data.FightSkillData, character);
        SyncSkills(EChrSkillType.Hero, data.HeroSkillData, character);
        if (data.HolographicId > 0)
            character.HoloMgr.LogicStartHolographic(data.HolographicId);

        if (data.Pid != GamePlayer.Pid)
        {
            SyncOtherCharacterGun(character, data);
            character.HammerMgr.LogicSwitchHammerModel(data.CurHammerId);
            SyncAirPhase(character, data);
        }

        // The character may have been synced before, so its old buffs go first; otherwise those
        // still in the list would be added on top of themselves.
        character.buffMgr.LogicClearAll();
        foreach (var buff in buffList)
            ZoneCreature.DoAddBuff(buff);
        SyncDeath(character, data);
        if (data.CurrShiftId > 0)
            character.ShiftMgr.LogicEquipShift(data.CurrShiftId);
        SyncVehicle(character, data);
    }

    public static void SyncSkills(EChrSkillType skillType, ChracterSkillData skill, Character character)
    {
        var skills = character.SkillMgr;
        if (skill.SkillId < 1)
            skills.LogicUnEquipSkill(skillType);
        else
        {
            skills.LogicEquipSkill(skill.SkillId, skillType, skill.LockedLevel);
            // A skill that is not in cast is explicitly ended, which also stops a cast the
            // character may still be playing from before.
            if (skill.InCast)
                skills.LogicCast(
                    skill.SkillId,
                    skill.LeftContTime,
                    skill.CastPos,
                    skill.CastDir,
                    skill.ParamInt,
                    skillType
                );
            else
                skills.LogicSkillOver(skill.SkillId, skillType);
        }

        // Applies to an empty slot too, because OnUnEquipSkill leaves a cooldown in the record.
        if (skill.CdOverTime > 0)
            skills.ServerResetCd(skill.CdOverTime, skill.Cd, skillType);
    }

    /// <summary>Loads the record's guns, and takes out the one in hand once all of them are there.</summary>
    public static void SyncOtherCharacterGun(Character character, CharacterStatusData data)
    {
        // A gun id that no row has, which only a broken record carries, is left out, and not awaited.
        var awaited = data.GunList.Count(gunId => gunId > 0 && TableMgr.GetDeploy<GunBattleDeploy>(gunId) is not null);
        // The count is complete before the first EquipGun, so a callback that runs at once cannot
        // bring it to 0 early. With guns in slots 0 and 2 and slot 1 empty, awaited starts at 2
        // and the second arrival triggers the switch, whichever gun it is.
        for (var slot = 0; slot < data.GunList.Length; slot++)
        {
            if (data.GunList[slot] <= 0)
                continue;

            var gunData = NewGunData(data.GunList[slot]);
            // This test has to agree with the one behind awaited: a gun counted there but skipped
            // here would keep the count above 0, and no gun would be taken out.
            if (gunData.BattleDeploy is not { } deploy)
            {
                Dbg.LogError($"gun id : {data.GunList[slot]} has no row");
                continue;
            }
            character.GunMgr.EquipGun(deploy.id, slot, gunData, OnLoaded, false);
        }

        // CurGunIndex is read when the last gun arrives, so a change made to this record during
        // loading still counts; -1 takes none out.
        void OnLoaded(Gun gun)
        {
            // The character may have gone back to the pool while the gun was loading. The gun is
            // then destroyed and not counted, so no switch follows.
            if (character.InCache)
                GunFactory.DestroyGun(gun, fromRelease: false);
            else if (--awaited == 0 && data.CurGunIndex >= 0)
                character.GunMgr.LogicSwitchGun(data.CurGunIndex, true, OnTakenOut);
        }

        void OnTakenOut()
        {
            // Read only once the switch has called back, so that the move style and gun type
            // follow the gun taken out.
            var actionType = character.GunMgr.GunActionType;
            character.ActionController.SetMoveStyle(actionType, true);
            character.ActionController.SetGunType(actionType, true);
        }
    }

    private static GunData NewGunData(int gunTableId)
    {
        var gunData = new GunData();
        gunData.SetLocalData(gunTableId);
        return gunData;
    }

    private static void SyncMaster(Character character, ZoneUserData user, ulong masterPid)
    {
        // A pid of 0 names no host and leaves the user's ClientMasterPid as it was.
        if (masterPid == 0)
            return;

        user.ClientMasterPid = masterPid;
        if (masterPid != GamePlayer.Pid)
            return;

        // Only the client named as host gets here, so the AI is switched on where the robot is
        // simulated.
        character.AiMgr.SetEnable(true);
        GameEventCenter.Send(GameEvent.OnInitEnableRotot, character);
    }

    private static void SyncPassives(Character character, List<CharacterPassiveData> passives)
    {
        // Goes from oldest to newest; another order could let an entry win that OnEquipPassive has
        // since superseded.
        foreach (var passive in passives)
        {
            if (passive.SkillId < 1)
                character.PassiveMgr.LogicUnEquip(passive.Slot);
            else
                character.PassiveMgr.LogicEquip(passive.Slot, passive.SkillId, passive.Level);
        }
    }

    private static void SyncAirPhase(Character character, CharacterStatusData data)
    {
        // Idle, WaitStart and AirPlane have no case and leave the parachute untouched.
        switch (data.UserState)
        {
            case EZoneUserStatus.OutAirPlane:
                character.ParachuteMgr.LogicOutAirPlane(data.AirTrackId);
                break;
            case EZoneUserStatus.Parachute:
                character.ParachuteMgr.LogicOpenParachute(data.ParachuteId);
                break;
            case EZoneUserStatus.Playing:
                // The player landed earlier, so the track is restored and the parachute reset,
                // without the LogicLand that OnParachuteToLand calls for the landing itself.
                character.ParachuteMgr.TrackId = data.AirTrackId;
                character.ParachuteMgr.Reset();
                break;
        }
    }

    private static void SyncDeath(Character character, CharacterStatusData data)
    {
        // The record keeps nothing of the hit but CanRebon, so fixed values fill the other
        // arguments. States other than Die and Sheep change nothing here.
        if (data.DieState == EChrDieState.Die)
            character.HitMgr.LogicPlayDie(character, 0, Vector3.Zero, ShootPrecise.Low, data.CanRebon);
        else if (data.DieState == EChrDieState.Sheep)
            character.SheepMgr.ChangeToSheep(data.SheepId, data.SheepEndTime);
    }

    private static void SyncVehicle(Character character, CharacterStatusData data)
    {
        // OnExitVehicle records 0 for no vehicle. The exit is forced because a character synced
        // before may still be seated.
        if (data.VehiclesUid == 0)
            character.ForceExitCar();
        else if (ZoneCreature.GetCreature(data.VehiclesUid, data.VehiclesType) is { } vehicle)
            (vehicle as VehiclesMonster)?.LogicEnterCar(character, data.VehicleSeatIdx);
        else
        {
            Dbg.Log("可能还没刷出来，记录下来，在刷出来后再上车");
            // Stored under the vehicle's uid, with the seat, for boarding once the vehicle
            // appears.
            ZoneCharacter.CarActionCallBacks[data.VehiclesUid] = new(character, data.VehicleSeatIdx);
        }
    }
}
