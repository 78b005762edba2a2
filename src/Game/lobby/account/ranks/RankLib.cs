namespace Windfall.Game;

// TODO: build the leaderboards and player cards.
public static partial class RankLib
{
    public static void RpcGetPlayerFullInfo() { }
}
