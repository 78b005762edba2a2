namespace Windfall.Game;

// TODO: build the messages of the map's objects.
public sealed class ZoneSceneObject : ZoneMoudleBase
{
    public static void SendStateChange(SceneObjectBase obj, int curState) { }
}
