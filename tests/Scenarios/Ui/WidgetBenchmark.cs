/*
 * Measures the time and the allocation of frames in two states of one screen and reports them
 * under the names ui_idle and ui_moving_bars. The idle state is measured before the camera, the
 * world canvas and the bars exist, so the order of the two parts matters. Both go through Measure,
 * which also fails the run if frames allocate.
 */
namespace Windfall.Scenarios;

/// <summary>Times a busy screen at rest, and then with health bars that move and drain in the world behind it.</summary>
[Benchmark("ui-widgets-cost")]
internal sealed class WidgetBenchmark : Scenario
{
    private const int Bars = 30;
    private const int FrameCount = 2000;

    // What the widgets cost includes drawing them.
    protected internal override bool DrawsWithoutWindow => true;

    protected override async Task Play()
    {
        OpenAllArchives();
        UiSample.Preview(Assets.Load<SceneObject>("tests/ui/sampler.prefab")!);
        await Frames(2);
        Measure("ui_idle", null);
        Report("ui_idle_draws", DrawList.Passes[^1].Overlay.Count);

        new SceneObject { Tag = Camera.MainTag }.AddComponent<Camera>();
        var world = new SceneObject().AddComponent<Canvas>();
        world.Mode = CanvasMode.World;
        world.Transform.LocalScale = new(0.01f);
        var pattern = Assets.Load<SceneObject>("tests/ui/health_bar.prefab")!;
        var bars = Enumerable.Range(0, Bars).Select(_ => pattern.Clone(world.Transform).Transform).ToArray();
        var fills = Array.ConvertAll(bars, bar => bar.FindDeep("Fill")!.SceneObject.GetComponent<UiImage>()!);
        Measure(
            "ui_moving_bars",
            () =>
            {
                for (var i = 0; i < Bars; i++)
                {
                    // The bars swing between -8 and 8 across, each out of step with the next, and
                    // stack from -4 up to 4.7 for the last (29 * 0.3 - 4).
                    bars[i].Position = new(MathF.Sin(Clock.Time + i) * 8, i * 0.3f - 4, 10);
                    fills[i].FillAmount = Maths.PingPong(Clock.Time + i, 1);
                }
            }
        );
    }

    private void Measure(string name, Action? beforeEach)
    {
        // The result of this first run is dropped: it warms things up, so that one-time work does
        // not count in the second.
        MeasureFrames(FrameCount, beforeEach);
        var cost = MeasureFrames(FrameCount, beforeEach);
        Report($"{name}_ms", cost.MedianMs);
        Report($"{name}_bytes", cost.BytesPerFrame);
        Check(cost.BytesPerFrame < 1, "a frame allocates nothing");
    }
}
