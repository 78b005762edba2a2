namespace Windfall.Game;

// TODO: build the monsters' battle commands.
public static class ZoneMonster
{
    public static void Init() { }
}
