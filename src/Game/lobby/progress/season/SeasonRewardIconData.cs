namespace Windfall.Game;

/// <summary>One reward on the season track: its item and count, how it is drawn, and which level and part it is.</summary>
public sealed class SeasonRewardIconData
{
    public int itemId;
    public int itemCount;
    public int state;
    public bool isExtra;
    public int rewardId;
}
