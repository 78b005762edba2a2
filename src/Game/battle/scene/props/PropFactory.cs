namespace Windfall.Game;

// TODO: build the prop factory.
public static class PropFactory
{
    public static void BackAllToPool() { }
}
