/*
 * Battle code hands its events to Record, which lets through those of the local player outside the
 * waiting phases and books them in a pair of lazily created objects: the record and its counters
 * by id. RecordHurtInfo, OnRecordCreatureHit and OnPickUpItem turn game events into keys and lean
 * on that filter, so they may pass either side of a hit without asking whose it is. SaveRealPerson
 * and BattleClubMemberCount look through the room's users instead. Clear drops both objects, so
 * whatever is to be reported from them has to be read before it runs.
 */
namespace Windfall.Game;

/// <summary>
/// Collects what the local player did in one battle and reports it at its end, and sends the small telemetry calls:
/// frame rate and lag by phase, lag spikes, match steps, pings, reconnects and going to the background.
/// </summary>
public static partial class ZoneLog
{
    /// <summary>
    /// A share of full health, not an amount: of 200 points, 59 counts as low and 61 does not.
    /// </summary>
    private const float LowHpShare = 0.3f;

    /// <summary>The previous run went to the background and never came back.</summary>
    public static bool NonNormalExit;

    /// <summary>The local player's bullets in this battle: shot, that struck a creature, and shot with high precision.</summary>
    public static int ShootNumber;
    public static float HitNumber;
    public static float PreciseNumber;

    /// <summary>The average frame rate and lag of the last battle that was left.</summary>
    public static float LeaveRecordFps;
    /// <summary>
    /// Clear writes this together with the frame rate. A battle without measured time leaves the
    /// values of the one before.
    /// </summary>
    public static float LeaveRecordPing;

    /// <summary>
    /// Null until the first statistic arrives. It is created and dropped together with
    /// _battle_info, and Record relies on that pairing when it uses the second object without a
    /// null check.
    /// </summary>
    private static c2s_rpc_record_battle? _info;
    private static battle_info_not_record? _battle_info;

    /// <summary>The key of the current match queueing, reported with its steps.</summary>
    public static string? RandomKey { get; set; } = "";

    /// <summary>The statistics of the current battle, while any has been recorded.</summary>
    public static c2s_rpc_record_battle? Info => _info;

    internal static battle_info_not_record? BattleInfo => _battle_info;

