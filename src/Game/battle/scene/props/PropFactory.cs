namespace Windfall.Game;

// TODO: build the prop factory.
public static class PropFactory
{
    public static void BackAllToPool() { }

    public static void CreateProp(int propId, Character creator, Vector3 position, Vector3 angles) { }
}
