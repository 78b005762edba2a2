namespace Windfall.Game;

// TODO: build activities.
public static class ActivityLib
{
    public static void Init() { }
}