    /// <summary>The one way in which battle code records a statistic of the local player.</summary>
    public static void Record(ulong pid, BattleRecordKey key, float value, int id = 0)
    {
        // Dropped events return before EnsureInfo, so a jump made while the room is still in
        // WaitStart neither counts nor creates a record.
        if (pid != GamePlayer.Pid || ZoneRoom.RoomState is ERoomState.Ready or ERoomState.WaitStart)
            return;

        // This has to come before the next line, because it is what creates _battle_info on first
        // use.
        var info = EnsureInfo();
        var maps = _battle_info!;
        // The cast cuts toward zero, so 12.9 becomes 12 and three separate values of 0.9 add up to
        // 0. Cases that need the fraction use value instead of n.
        var n = (int)value;
        switch (key)
        {
            // Cases written with = expect the caller to pass the whole figure, and the last call
            // wins: Kills with 3 and then 4 leaves 4. Cases written with += expect an increment:
            // Dash with 1 and then 1 leaves 2. Passing the wrong kind miscounts without any
            // warning.
            case BattleRecordKey.TotalPlayer:
                info.count = n;
                break;
            case BattleRecordKey.Rank:
                info.rank = n;
                break;
            case BattleRecordKey.Kills:
                info.kill = n;
                break;
            case BattleRecordKey.KillRobots:
                info.killRobot = n;
                break;
            // Replaced rather than summed, with its fraction kept. The running sum of single hits
            // is booked under DamageTotal.
            case BattleRecordKey.GrossDamage:
                info.output = value;
                break;
            case BattleRecordKey.MissionStartTime:
                info.missionStartTime = n;
                break;
            case BattleRecordKey.MissionDuration:
                info.missionTime = n;
                break;
            case BattleRecordKey.Dash:
                info.dash += n;
                break;
            case BattleRecordKey.Jump:
                info.jump += n;
                break;
            case BattleRecordKey.CastProp:
                info.deploy += n;
                break;
            case BattleRecordKey.OpenMinmap:
                info.open_minmap += n;
                break;
            case BattleRecordKey.BulletCostCount:
                info.bullet_consume += n;
                // Here id is the gun. Calls for gun 7 with 1 and then 3 leave 4 under that gun,
                // while the total above also takes in the shots of the other guns.
                AddTo(maps.useGunIdAndShotsCount, id, n);
                break;
            case BattleRecordKey.HitWithBullet:
                info.hit_with_bullet += value;
                // A caller that leaves id out books the hit under 0, the parameter's default.
                AddTo(maps.useGunIdAndShotsHitCount, id, n);
                break;
            case BattleRecordKey.BeHitWithBullet:
                info.behit_with_bullet += value;
                break;
            case BattleRecordKey.UsedGrenade:
                info.used_grenade += n;
                AddTo(maps.useGrenadesIdAndCount, id, n);
                break;
            case BattleRecordKey.HitWithGrenade:
                info.hit_with_grenade += value;
                break;
            case BattleRecordKey.CastSkill:
                info.used_skill += n;
                AddTo(maps.useSkillIdAndCount, id, n);
                break;
            case BattleRecordKey.RegenerateBloodWithItem:
                info.regenerate_blood_with_item += n;
                break;
            case BattleRecordKey.RegenerateEnergyWithItem:
                info.regenerate_energy_with_item += n;
                break;
            case BattleRecordKey.SwappedGun:
                info.swapped_gun += n;
                break;
            case BattleRecordKey.PickupEquipment:
                info.pickup_equipment += n;
                break;
            case BattleRecordKey.PickupBullet:
                info.pickup_bullet += n;
                break;
            case BattleRecordKey.DriveCar:
                info.drive_car += n;
                break;
            case BattleRecordKey.OpenAirDrop:
                info.open_air_drop += n;
                break;
            case BattleRecordKey.OpenAirDropSuccess:
                info.open_air_drop_success += n;
                break;
            case BattleRecordKey.AutoOutAirPlane:
                info.auto_jump += n;
                break;
            case BattleRecordKey.ManualOutAirPlane:
                info.hand_jump += n;
                break;
            case BattleRecordKey.OpenDoor:
                info.open_door += n;
                break;
            case BattleRecordKey.CloseDoor:
                info.close_door += n;
                break;
            case BattleRecordKey.Climb:
                info.over_window += n;
                break;
            case BattleRecordKey.Creep:
                info.creep += n;
                break;
            case BattleRecordKey.Squat:
                info.squat += n;
                break;
            case BattleRecordKey.GameOverGunInHand:
                info.gameover_gun_in_hand = n;
                break;
            case BattleRecordKey.Level:
                info.level = n;
                break;
            case BattleRecordKey.Ranking:
                info.ranking_list = n;
                break;
            case BattleRecordKey.AutoMove:
                info.auto_move += n;
                break;
            case BattleRecordKey.ElectricCurrent:
                info.electricCurrent = n;
                break;
            case BattleRecordKey.OverPower:
                info.overpower += n;
                break;
            // Goes into the map by grenade id alone; the record itself gets nothing from this key.
            case BattleRecordKey.GrenadesDamage:
                AddTo(maps.useGrenadesIdAndDamage, id, n);
                break;
            case BattleRecordKey.LostShield:
                info.lostShield += n;
                break;
            case BattleRecordKey.RecoveryShield:
                info.recoveryShield += n;
                break;
            case BattleRecordKey.ReplaceShield:
                info.replaceShield += n;
                break;
            case BattleRecordKey.FastRun:
                info.fastRun += n;
                break;
            case BattleRecordKey.ToSheepCount:
                info.ToSheepCount += n;
                break;
            case BattleRecordKey.ToHumanCount:
                info.ToHumanCount += n;
                break;
            case BattleRecordKey.DamageTotal:
                info.AttackHPTotal += n;
                break;
            case BattleRecordKey.BeHitHpTotal:
                info.AttackedHPTotal += n;
                break;
            case BattleRecordKey.RunDistance:
                info.RunDistance += value;
                break;
            case BattleRecordKey.CurrentRealPersonCount:
                info.CurrentRealPersonCount += n;
                break;
            // A flag and not a count: callers pass 1, and repeated hits leave it at 1.
            case BattleRecordKey.HasLostHp:
                info.IsLostHP = n;
                break;
            case BattleRecordKey.BombedWithLandMine:
                info.BombedWithLandMine += n;
                break;
            case BattleRecordKey.BombedWithDrum:
                info.BombedWithDrum += n;
                break;
            case BattleRecordKey.HpLow:
                info.HPLessThirty = n;
                break;
            case BattleRecordKey.HitWithHighPreciseBullet:
                info.PreciseBulletCount += n;
                break;
            case BattleRecordKey.BattleClubMemberClub:
                info.BattleClubMemberClub += n;
                break;
            case BattleRecordKey.drinkWater:
                info.drinkWater += n;
                break;
            case BattleRecordKey.useShooter:
                info.useShooter += n;
                break;
            // Puts the gun in the map with 0 shots so that it shows up even if it is not fired.
            // TryAdd leaves an existing entry alone, so a gun with 5 shots keeps its 5; value
            // plays no part.
            case BattleRecordKey.useGunData:
                maps.useGunIdAndShotsCount.TryAdd(id, 0);
                break;
            case BattleRecordKey.breakFracturedCount:
                info.breakFracturedCount += n;
                break;
            case BattleRecordKey.swimTime:
                info.swimTime += n;
                break;
            case BattleRecordKey.rougelikeMap:
                AddTo(maps.rougelikeMap, id, n);
                break;
            case BattleRecordKey.killMosterMap:
                AddTo(maps.killMosterMap, id, n);
                break;
            case BattleRecordKey.DriveCarTime:
                info.driveCarTime += n;
                break;
            case BattleRecordKey.DriveCarDistance:
                info.driveCarDistance += value;
                break;
            case BattleRecordKey.PVEFailResult:
                info.PVEFailResult = n;
                break;
            case BattleRecordKey.PVEFailRount:
                info.PVERount = n;
                break;
            // An unknown key costs a warning and changes no field, but the record exists from here
            // on, since EnsureInfo has already run.
            default:
                // No caller records the two keys that the record has no field for.
                Dbg.LogWarning($"ZoneLog.Record: no field for {key}");
                break;
        }
    }

