namespace Windfall.Game;

// TODO: build the safe zone.
public sealed class ZoneElectric : ZoneMoudleBase
{
    public static void ChangeEffect() { }
}
