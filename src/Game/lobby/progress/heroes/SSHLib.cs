namespace Windfall.Game;

// TODO: build the hero instances.
public static class SSHLib
{
    public static void Init() { }
}
