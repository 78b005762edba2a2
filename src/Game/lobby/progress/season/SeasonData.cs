namespace Windfall.Game;

/// <summary>
/// The running season and the player's pass: experience and level, passport, coins and which level rewards were
/// taken. The levels are the season's reward rows, followed by one repeating level whose reward is earned again in
/// every cycle of its experience.
/// </summary>
public sealed class SeasonData
{
    private const int SeasonExpItemId = (int)EItemId.SeasonExp;

    public bool Inited;
    public bool InSeason;
    public int SeasonId;
    public int StartTime;
    public int EndTime;
    public int PassPort;
    public float OneExpNeedMoney;
    public ShowTimingBoxSeasonLevelData? ShowTimingBoxSeasonLevelData;
    public bool NeedShowOver;

    public readonly Dictionary<int, s2c_season_reward_state> RewardState = [];
    public readonly Dictionary<int, SeasonRewardDeploy> RewardDeployMap = [];
    public SeasonDeploy? SeasonDeploy;
    public int Level = 1;

    private ulong _seasonCoin;
    private int _exp;

    public bool HasPass => PassPort > 0;

    public ulong SeasonCoin
    {
        get => _seasonCoin;
        set
        {
            _seasonCoin = value;
            GameEventCenter.Send(GameEvent.SeasonCoinChange);
            GameEventCenter.Send(GameEvent.OnItemCountChange);
        }
    }

    public int Exp
    {
        get => _exp;
        set
        {
            var old = _exp;
            _exp = value;
            Level = CalcLevel(value);
            if (Inited && old < value)
                CheckLevelUp(old, value);
            GameEventCenter.Send(GameEvent.OnSeasonExpChange);
            GameEventCenter.Send(GameEvent.OnItemCountChange);
        }
    }

    public string SeasonIndexStr => string.Format(G.R("S{0}赛季"), SeasonId);

    /// <summary>The number of configured levels; the repeating one comes after them.</summary>
    public int MaxLevel => RewardDeployMap.Count - 1;

    public string NextLevel => Level + 1 > MaxLevel ? "∞" : $"{Level + 1}";

    /// <summary>The key of the state of the repeating level's current cycle.</summary>
    private int CurrentCycle => RewardState.Count;

    public void SetData(s2c_season_info data)
    {
        (InSeason, SeasonId, StartTime, EndTime, PassPort) = (
            data.InSeason,
            data.SeasonId,
            data.StartTime,
            data.EndTime,
            data.PassPort
        );
        SeasonCoin = data.SeasonCoin;
        ShowTimingBoxSeasonLevelData = data.ShowTimingBoxSeasonLevelData;

        RewardState.Clear();
        foreach (var state in data.RewardState ?? [])
            RewardState[state.id] = state;

        OneExpNeedMoney = data.OneExpNeedMoney;
        NeedShowOver = data.NeedShowOver == 1;

        RewardDeployMap.Clear();
        SeasonDeploy = null;
        if (InSeason)
            FillRewardMap();

        Exp = data.Exp;
    }

    public void SetBaseData(season_data_base data)
    {
        var item = TableMgr.GetDeploy<ItemDeploy>(SeasonExpItemId);
        ItemLib.SendItemChangeToSdk(
            $"{SeasonExpItemId}",
            item?.GetName(1),
            $"{item?.type}",
            $"{item?.rarity}",
            data.Exp - Exp,
            data.Exp,
            data.rpc
        );
        PassPort = data.Passport;
        Exp = data.Exp;
    }

    public int CalcLevel(int exp)
    {
        for (var level = RewardDeployMap.Count; level >= 1; level--)
        {
            if (RewardDeployMap.TryGetValue(level, out var row) && row.NeedExp <= exp)
                return level;
        }
        return 1;
    }

    public void CheckLevelUp(int oldExp, int newExp)
    {
        if (CalcLevel(oldExp) >= Level)
            return;

        SDKUtils.IRecorder.Track(
            "event_pass_levelup",
            new()
            {
                ["level"] = Level,
                ["exp"] = newExp,
                ["PassPort"] = PassPort,
            }
        );
    }

    /// <summary>How far the current level is filled, with the experience gained in it and the experience it needs.</summary>
    public float GetCurExpProgress(out int curr, out int need)
    {
        (curr, need) = (0, 0);
        var top = RewardDeployMap.Count;
        if (top == 0)
            return 0;

        var ceiling = NeedExpOf(top);
        var above = ceiling;
        var floor = 1;
        var reached = false;
        for (var level = top; level >= 1; level--)
        {
            if (_exp >= NeedExpOf(level))
            {
                (floor, reached) = (NeedExpOf(level), true);
                break;
            }
            above = NeedExpOf(level);
        }
        if (!reached)
            above = NeedExpOf(1);

        if (above == ceiling)
        {
            need = RewardDeployMap[top].needExp;
            // A repeating level that costs nothing has no progress to show.
            curr = need == 0 ? 0 : (need - above + _exp) % need;
        }
        else
            (need, curr) = (above - floor, _exp - floor);

        return need == 0 ? 0 : (float)curr / need;
    }

    public bool HasGetReward(int id, bool isExtra)
    {
        if (SeasonLib.CheckIsUnlimitedRewardId(id))
            id = CurrentCycle;

        // A level without a received state counts as not taken.
        if (!RewardState.TryGetValue(id, out var state))
            return false;

        return isExtra ? state.extra == 1 : state.normal == 1;
    }

    public void SetRewardFlag(int id, bool isExtra)
    {
        if (SeasonLib.CheckIsUnlimitedRewardId(id))
            id = CurrentCycle;

        if (isExtra && id > MaxLevel)
        {
            for (var cycle = MaxLevel + 1; cycle <= CurrentCycle; cycle++)
            {
                if (RewardState.TryGetValue(cycle, out var each))
                    each.extra = 1;
            }
            return;
        }

        // A claim the server granted for a level it sent no state for still has to read as taken.
        if (!RewardState.TryGetValue(id, out var state))
            state = RewardState[id] = new() { id = id };
        if (isExtra)
            state.extra = 1;
        else
            state.normal = 1;
    }

    /// <summary>Opens the next cycle of the repeating level, whose threshold then lies one more cycle away.</summary>
    public void AddRewardCycle()
    {
        var id = CurrentCycle + 1;
        RewardState[id] = new() { id = id };
        Exp = _exp;
    }

    private int NeedExpOf(int level) => RewardDeployMap.TryGetValue(level, out var row) ? row.NeedExp : 0;

    private void FillRewardMap()
    {
        SeasonDeploy = TableMgr.GetDeploy<SeasonDeploy>(SeasonId);
        if (SeasonDeploy is null)
            return;

        foreach (var row in SeasonDeploy.GetRewardTable())
            RewardDeployMap[row.id] = row;

        var unlimited = TableMgr.GetDeploy<SeasonUnlimitedRewardDeploy>(1);
        if (unlimited is null)
            return;

        // The repeating level's row is shared by every season, so the key it takes is written into it each time.
        unlimited.id = RewardDeployMap.Count + 1;
        RewardDeployMap[unlimited.id] = unlimited;
    }
}
