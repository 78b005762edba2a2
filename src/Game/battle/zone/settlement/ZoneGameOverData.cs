/*
 * Decodes the battle server's settlement message into one ZoneGameOverData with its score table.
 * ZoneGameOverData.Read consumes the buffer strictly front to back: a block of fixed fields, three
 * counted lists, then seven trailing ints, so the order of the reads is the wire format. For each
 * score row it calls CharacterScoreData.Read, which takes the own cup count from the fixed block,
 * so that block has to be read first. The row reader adds a name from ZoneUser and replaces a
 * robot's cups with a draw from RobotCup.
 */
namespace Windfall.Game;

/// <summary>The settlement of one player's battle, as the battle server sends it.</summary>
public sealed class ZoneGameOverData
{
    /// <summary>
    /// Largest distance of a robot's cups from the own count before the floor at 0. With 1000 own
    /// cups the draw is around 950 to 1050; with 30 it starts at -20, and a negative draw becomes
    /// 0.
    /// </summary>
    private const int RobotCupSpread = 50;

    /// <summary>
    /// Compared with NetBattle.Key before anything is shown, so a settlement whose delay ends after
    /// the player has moved to another room is dropped.
    /// </summary>
    public ulong RoomKey;
    public int MatchType;
    public int Rank;
    public int OldExp;
    public int NewExp;
    public int BoxItemId;
    public int Kills;
    public int KillRobot;
    public float GrossDamage;
    public float StartTime;
    public float Duration;
    public int KillAddCount;
    public bool IsAddCup;
    public int AddHeroCup;
    public int CurHeroCup;
    public int TotalHeroCup;
    public int DailyAddCupCount;
    public int DailyAddCupCountLimit;
    public int HeroCupLimit;
    public int AddQRN;
    public bool IsNFT;
    public int AddExtraQRN;
    public int QRNBattleToday;
    public int QRNBattleLimit;
    public bool IsWin;
    public int MissionId;
    public int goldenPigReward;
    public int oldGoldenPigMoney;
    public int newGoldenPigMoney;
    public int SeasonExpPoolRewardNum;
    public int SeasonpoolRemainingNum;
    public int sheeps;
    public int deaths;
    public int reborns;
    public int killOneCount;
    public int ownPoint;
    public int winPoint;
    public int pointRankInTeam;
    public int killHelps;
    public float activityPoints;
    public int pickFlagCount;
    public int pickStarCount;
    public int dropStarCount;
    /// <summary>
    /// Filled from pairs of ints, the first of each pair being the key.
    /// </summary>
    public readonly Dictionary<int, int> QusetReward = [];
    /// <summary>
    /// Rows keep the order in which they were sent; the own row is found by Pid, not by position.
    /// </summary>
    public readonly List<CharacterScoreData> TeamDatas = [];
    /// <summary>
    /// Damage by gun id. A gun may be missing here, and the match report then counts its damage as
    /// 0.
    /// </summary>
    public readonly Dictionary<int, float> DamageGroupByGunId = [];

