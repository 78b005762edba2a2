namespace Windfall.Game;

// TODO: build the mystery box module.
public sealed class ZoneMysteryBox : ZoneMoudleBase
{
    public static bool IsOpened(ulong uid) => false;

    public static bool IsUnlocked(ulong uid) => false;

    public static int GetOpenTime(ulong uid) => 1;
}