    /// <summary>After every hit and cure of a creature; counts only those of the local player.</summary>
    public static void RecordHurtInfo(
        Creature? attacker,
        Creature victim,
        float hurt,
        float shieldHurt,
        eDamageType damageType,
        int gunId
    )
    {
        // Amounts go on with their sign. With a shieldHurt of 20, lostShield grows by 20; with
        // -20, the recovery total takes -20, so recoveries pile up below zero.
        if (victim.UniqueId != GamePlayer.Pid)
            return;

        // A shield change of nothing or less counts as a recovery.
        Record(
            victim.UniqueId,
            shieldHurt > 0 ? BattleRecordKey.LostShield : BattleRecordKey.RecoveryShield,
            shieldHurt
        );
        // A cure, with hurt of zero or less, does not clear the flag, so it tells whether health
        // was lost at any time in the battle.
        if (hurt > 0)
            Record(victim.UniqueId, BattleRecordKey.HasLostHp, 1);
        // Reads the health as it stands now, so the hit must already have been applied. Like the
        // flag above, this one stays set when the health climbs again.
        if (victim.AttrMgr.GetCurHp() < LowHpShare * victim.AttrMgr.GetFullHp())
            Record(victim.UniqueId, BattleRecordKey.HpLow, 1);
    }

    /// <summary>After every hit whose attacker is a character.</summary>
    public static void OnRecordCreatureHit(
        Creature attacker,
        Creature victim,
        float hurt,
        eDamageType damageType,
        ShootPrecise precise = ShootPrecise.Mid
    )
    {
        // Damage types without a case get no counter of their own, but their hurt still enters the
        // totals after the switch.
        switch (damageType)
        {
            case eDamageType.Bullet:
                // The pattern rules out a null gun, and the second test asks the gun's own
                // conversion to bool before Deploy is read. Without a usable gun the hit is not
                // booked, as there is no id to file it under.
                if (attacker is Character shooter && shooter.GunMgr.MasterGun is { } gun && gun)
                    Record(attacker.UniqueId, BattleRecordKey.HitWithBullet, 1, gun.Deploy.id);
                // Attacker and victim are both offered, and Record keeps the side that is the
                // local player. Someone who hits himself is counted on both sides.
                Record(victim.UniqueId, BattleRecordKey.BeHitWithBullet, 1);
                // Does not depend on the gun check, so a precise hit counts even where
                // HitWithBullet was passed over.
                if (precise == ShootPrecise.High)
                    Record(attacker.UniqueId, BattleRecordKey.HitWithHighPreciseBullet, 1);
                break;
            // Drums and land mines are booked for the one who was struck, grenades for the one who
            // threw.
            case eDamageType.Drums:
                Record(victim.UniqueId, BattleRecordKey.BombedWithDrum, 1);
                break;
            case eDamageType.LandMine:
                Record(victim.UniqueId, BattleRecordKey.BombedWithLandMine, 1);
                break;
            case eDamageType.Grenades:
                Record(attacker.UniqueId, BattleRecordKey.HitWithGrenade, 1);
                break;
        }
        // Each hit is cut to a whole number before it is added: two hits of 10.6 make 20, not 21.
        Record(attacker.UniqueId, BattleRecordKey.DamageTotal, hurt);
        Record(victim.UniqueId, BattleRecordKey.BeHitHpTotal, hurt);
    }

