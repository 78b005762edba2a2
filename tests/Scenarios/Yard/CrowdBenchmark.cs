/*
 * Measures what a frame costs while a hundred figures run among 5000 obstacles on the island. Play
 * loads the scene, places obstacles and figures, crowds them together once in Jostle, and then
 * runs a warm-up and a measured stretch with Steer as the callback. The scene has to come first,
 * because Anywhere and the final check read heights from the active terrain. Time, allocation and
 * the figures' heights are checked at the end.
 */
namespace Windfall.Scenarios;

/// <summary>Animated capsule figures that run about on hilly ground among static colliders.</summary>
[Benchmark("crowd")]
internal sealed class CrowdBenchmark : Scenario
{
    private const int Figures = 100;
    private const int Obstacles = 5000;
    private const float Spread = 150;
    private const int JostleFrames = 300;
    private const int WarmUpFrames = 3000;
    private const int MeasuredFrames = 2000;
    private const double LimitMs = 2;

    private static readonly Vector3 Middle = new(250, 0, 250);

    private readonly List<YardFigure> _figures = [];

    protected override Task Play()
    {
        OpenAllArchives();
        Scenes.Load("yard/island.scene");
        for (var i = 0; i < Obstacles; i++)
            AddObstacle(i);
        var template = Assets.Load<SceneObject>("yard/runner.prefab")!;
        for (var i = 0; i < Figures; i++)
            _figures.Add(template.Clone().GetComponent<YardFigure>()!);

        Jostle();
        // Steers just as the measured run does, so that what Steer needs has been run and
        // allocated beforehand.
        MeasureFrames(WarmUpFrames, Steer);
        var cost = MeasureFrames(MeasuredFrames, Steer);
        Report("crowd_frame_median_ms", cost.MedianMs);
        Report("crowd_frame_p99_ms", cost.P99Ms);
        Report("crowd_frame_cpu_ms", cost.CpuMs);
        Report("crowd_bytes_per_frame", cost.BytesPerFrame);
        Report("crowd_figures_in_view", _figures.Count(figure => figure.GetComponent<Renderer>()!.IsVisible));
        // A snapshot after the last frame; the length includes vertical speed.
        Report("crowd_mean_speed", _figures.Average(figure => figure.Body.Velocity.Length()));

        Check(
            _figures.TrueForAll(figure =>
                figure.Body.Position.Y > Terrain.Active!.HeightAt(figure.Body.Position) - 0.05f
            ),
            "no figure is under the ground"
        );
        Check(cost.CpuMs <= LimitMs, $"a frame takes at most {LimitMs} ms");
        Check(cost.BytesPerFrame == 0, "a frame allocates nothing");
        return Task.CompletedTask;
    }

    /// <summary>
    /// Gives a point on the ground at most 150 from Middle, so X and Z lie between 100 and 400.
    /// </summary>
    private static Vector3 Anywhere()
    {
        var point = Middle + Rng.InsideUnitCircle.AtHeight() * Spread;
        return point with { Y = Terrain.Active!.HeightAt(point) };
    }

    private static void AddObstacle(int number)
    {
        var obstacle = new SceneObject { Layer = Layers.Obstacle };
        obstacle.Transform.SetPose(Anywhere(), Quaternion.Euler(0, Rng.Range(0f, 360f), 0));
        if (number % 2 == 0)
            obstacle.AddComponent<BoxCollider>().Size = new(Rng.Range(0.5f, 3f), 3, Rng.Range(0.5f, 2f));
        else
            obstacle.AddComponent<CapsuleCollider>().Height = 5;
    }

    /// <summary>The solver's lists for a body grow the first time it is in a crowd, so warming up includes one.</summary>
    private void Jostle()
    {
        // Keeps 2% of each random offset, which puts all figures within 3 of Middle (150 * 0.02).
        foreach (var figure in _figures)
            PutAt(figure, Vector3.Lerp(Middle, Anywhere(), 0.02f));
        MeasureFrames(
            JostleFrames,
            () => _figures.ForEach(figure => figure.Heading = (Middle - figure.Body.Position).Flat.Normalized)
        );
        // Scatters the crowd again, so that the warm-up starts from spread-out figures.
        foreach (var figure in _figures)
            PutAt(figure, Anywhere());

        // Starts 2 above the ground, and the figure falls the rest.
        static void PutAt(YardFigure figure, Vector3 point) =>
            figure.Body.Position = point with { Y = Terrain.Active!.HeightAt(point) + 2 };
    }

    /// <summary>
    /// Turns one figure per frame, in rotation, so each gets a new random heading every 100 frames.
    /// The index relies on the list holding exactly Figures entries.
    /// </summary>
    private void Steer()
    {
        var figure = _figures[Clock.FrameCount % Figures];
        figure.Heading = (Anywhere() - figure.Body.Position).Flat.Normalized;
    }
}
