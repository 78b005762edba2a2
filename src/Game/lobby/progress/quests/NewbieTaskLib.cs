namespace Windfall.Game;

// TODO: build the newbie tasks.
public static class NewbieTaskLib
{
    public static void Init() { }
}
