/*
 * Init puts one Streamer on the mission's object for each layer that the map's settings list, all
 * sharing the deploy found by the active scene's name. From then on each streamer works in its own
 * frame updates, and this class only switches them on or off and unloads them. Tile roots find
 * their streamer through StreamsList.
 */
namespace Windfall.Game;

/// <summary>Owns a battle's tile streamers, one for each tile layer of its map.</summary>
public sealed class MissionSceneSplitMgr(Mission mission)
{
    private readonly Mission _mission = mission;
    private readonly List<Streamer> _streamers = [];

    public IReadOnlyList<Streamer> StreamsList => _streamers;

    public void Init()
    {
        var host = _mission.SceneObject;
        host.Tag = Streamer.Streamertag;
        // Streamers left from an earlier Init would go on loading the same tiles beside the new
        // ones.
        foreach (var former in host.GetComponents<Streamer>())
            EngineObject.Destroy(former);
        _streamers.Clear();

        if (Scenes.Find(SceneSplitterSettings.ObjectName)?.GetComponent<SceneSplitterSettings>() is not { } settings)
        {
            Dbg.LogWarning($"the map has no {SceneSplitterSettings.ObjectName} object, so no tiles are streamed");
            return;
        }

        var deploy = TableMgr.GetDeploy<SceneSplitDeploy>(Scenes.Active.Name);
        foreach (var layer in settings.SceneCollections)
        {
            var streamer = host.AddComponent<Streamer>();
            streamer.SplitDeploy = deploy;
            streamer.LoadingRange = streamer.LoadingRangeMin = layer.LoadRange;
            streamer.DeloadingRange = layer.UnLoadRange;
            streamer.Player = CameraControl.MainCamera?.Transform;
            streamer.SceneCollection = layer;
            // This is the scene prefix, not the layer's PrefixName: it forms the folder in tile
            // paths and must equal the PrefixName on the tile roots.
            streamer.PrefixName = layer.PrefixScene;
            _streamers.Add(streamer);
        }

        if (ZoneRoom.RoomState != ERoomState.Running && !ZoneRoom.RoomOver)
            Enable(false);
    }

    /// <summary>
    /// Switching off does more than pause: at its next position check each streamer unloads its
    /// tiles.
    /// </summary>
    public void Enable(bool enable)
    {
        foreach (var streamer in _streamers)
            streamer.StreamerActive = enable;
    }

    public void Update() { }

    public void OnDestroy()
    {
        // The components live on until the next scene is loaded, and would bring the tiles back.
        Enable(false);
        foreach (var streamer in _streamers)
            streamer.UnloadAllScenes();
        _streamers.Clear();
    }
}
