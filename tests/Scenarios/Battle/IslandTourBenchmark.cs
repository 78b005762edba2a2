/*
 * Loads the island mission and times that, then takes one view from high up, shows the minimap
 * picture, and visits each place with a near and a wide view. Visit does the camera work for every
 * view: it aims, lets frames pass, takes a shot and measures. It reads the camera field that Play
 * fills after the load, and the lens settings that Play changes between calls. The near views
 * alone feed the closing averages.
 */
using System.Diagnostics;

namespace Windfall.Scenarios;

/// <summary>Flies the camera to each place of the island, without a battle, and times the load and the window.</summary>
[Benchmark("island-tour", Window = WindowUse.Only)]
internal sealed class IslandTourBenchmark : Scenario
{
    private const int IslandMission = 1;
    private const int FrameCount = 24;

    private static readonly Vector2[] Countryside =
    [
        new(62, 22),
        new(-112, 108),
        new(84, 66),
        new(196, -20),
        new(-60, -60),
        new(20, -112),
    ];

    private Camera _camera = null!;

    protected override async Task Play()
    {
        StartGame();
        await UntilBooted();
        XUI_Manager.Clear();
        XUI_Manager.Camera3D!.Clear = CameraClear.Depth;

        var (state, start) = (new ComplexAysncState(), Stopwatch.GetTimestamp());
        GameWorld.Start(GameScene.LoadImpl(TableMgr.GetDeploy<MissionDeploy>(IslandMission)!, state, null, null));
        await Until(() => state.mainObject is Mission, "the island is loaded");
        Report("tour_load_s", Stopwatch.GetElapsedTime(start).TotalSeconds);

        var mission = Mission.ActiveMission!;
        _camera = Camera.Main!;
        (RenderQuality.Shadows, RenderQuality.WorldHeight) = (true, 0);
        XGameSetting.ChangeQualitySettingBattle();

        (_camera.FieldOfView, _camera.Far) = (50, 4500);
        Report("tour_air_fps", (await Visit("air", new(0, -40), pitch: 62, distance: 480)).Fps);

        await ShowMinimap(mission.MissionDeploy!.minmapPath!);

        mission.InitTerrain();
        RenderQuality.Shadows = true;
        mission.SplitMgr.Init();
        mission.SplitMgr.Enable(true);
        // Places found in the scene come first and Countryside follows, so the index in the shot
        // names runs on across both.
        var places = Scenes.Find("Places")!.Transform.Children.ToArray().Select(place => place.Position.XZ);
        var views = new List<(double Fps, double AllCoresMs)>();
        foreach (var (index, place) in places.Concat(Countryside).Index())
        {
            (_camera.FieldOfView, _camera.Far) = (30, 110);
            views.Add(await Visit($"{index:00}-near", place + new Vector2(-8, 6), pitch: 52, distance: 30));
            _camera.FieldOfView = 50;
            // The result is dropped, so the wide view yields a shot but doesn't touch the reported
            // figures.
            await Visit($"{index:00}-wide", place, pitch: 64, distance: 70);
        }
        Report("tour_mean_fps", views.Average(view => view.Fps));
        Report("tour_slowest_fps", views.Min(view => view.Fps));
        Report("tour_mean_all_cores_ms", views.Average(view => view.AllCoresMs));
    }

    private async Task ShowMinimap(string path)
    {
        var picture = new SceneObject(
            "Minimap",
            XUI_Manager.GetCanvas(XUI_Layer.Tips).Transform
        ).AddComponent<UiRawImage>();
        picture.Texture = (Texture?)ResourcesDatabase.LoadImmediately(path);
        // One number for both sides makes the picture a square as high as the screen.
        picture.UiRect.Size = new(Screen.Size.Y);
        await Seconds(0.05f);
        Shot("minimap");
        EngineObject.Destroy(picture.SceneObject);
    }

    private async Task<(double Fps, double AllCoresMs)> Visit(string name, Vector2 place, float pitch, float distance)
    {
        _camera.Transform.EulerAngles = new(pitch, 0, 0);
        // Backing away from the ground point along the view direction keeps that point in the
        // middle of the picture. With pitch 62 and distance 480, the camera stands about 424 above
        // the ground and 225 behind the point.
        _camera.Transform.Position =
            place.AtHeight(Terrain.Active!.HeightAt(place.AtHeight(0))) - _camera.Transform.Forward * distance;
        // These 144 frames run before the clock starts, so work caused by the jump to a new place
        // weighs less on the measurement.
        for (var frame = 0; frame < 6 * FrameCount; frame++)
            Run.Host.RunFrame();
        await Seconds(0.05f);
        Shot(name);

        // Processor time is summed over all threads of the process, so it can exceed the elapsed
        // time. If 24 frames take 0.4 s and use 480 ms of it, the result is 60 frames a second and
        // 20 ms a frame.
        var (start, worked) = (Stopwatch.GetTimestamp(), Environment.CpuUsage.TotalTime);
        for (var frame = 0; frame < FrameCount; frame++)
        {
            Run.Host.RunFrame();
            Run.Window!.Window.Draw();
        }
        return (
            FrameCount / Stopwatch.GetElapsedTime(start).TotalSeconds,
            (Environment.CpuUsage.TotalTime - worked).TotalMilliseconds / FrameCount
        );
    }
}
