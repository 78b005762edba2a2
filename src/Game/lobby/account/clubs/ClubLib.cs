namespace Windfall.Game;

// TODO: build clubs.
public static class ClubLib
{
    public static void Init() { }
}
