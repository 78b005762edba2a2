/*
 * Checks how ScenarioLog treats an error whose text was announced through Expect: FirstUnexpected
 * stays null while an expectation stands, and gives the error once the expectation was disposed
 * before the error came.
 */
namespace Windfall.Scenarios.Tests;

public class ScenarioLogTests
{
    private const string Gap = "executeFrame, ";

    [Fact]
    public void AnErrorIsExpectedOnlyUntilItsExpectationIsWithdrawn()
    {
        var log = new ScenarioLog();
        var expecting = log.Expect(Gap);
        // The expected text is only the start of the message, so matching whole strings would fail
        // here.
        log.Add(new(LogLevel.Error, $"{Gap}Deer frame.FrameCount:2910 _curExecuteFrameId:2850"));
        Assert.Null(log.FirstUnexpected);

        expecting.Dispose();
        // A second disposal withdraws nothing more: an expectation of the same text made for good stays.
        log.Expect(Gap);
        expecting.Dispose();
        log.Add(new(LogLevel.Error, $"{Gap}Snake frame.FrameCount:4000 _curExecuteFrameId:3900"));
        Assert.Null(log.FirstUnexpected);

        // A fresh log is needed, as the first still holds an expectation that would cover this
        // error.
        var withdrawn = new ScenarioLog();
        withdrawn.Expect(Gap).Dispose();
        withdrawn.Add(new(LogLevel.Error, $"{Gap}Deer frame.FrameCount:2910 _curExecuteFrameId:2850"));
        Assert.Equal($"{Gap}Deer frame.FrameCount:2910 _curExecuteFrameId:2850", withdrawn.FirstUnexpected?.Message);
    }
}
