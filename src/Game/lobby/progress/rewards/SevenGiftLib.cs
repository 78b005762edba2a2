namespace Windfall.Game;

// TODO: build the seven-day gifts.
public static class SevenGiftLib
{
    public static bool ShowPackage { get; set; }

    public static int GetCanCollectCount() => 0;

    public static bool AllCollected() => true;

    public static void SetData(s2c_sevengift_list data) { }
}
