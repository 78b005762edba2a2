namespace Windfall.Game;

// TODO: build the diamonds for ads.
public static class DiamondGetLib
{
    /// <summary>The day's free diamonds; none until the feature is built, so its button shows no dot.</summary>
    public static s2c_diamondget_info? Data { get; private set; }

    public static void Init() { }

    public static void SetData(s2c_diamondget_info data) { }

    public static bool CheckCanGet() => false;

    public static int GetLeftCount() => 0;
}
