namespace Windfall.Scenarios.Tests;

public class StartEndingTests
{
    private const string Known = "season reward";

    public static TheoryData<LogLevel[], string[], bool> Logs =>
        new()
        {
            { [], [], true },
            { [LogLevel.Info, LogLevel.Warning], ["slow frame", "disconnect."], true },
            // An error that the scenario said it would meet is no failure.
            { [LogLevel.Error], [$"{Known} changed"], true },
            // One it did not expect fails the start, even when it came in the frame before the crash.
            { [LogLevel.Error], ["executeFrame, Deer"], false },
            { [LogLevel.Exception], ["NullReferenceException: in a hook"], false },
            { [LogLevel.Error, LogLevel.Error], [$"{Known} changed", "lerping not read"], false },
        };

    [Theory]
    [MemberData(nameof(Logs))]
    public void OnlyASoundStartMayCrash(LogLevel[] levels, string[] messages, bool mayCrash)
    {
        var log = new ScenarioLog();
        log.Expect(Known);
        foreach (var (level, message) in levels.Zip(messages))
            log.Add(new(level, message));

        var ending = new StartEnding(log);
        Assert.Equal(mayCrash, ending.MayCrash());
        // A start that may not crash fails at once when its failure is told; one that crashes makes the failure wait.
        Assert.Equal(mayCrash, ending.Fail());
    }

    [Fact]
    public void AStartWhoseFailureIsToldMayNotCrash()
    {
        var ending = new StartEnding(new ScenarioLog());
        Assert.False(ending.Fail());
        Assert.False(ending.MayCrash());
    }
}
