namespace Windfall.Game;

// TODO: build this lobby feature.
public static class SSHLib
{
    public static void Init() { }
}
