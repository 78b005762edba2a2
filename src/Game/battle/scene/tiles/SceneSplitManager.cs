namespace Windfall.Game;

/// <summary>Sits on the root of a tile scene and announces it to the streamer of its layer.</summary>
public sealed class SceneSplitManager : Component
{
    public string PrefixName = "";
    public int x;
    public int y;
    public int z;
    public string SceneName = "";

    public Color Color;
    public Vector3 Position;
    public Vector3 Size = new(10);

    public void AddToStreamer() =>
        Mission
            .ActiveMission?.SplitMgr.StreamsList.FirstOrDefault(streamer => streamer.PrefixName == PrefixName)
            ?.AddSceneGo(SceneName, SceneObject, x, y, z);

    protected override void WhenStarted() => AddToStreamer();
}
