/*
 * Tallies shots, hits, lost health and item use from the first hit between the local player and
 * another creature until a death is reported. The two hit handlers open the recording and note the
 * current opponent; RecordAbility adds to the shared record and ignores calls before that.
 * OnCharacterDie sends one message per reported opponent through SendAbility and then resets the
 * tallies. Hits and shots are kept per opponent and gun, while the other totals are common to all
 * opponents.
 */
namespace Windfall.Game;

// What the local player and each opponent did to each other with guns, reported when one of them dies.
public static partial class ZoneLog
{
    /// <summary>
    /// The item ids are matched against the extra argument of RecordAbility.
    /// </summary>
    private const int Bandage = 2001;
    private const int FirstAidKit = 2002;
    private const int SmallShieldRecovery = 2008;
    private const int BigShieldRecovery = 2009;

    /// <summary>
    /// Null until the first access after a reset; read it through AbilityInfoInfo, which creates
    /// it.
    /// </summary>
    private static RecordAbilityInfo? _abilityInfoInfo;
    /// <summary>
    /// Opened by the first hit that involves the local player, closed by ResetAbilityData.
    /// </summary>
    private static bool _recordPlayerAbility;
    /// <summary>
    /// The opponent under whom gun tallies are written, 0 after a reset. It changes with each hit
    /// that involves the local player.
    /// </summary>
    private static ulong _battleRobotPid;

    /// <summary>The gun under which the opponent records are filed.</summary>
    public static int UseGunId;

    public static RecordAbilityInfo AbilityInfoInfo => _abilityInfoInfo ??= new();

    /// <summary>
    /// Adds one event to the running record. LostHp takes its amount from lostHp and ignores value;
    /// the item keys need the item id in extra.
    /// </summary>
    public static void RecordAbility(AbilityRecordKey key, float value, int extra = 0, float lostHp = 0)
    {
        if (!_recordPlayerAbility)
            return;

        // The cast cuts off the fraction, so 2.9 counts as 2.
        var n = (int)value;
        var info = AbilityInfoInfo;
        switch (key)
        {
            case AbilityRecordKey.CostBullet:
                // Only the gun's first bullet is looked at. If the gun or bullet row is missing,
                // or the bullet list is empty, the passed count stays as it is.
                if (
                    TableMgr.GetDeploy<GunBattleDeploy>(UseGunId) is { bullets: [var bulletId, ..] }
                    && TableMgr.GetDeploy<BulletDeploy>(bulletId) is { } bullet
                )
                    n += bullet.splitCount;
                info.Write(key, n, _battleRobotPid);
                break;
            case AbilityRecordKey.HitRobotCount:
                info.Write(key, n, _battleRobotPid);
                break;
            case AbilityRecordKey.GunId:
                // Set before Write so that the record goes with the gun now in hand. Without a
                // character or a master gun it becomes 0.
                UseGunId =
                    GamePlayer.ActiveCharacter is { } own && own && own.GunMgr.MasterGun is { } gun && gun
                        ? gun.Deploy.id
                        : 0;
                info.Write(key, n, _battleRobotPid);
                break;
            case AbilityRecordKey.LostHp:
                info.LostHp += lostHp;
                break;
            case AbilityRecordKey.ToSheepCount:
                info.ToSheepCount += n;
                break;
            // A medicine id that matches neither guard reaches no case and is not counted; shield
            // items work the same way.
            case AbilityRecordKey.UseMedicine when extra == Bandage:
                info.UseBandage += n;
                break;
            case AbilityRecordKey.UseMedicine when extra == FirstAidKit:
                info.UseFirstAidKit += n;
                break;
            case AbilityRecordKey.UseMeat:
                info.UseDeerMeat += n;
                break;
            case AbilityRecordKey.UseShieldRecovery when extra == SmallShieldRecovery:
                info.UseShieldRecoverySmall += n;
                break;
            case AbilityRecordKey.UseShieldRecovery when extra == BigShieldRecovery:
                info.UseShieldRecoveryBig += n;
                break;
        }
    }

