namespace Windfall.Game;

// TODO: build the supply drops.
public sealed class ZoneAirDrop : ZoneMoudleBase
{
    public static bool IsOpened(ulong uid) => false;
}
