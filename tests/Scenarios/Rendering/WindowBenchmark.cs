/*
 * Fills a terrain with props, animated figures and looping effects, then measures what it costs to
 * draw them from two cameras. Play builds the meadow once and calls Measure for each view; Measure
 * aims the camera, drives the frames itself and reports the results. BuildMeadow has to run first,
 * since Put and Measure both read the ground's height from the terrain it loads.
 */
using System.Diagnostics;

namespace Windfall.Scenarios;

/// <summary>Times whole frames of a busy meadow, from the battle's high camera and from one that sees the horizon.</summary>
[Benchmark("window", Window = WindowUse.Only)]
internal sealed class WindowBenchmark : Scenario
{
    private const int Props = 5000;
    private const float PropReach = 190;
    private const int Figures = 10;
    private const int FrameCount = 200;

    private Terrain _terrain = null!;

    protected override async Task Play()
    {
        OpenAllArchives();
        BuildMeadow();
        var camera = new SceneObject("Camera").AddComponent<Camera>();

        (camera.FieldOfView, camera.Near, camera.Far) = (25, 2, 110);
        // Looking down 45 degrees from 36 away puts the camera about 25 above the ground at the
        // origin.
        await Measure("meadow", camera, pitch: 45, distance: 36);

        (camera.FieldOfView, camera.Far) = (50, 260);
        // Half the 50-degree lens is more than the pitch of 16, so the view reaches above the
        // horizontal; the far plane moves out to 260 to take in distant props.
        await Measure("meadow_horizon", camera, pitch: 16, distance: 16);
    }

    private void BuildMeadow()
    {
        _terrain = Load("tests/meadow/ground.prefab").Clone().GetComponent<Terrain>()!;
        UiSample.Preview(Load("tests/meadow/panel.prefab"));
        for (var i = 0; i < Props; i++)
        {
            var place = new Vector3(Rng.Range(-PropReach, PropReach), 0, Rng.Range(-PropReach, PropReach));
            Put(i % 2 == 0 ? "tests/meadow/tree.prefab" : "tests/meadow/crate.prefab", place);
        }

        Shader[] looks = [Shader.Fade, Shader.Rim];
        for (var i = 0; i < Figures; i++)
        {
            var figure = Put("yard/figure.prefab", Quaternion.Euler(0, 360f * i / Figures, 0) * new Vector3(0, 0, 5));
            figure.GetComponent<Animator>()!.SetFloat("Pace", 1);
            var material = figure.GetComponentInChildren<Renderer>()!.Material;
            // Of the ten figures, 0 gets Fade, 1 Rim and 5 SeeThrough, and the other seven are
            // Lit.
            material.Shader =
                i < looks.Length ? looks[i]
                : i == Figures / 2 ? Shader.SeeThrough
                : Shader.Lit;
            material.SetFloat(MaterialProperties.Alpha, 0.4f);
        }

        Put("tests/effects/aura.prefab", default);
        foreach (
            var emitter in Put("tests/effects/blast.prefab", new(9, 0, 0)).GetComponentsInChildren<ParticleEmitter>()
        )
            (emitter.Loops, emitter.Duration) = (true, 0.7f);
    }

    private async Task Measure(string name, Camera camera, float pitch, float distance)
    {
        camera.Transform.EulerAngles = new(pitch, 0, 0);
        // Backs away from the ground at the origin along the line of sight, which is why the
        // rotation is set first.
        camera.Transform.Position = Vector3.Up * _terrain.HeightAt(default) - camera.Transform.Forward * distance;
        await Seconds(1);
        Shot(name);

        var window = Run.Window!.Window;
        var (start, allocated, worked) = (0L, 0L, TimeSpan.Zero);
        // Starts at -50, so fifty frames warm up before the counters are read at frame 0 and 200
        // are measured. Nothing in the loop awaits, which keeps the work on the thread whose
        // allocations are counted.
        for (var frame = -FrameCount / 4; frame < FrameCount; frame++)
        {
            if (frame == 0)
                (worked, start, allocated) = (
                    Environment.CpuUsage.TotalTime,
                    Stopwatch.GetTimestamp(),
                    GC.GetAllocatedBytesForCurrentThread()
                );
            window.PollInput();
            Run.Host.RunFrame();
            window.Draw();
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Report($"{name}_fps", FrameCount / Stopwatch.GetElapsedTime(start).TotalSeconds);
        // Processor time of the whole process, over all its threads, so it can exceed the time a
        // frame takes.
        Report($"{name}_all_cores_ms", (Environment.CpuUsage.TotalTime - worked).TotalMilliseconds / FrameCount);
        Report($"{name}_bytes", (double)bytes / FrameCount);
        Report($"{name}_draw_calls", window.DrawCalls);
        Report($"{name}_triangles", window.Triangles);
        Report($"{name}_engine_ms", MeasureFrames(FrameCount).MedianMs);
    }

    private SceneObject Put(string resource, Vector3 place) =>
        Load(resource).Clone(place with { Y = _terrain.HeightAt(place) }, Quaternion.Euler(0, Rng.Value * 360, 0));

    private static SceneObject Load(string resource) =>
        Assets.Load<SceneObject>(resource) ?? throw new ScenarioFailure($"There is no {resource}");
}
