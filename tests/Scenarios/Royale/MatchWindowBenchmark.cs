namespace Windfall.Scenarios;

/// <summary>
/// Frames of a real battle royale drawn in the window at its size on opening, each frame as the played game draws it:
/// in the waiting area, where all thirty entrants gather, aboard the airplane, in the fall, and on the ground, where the
/// hero fires at the robots. The lowest of the four rates is the figure, since each phase must keep it.
/// </summary>
[Benchmark("match-window", Window = WindowUse.Only)]
internal sealed class MatchWindowBenchmark : MatchBenchmark
{
    private const int WaitingFrames = 300;
    private const float GroundSeconds = 10;

    // Most of the robots have come into the waiting area by then.
    private const int Gathered = Entrants * 3 / 4;

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle();
        await Until(() => Character.entitySet.Count(chr => chr) >= Gathered, "the entrants gather");
        var waiting = await MeasureWindow("window_waiting", () => Frames(WaitingFrames));
        Shot("waiting");
        await UntilAboard();
        var airplane = await MeasureWindow("window_airplane", Jump);
        var fall = await MeasureWindow("window_fall", UntilLanded);
        MakeHeroLast();
        await Arm();
        var ground = await MeasureWindow("window_ground", () => Fight(GroundSeconds));
        Shot("ground");
        Report("window_fps", Math.Min(Math.Min(waiting, airplane), Math.Min(fall, ground)));
        Report("window_width", Screen.Width);
        Report("window_height", Screen.Height);
    }
}
