namespace Windfall.Game;

// TODO: build the online rewards.
public static class OLRewardLib
{
    public static bool AutoShow { get; set; }
}
