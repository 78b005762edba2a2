namespace Windfall.Game;

// TODO: build the room roster.
public static class ZoneUser
{
    public static void CreateDefaultUser(ulong pid, string nick) { }
}
