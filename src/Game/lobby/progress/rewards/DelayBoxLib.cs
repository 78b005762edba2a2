namespace Windfall.Game;

// TODO: build the timed boxes.
public static class DelayBoxLib
{
    public static void Init() { }
}
