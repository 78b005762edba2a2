namespace Windfall.Game;

// TODO: build the pushed gift boxes.
public static class PushBoxLib
{
    public static void Init() { }
}
