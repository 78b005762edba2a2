namespace Windfall.Game;

// TODO: build the server's record of a scene object.
public sealed class SceneObjectStatusData
{
    public int ObjectId;
}