    /// <summary>A bullet struck a character, before <see cref="OnHitCharacter"/>.</summary>
    public static void OnBulletHitCharacter(Creature attacker, Character victim, float hurt)
    {
        if (!Involves(attacker, victim))
            return;

        // Has to come before the calls below, since RecordAbility returns at once while this is
        // false and the first hit would be lost.
        _recordPlayerAbility = true;
        // Filed under the opponent of the hit before, as the opponent is only known below.
        RecordAbility(AbilityRecordKey.GunId, 1);
        if (attacker.UniqueId == GamePlayer.Pid)
        {
            // Set before the call, so the hit is filed under this victim.
            _battleRobotPid = victim.UniqueId;
            RecordAbility(AbilityRecordKey.HitRobotCount, 1);
        }
        // A separate test, not an else: if the player hits himself, both blocks run.
        if (victim.UniqueId == GamePlayer.Pid)
        {
            _battleRobotPid = attacker.UniqueId;
            RecordAbility(AbilityRecordKey.LostHp, 1, lostHp: hurt);
        }
    }

    public static void OnHitCharacter(Creature attacker, Character victim, float hurt)
    {
        if (!Involves(attacker, victim))
            return;

        _recordPlayerAbility = true;
        // The opponent is whichever side is not the local player: the victim when the player
        // attacks, otherwise the attacker.
        _battleRobotPid = attacker.UniqueId == GamePlayer.Pid ? victim.UniqueId : attacker.UniqueId;
    }

    /// <summary>At every death: in a battle royale, reports the fights of the local player with the dead.</summary>
    public static void OnCharacterDie(Character dead, Creature? killer)
    {
        // In each of these cases nothing is sent and the tallies stay.
        if (Mission.MissionType != EMissionType.BattleGround || killer == dead || !_recordPlayerAbility)
            return;

        // A death without a killer is reported with id 0.
        var killerId = killer ? killer!.UniqueId : 0;
        var info = AbilityInfoInfo;
        if (dead.UniqueId == GamePlayer.Pid)
        {
            // One message per opponent, each repeating the same common totals. SendAbility only
            // reads the record, so the keys do not change during the loop.
            foreach (var opponent in info.HitInfos.Keys)
                SendAbility(opponent, isRobotDie: false, killerId);
            // Only after the loop, because SendAbility reads the record that this drops.
            ResetAbilityData();
        }
        else if (info.HitInfos.ContainsKey(dead.UniqueId))
        {
            SendAbility(dead.UniqueId, isRobotDie: true, killerId);
            // Clears the tallies for every opponent, not just the dead one. With hits on A and B,
            // the death of B reports B and starts afresh for both.
            ResetAbilityData();
        }
    }

    public static void ResetAbilityData()
    {
        // The next access to AbilityInfoInfo creates an empty record. UseGunId stays, as the next
        // bullet hit sets it again.
        _abilityInfoInfo = null;
        _recordPlayerAbility = false;
        _battleRobotPid = 0;
    }

    private static bool Involves(Creature attacker, Character victim) =>
        victim.UniqueId == GamePlayer.Pid || attacker.UniqueId == GamePlayer.Pid;

    /// <summary>
    /// The opponent must be a key of HitInfos, or the lookup throws. Both calls ensure it, one by
    /// walking the keys and one by ContainsKey.
    /// </summary>
    private static void SendAbility(ulong opponent, bool isRobotDie, ulong killerId)
    {
        var info = AbilityInfoInfo;
        var guns = info.HitInfos[opponent];
        var body = NetBattle.GetNewSendBuff();
        // The count tells the receiver how many groups of four ints follow; the rest of the
        // message has a fixed order.
        body.WriteInt(guns.Count);
        foreach (var (gunId, hits) in guns)
        {
            body.WriteInt(hits.CostBullet);
            body.WriteInt(hits.HitRobotCount);
            body.WriteInt(gunId);
            // A gun without a table row is sent as type 0.
            body.WriteInt((int)(TableMgr.GetDeploy<GunBattleDeploy>(gunId)?.gunType ?? 0));
        }
        // From here to the shield items the values are totals over all opponents since the last
        // reset.
        body.WriteNumber(info.LostHp);
        body.WriteInt(info.ToSheepCount);
        body.WriteInt(info.UseBandage);
        body.WriteInt(info.UseFirstAidKit);
        body.WriteInt(info.UseDeerMeat);
        body.WriteInt(info.UseShieldRecoverySmall);
        body.WriteInt(info.UseShieldRecoveryBig);
        body.WriteLong(opponent);
        body.WriteInt(isRobotDie ? 1 : 0);
        body.WriteLong(killerId);
        Net.SendBufferToZone("zone_record_robot_ability", body);
    }
}
