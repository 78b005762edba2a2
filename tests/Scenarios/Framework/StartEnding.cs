namespace Windfall.Scenarios;

/// <summary>
/// How one start of a play ends: it runs on, it fails, or it crashes on purpose, which counts as its end. Only a sound
/// start may crash: not one whose failure is being told, which the crash would hide, nor one that has logged an error
/// it did not expect, which fails it even when the frame that logged it was to be its last.
/// </summary>
internal sealed class StartEnding(ScenarioLog log)
{
    private const int Running = 0;
    private const int Crashing = 1;
    private const int Failing = 2;
    private int _ending = Running;

    /// <summary>
    /// Whether a crash may end the start now; it then counts as ended. Refused for a logged error, the start runs on
    /// to the check that fails it.
    /// </summary>
    public bool MayCrash() =>
        log.FirstUnexpected is null && Interlocked.CompareExchange(ref _ending, Crashing, Running) == Running;

    /// <summary>Marks the start as failed; answers whether a crash had begun, which came first and goes on.</summary>
    public bool Fail() => Interlocked.CompareExchange(ref _ending, Failing, Running) == Crashing;
}
