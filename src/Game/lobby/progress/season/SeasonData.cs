namespace Windfall.Game;

// TODO: build the season state.
public sealed class SeasonData
{
    public readonly Dictionary<int, s2c_season_reward_state> RewardState = [];
    public readonly Dictionary<int, SeasonRewardDeploy> RewardDeployMap = [];

    public ulong SeasonCoin { get; set; }

    public int Exp { get; set; }

    /// <summary>No season runs until the season pass is built, so its home widget stays hidden.</summary>
    public bool InSeason => false;

    /// <summary>The level being worked towards, as shown.</summary>
    public string NextLevel => "1";

    /// <summary>How far the current level is filled, with the experience gained in it and the experience it needs.</summary>
    public float GetCurExpProgress(out int gained, out int needed)
    {
        (gained, needed) = (0, 0);
        return 0;
    }
}
