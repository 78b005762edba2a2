namespace Windfall.Game;

// TODO: build the lobby button guide.
public static class GuideLib
{
    public static void Update() { }
}