    /// <summary>Reads the record that follows the delay. Robots are given cups near the own, as players have.</summary>
    public static ZoneGameOverData Read(CBuffer buffer)
    {
        // An object initializer runs its assignments from top to bottom, so this order is the wire
        // order and differs from the order of the fields: IsWin is read fourth although it is
        // declared much later. Sorting these lines, or swapping ReadFlag with ReadBool, would
        // shift or misread what follows.
        var data = new ZoneGameOverData
        {
            RoomKey = buffer.ReadUlong(),
            MatchType = buffer.ReadInt(),
            Rank = buffer.ReadInt(),
            IsWin = buffer.ReadFlag(),
            OldExp = buffer.ReadInt(),
            NewExp = buffer.ReadInt(),
            BoxItemId = buffer.ReadInt(),
            IsAddCup = buffer.ReadBool(),
            AddHeroCup = buffer.ReadInt(),
            CurHeroCup = buffer.ReadInt(),
            TotalHeroCup = buffer.ReadInt(),
            DailyAddCupCount = buffer.ReadInt(),
            DailyAddCupCountLimit = buffer.ReadInt(),
            HeroCupLimit = buffer.ReadInt(),
            IsNFT = buffer.ReadFlag(),
            AddQRN = buffer.ReadInt(),
            AddExtraQRN = buffer.ReadInt(),
            QRNBattleToday = buffer.ReadInt(),
            QRNBattleLimit = buffer.ReadInt(),
            MissionId = buffer.ReadInt(),
            Kills = buffer.ReadInt(),
            KillRobot = buffer.ReadInt(),
            GrossDamage = buffer.ReadFloat(),
            StartTime = buffer.ReadFloat(),
            Duration = buffer.ReadFloat(),
            KillAddCount = buffer.ReadInt(),
            goldenPigReward = buffer.ReadInt(),
            oldGoldenPigMoney = buffer.ReadInt(),
            newGoldenPigMoney = buffer.ReadInt(),
            SeasonExpPoolRewardNum = buffer.ReadInt(),
            SeasonpoolRemainingNum = buffer.ReadInt(),
            ownPoint = buffer.ReadInt(),
            winPoint = buffer.ReadInt(),
            pointRankInTeam = buffer.ReadInt(),
            killHelps = buffer.ReadInt(),
            activityPoints = buffer.ReadFloat(),
        };
        // Each list starts with its count, and a count of 0 skips the loop. C# evaluates the index
        // before the right-hand side, so the first int is the key and the second the value. A
        // repeated key keeps the last value.
        for (var left = buffer.ReadCount(); left > 0; left--)
            data.QusetReward[buffer.ReadInt()] = buffer.ReadInt();
        // CurHeroCup is already set by the initializer above; robot rows draw their cups around
        // it.
        for (var left = buffer.ReadCount(); left > 0; left--)
            data.TeamDatas.Add(CharacterScoreData.Read(buffer, data.CurHeroCup));
        // Same shape as the rewards, but with a float as the value.
        for (var left = buffer.ReadCount(); left > 0; left--)
            data.DamageGroupByGunId[buffer.ReadInt()] = buffer.ReadFloat();
        // These seven follow the lists on the wire, so they cannot move up into the initializer.
        data.sheeps = buffer.ReadInt();
        data.deaths = buffer.ReadInt();
        data.reborns = buffer.ReadInt();
        data.killOneCount = buffer.ReadInt();
        data.pickFlagCount = buffer.ReadInt();
        data.pickStarCount = buffer.ReadInt();
        data.dropStarCount = buffer.ReadInt();
        return data;
    }

    /// <summary>A robot's cups, drawn near the own so that robots look like players.</summary>
    internal static int RobotCup(int ownCup) =>
        Math.Max(0, Rng.Range(ownCup - RobotCupSpread, ownCup + RobotCupSpread));
}

/// <summary>One player's line of the settlement's score table.</summary>
public sealed class CharacterScoreData
{
    /// <summary>
    /// Links the row to ZoneUser for the name and to GamePlayer.Pid for finding the own score.
    /// </summary>
    public ulong Pid;
    /// <summary>
    /// Not part of the message; looked up by Pid and left empty when the user is unknown.
    /// </summary>
    public string Name = "";
    public int fashionId;
    public int Defeat;
    public float Damage;
    public float Cure;
    public int heroCup;
    public int level;
    public int sheepCount;
    public int Rescue;

    // Titles that the result screen gives.
    public bool isMvp;
    /// <summary>
    /// None of the titles is on the wire, so Read leaves them false.
    /// </summary>
    public bool isKillHelpMax;
    public bool isDamageMax;
    public int ownPoint;
    public int pointRankInTeam;
    public int killHelps;
    public bool IsRobot;

    internal static CharacterScoreData Read(CBuffer buffer, int ownCup)
    {
        // As in the settlement itself, the order of these lines is the wire order. IsRobot comes
        // last, so the cups can only be replaced once the whole row is read.
        var row = new CharacterScoreData
        {
            Pid = buffer.ReadUlong(),
            fashionId = buffer.ReadInt(),
            Defeat = buffer.ReadInt(),
            Damage = buffer.ReadFloat(),
            Cure = buffer.ReadFloat(),
            heroCup = buffer.ReadInt(),
            level = buffer.ReadInt(),
            sheepCount = buffer.ReadInt(),
            Rescue = buffer.ReadInt(),
            ownPoint = buffer.ReadInt(),
            pointRankInTeam = buffer.ReadInt(),
            killHelps = buffer.ReadInt(),
            IsRobot = buffer.ReadBool(),
        };
        // An unknown user is an accepted case here: no error is logged and the name becomes empty.
        row.Name = ZoneUser.GetUser(row.Pid, bLogError: false)?.NickName ?? "";
        // The sent cup count has to be read in any case to keep the buffer aligned, but for a
        // robot it is discarded. The draw happens on every read, so reading the same settlement
        // again can show other numbers.
        if (row.IsRobot)
            row.heroCup = ZoneGameOverData.RobotCup(ownCup);
        return row;
    }
}
