namespace Windfall.Game;

// TODO: build the model loader for views.
public static class UIModelUtil
{
    public static void StaticUpdate() { }

    public static void DestroyAll() { }
}
