namespace Windfall.Game;

// TODO: build the store of the server's object records.
public static class SceneObjectStreamer
{
    public static SceneObjectStatusData? GetSceneObjectDataById(int id) => null;
}