    /// <summary>After a pick-up that the server granted.</summary>
    public static void OnPickUpItem(EZoneItemType type, int pickCount)
    {
        switch (type)
        {
            // These four kinds share one counter, and kinds named in neither case are not
            // recorded.
            case EZoneItemType.bag or EZoneItemType.helm or EZoneItemType.armor or EZoneItemType.gun:
                Record(GamePlayer.Pid, BattleRecordKey.PickupEquipment, pickCount);
                break;
            case EZoneItemType.bullet:
                Record(GamePlayer.Pid, BattleRecordKey.PickupBullet, pickCount);
                break;
        }
    }

    /// <summary>Names the human players of the room in the record, and counts them.</summary>
    public static int SaveRealPerson()
    {
        // Goes past Record and its filter, so it also works while the room is waiting.
        var info = EnsureInfo();
        var people = new List<ulong>();
        foreach (var (pid, user) in ZoneUser.Users)
        {
            if (!user.IsRobot)
                people.Add(pid);
        }
        // The array is built anew and replaced, so a second call after someone has joined gives
        // the current list without doubles.
        info.RealPersonArray = [.. people];
        return people.Count;
    }

    /// <summary>How many of the room's human players are members of the local player's club.</summary>
    public static int BattleClubMemberCount()
    {
        // Nothing is written to the record here, but after the call Info is no longer null, even
        // where the result is 0.
        EnsureInfo();
        // Without a club, or before its member list is there, the answer is 0.
        if (ClubLib.ClubInfo?.members is not { } members)
            return 0;

        var count = 0;
        foreach (var (pid, user) in ZoneUser.Users)
        {
            if (user.IsRobot)
                continue;

            foreach (var member in members)
            {
                // The two ids differ in type, hence the cast. The local player is counted too when
                // found in both lists.
                if ((ulong)member.pid == pid)
                    count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Null when the result holds no row for the local player, so callers have to check.
    /// </summary>
    public static CharacterScoreData? GetMyScore(ZoneGameOverData data) =>
        data.TeamDatas.Find(row => row.Pid == GamePlayer.Pid);

    /// <summary>Called when a battle scene is about to be entered.</summary>
    public static void ResetBattleData() => (ShootNumber, HitNumber, PreciseNumber) = (0, 0, 0);

    /// <summary>The end of a battle: what survives is the match key, the crash flag, the shot counts and the ping times.</summary>
    public static void Clear()
    {
        // The averages must be taken before the totals are zeroed further down. When no time was
        // measured, the graphics choice is left alone as well.
        if (_totalTime > 0)
        {
            LeaveRecordFps = GetAverageFps();
            LeaveRecordPing = GetAverageLag();
            XGameSetting.AutoChooseByFps(LeaveRecordFps);
        }
        _pingList.Clear();
        _info = null;
        // The lag bounds below restart at opposite extremes, so that any ordinary first sample
        // lies under the minimum and over the maximum.
        _battle_info = null;
        (_totalFrame, _totalTime, _totalCountNum, _totalLag, _sumTime) = (0, 0, 0, 0, 0);
        (_minLag, _maxLag) = (float.MaxValue, -float.MaxValue);
        ResetAbilityData();
        _serverPing.Clear();
        ServerInfos.Clear();
    }

    /// <summary>
    /// Testing _info alone is enough because both objects are set here and cleared together in
    /// Clear. Code that resets just one of them would break Record.
    /// </summary>
    private static c2s_rpc_record_battle EnsureInfo()
    {
        if (_info is null)
        {
            _info = new();
            _battle_info = new();
        }
        return _info;
    }

    /// <summary>
    /// A missing id starts from 0: with 2 under id 7, adding 3 gives 5, and adding 3 to an unknown
    /// id gives 3. Adding 0 still creates the entry.
    /// </summary>
    private static void AddTo(Dictionary<int, int> map, int id, int n) => map[id] = map.GetValueOrDefault(id) + n;
}
