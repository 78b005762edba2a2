/*
 * Plain tallies held in memory for one battle. ZoneLog.Record fills the maps by id, while
 * RecordAbilityInfo.Write files shots and hits under an opponent and then under whichever gun
 * ZoneLog.UseGunId names at that moment, so the gun id must be current before the call. Entries
 * come into being on first lookup.
 */
namespace Windfall.Game;

/// <summary>Counters by id that are kept beside the battle's record, for the analytics event alone.</summary>
public sealed class battle_info_not_record
{
    public readonly Dictionary<int, int> useSkillIdAndCount = [];
    /// <summary>
    /// May hold guns with 0 shots, so check before dividing hits by shots.
    /// </summary>
    public readonly Dictionary<int, int> useGunIdAndShotsCount = [];
    public readonly Dictionary<int, int> useGunIdAndShotsHitCount = [];
    public readonly Dictionary<int, int> rougelikeMap = [];
    public readonly Dictionary<int, int> killMosterMap = [];
    public readonly Dictionary<int, int> useGrenadesIdAndCount = [];
    public readonly Dictionary<int, int> useGrenadesIdAndDamage = [];
}

/// <summary>What the local player did against each opponent with each gun, and the medicine used meanwhile.</summary>
public sealed class RecordAbilityInfo
{
    public float LostHp;
    public int ToSheepCount;
    public int UseBandage;
    public int UseFirstAidKit;
    public int UseDeerMeat;
    public int UseShieldRecoverySmall;
    public int UseShieldRecoveryBig;

    /// <summary>By opponent, then by gun.</summary>
    public readonly Dictionary<ulong, Dictionary<int, HitRobotInfo>> HitInfos = [];

    public void Write(AbilityRecordKey key, int value, ulong robotId)
    {
        // Zero stands for no opponent. Leaving before the lookup keeps an empty entry from
        // appearing under 0.
        if (robotId == 0)
            return;

        var hit = TryGetHitInfo(robotId, ZoneLog.UseGunId);
        switch (key)
        {
            case AbilityRecordKey.HitRobotCount:
                // Keeps a hit from standing without a shot: a first hit of 1 gives 1 bullet and 1
                // hit. With 5 bullets already booked, only the hits go up.
                if (hit.CostBullet == 0)
                    hit.CostBullet = value;
                hit.HitRobotCount += value;
                break;
            case AbilityRecordKey.CostBullet:
                hit.CostBullet += value;
                break;
        }
    }

    /// <summary>
    /// Returns the stored object itself, so changes to it stay in the table. Merely looking also
    /// adds an entry.
    /// </summary>
    public HitRobotInfo TryGetHitInfo(ulong robotId, int gunId)
    {
        if (!HitInfos.TryGetValue(robotId, out var guns))
            HitInfos[robotId] = guns = [];
        if (!guns.TryGetValue(gunId, out var hit))
            guns[gunId] = hit = new();
        return hit;
    }
}

/// <summary>
/// Must remain a class: as a struct, Write would change a copy and the counts would be lost.
/// </summary>
public sealed class HitRobotInfo
{
    public int CostBullet;
    public int HitRobotCount;

    /// <summary>Never filled.</summary>
    public int GunType;
}
