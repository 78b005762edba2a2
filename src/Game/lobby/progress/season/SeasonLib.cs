namespace Windfall.Game;

// TODO: build the season pass.
public static class SeasonLib
{
    public static void Init() { }

    public static void Update() { }

    public static bool CheckIsUnlimitedRewardId(int id) => false;
}
