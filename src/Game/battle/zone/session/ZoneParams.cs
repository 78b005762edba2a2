namespace Windfall.Game;

// TODO: build the room's parameters.
public static class ZoneParams
{
    public static bool BornlandAttack { get; set; }
}
