namespace Windfall.Game;

// TODO: build the safe zone.
public static class ZoneElectric
{
    public static void ChangeEffect() { }
}
