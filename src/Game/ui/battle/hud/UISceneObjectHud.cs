namespace Windfall.Game;

// TODO: build the health bars of scene objects.
public sealed class UISceneObjectHud : Component
{
    public static void PreCreate() { }
}
