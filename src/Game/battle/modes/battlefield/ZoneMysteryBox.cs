namespace Windfall.Game;

// TODO: build the mystery box module.
public sealed class ZoneMysteryBox : ZoneMoudleBase
{
    public static bool IsOpened(ulong uid) => false;

    public static bool IsOpening(ulong uid) => false;

    public static bool IsUnlocked(ulong uid) => false;

    public static int GetOpenTime(ulong uid) => 1;

    public static List<MysteryBoxInfo> BoxList { get; } = [];

    public static void TryOpenMysteryBox(MysteryBox box) { }
}

/// <summary>A mystery box of the map, as the server reports it.</summary>
public sealed record MysteryBoxInfo(int id, Vector3 pos, bool isUnlock);
