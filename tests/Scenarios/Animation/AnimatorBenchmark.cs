/*
 * Clones one figure a hundred times, steers each animator's Pace in every measured frame, and
 * holds the median cost and the bytes per frame to fixed limits.
 */
namespace Windfall.Scenarios;

/// <summary>Times a crowd of heroes that are all posed in every frame, and keep fading between running and standing.</summary>
[Benchmark("animator-cost")]
internal sealed class AnimatorBenchmark : Scenario
{
    private const int Figures = 100;
    private const int FrameCount = 2000;
    private const double MaxMilliseconds = 1;

    protected override async Task Play()
    {
        OpenAllArchives();
        var pattern = Assets.Load<SceneObject>("yard/figure.prefab")!;
        var crowd = Enumerable.Range(0, Figures).Select(_ => pattern.Clone().GetComponent<Animator>()!).ToArray();
        await Frames(2);

        // The result of this first run is dropped, so that one-off costs such as JIT compilation
        // stay out of the figures checked.
        MeasureFrames(FrameCount, Steer);
        var cost = MeasureFrames(FrameCount, Steer);
        Report("animators_ms", cost.MedianMs);
        Report("animators_bytes", cost.BytesPerFrame);
        Check(cost.MedianMs < MaxMilliseconds, "the crowd costs less than a millisecond");
        Check(cost.BytesPerFrame < 1, "a frame allocates nothing");

        void Steer()
        {
            // The index shifts each figure's phase by one radian, so that the crowd does not fade
            // in step.
            for (var i = 0; i < Figures; i++)
                crowd[i].SetFloat("Pace", MathF.Sin(Clock.Time * 3 + i));
        }
    }
}
