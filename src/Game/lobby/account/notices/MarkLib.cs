namespace Windfall.Game;

// TODO: build the server marks.
public static class MarkLib
{
    public static void Init() { }
}
