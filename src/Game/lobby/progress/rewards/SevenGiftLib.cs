namespace Windfall.Game;

// TODO: build the seven-day gifts.
public static class SevenGiftLib
{
    public static bool ShowPackage { get; set; }
}
