namespace Windfall.Game;

// TODO: build the build switches.
public static class Platform
{
    public static string Channel { get; set; } = "";
}
