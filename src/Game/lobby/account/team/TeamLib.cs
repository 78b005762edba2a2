namespace Windfall.Game;

// TODO: build the lobby team.
public static class TeamLib
{
    public static void Init() { }

    public static void Clear() { }
}
