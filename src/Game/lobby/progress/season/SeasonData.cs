namespace Windfall.Game;

// TODO: build the season state.
public sealed class SeasonData
{
    public readonly Dictionary<int, s2c_season_reward_state> RewardState = [];
    public readonly Dictionary<int, SeasonRewardDeploy> RewardDeployMap = [];

    public ulong SeasonCoin { get; set; }

    public int Exp { get; set; }
}
