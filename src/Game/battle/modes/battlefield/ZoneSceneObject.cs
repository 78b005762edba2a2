namespace Windfall.Game;

// TODO: build the messages of the map's objects.
public static class ZoneSceneObject
{
    public static void SendStateChange(SceneObjectBase obj, int curState) { }
}
