/*
 * Exercises the game's HTTP client against handlers on a local server: retries, time-outs, racing
 * several addresses, form posts, refused addresses and downloads to a file. Callbacks add to one
 * list of answers while the test runs frames, so both a missing answer and a repeated one show in
 * its count.
 */
using Microsoft.AspNetCore.Http;
using Windfall.LocalServer;

namespace Windfall.Game.Tests;

public sealed class HttpTests : InstalledGameTest
{
    private readonly List<HttpData> _answers = [];

    /// <summary>
    /// The server fails twice and then answers. No retries means one attempt and one retry means
    /// two, both ending in failure; with five allowed, the client stops at the third attempt
    /// because it succeeds.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "")]
    [InlineData(1, 2, "")]
    [InlineData(5, 3, "third time")]
    public void RetriesAFailureAsOftenAsAllowed(int retries, int expectedAttempts, string expectedText)
    {
        int attempts = 0;
        string url = Serve(
            "/flaky",
            context => ++attempts < 3 ? context.AnswerStatus(500) : context.AnswerText("third time")
        );

        Http.Get(url, _answers.Add, retries, timeout: 3);
        RunUntil(() => _answers.Count > 0);

        Assert.Equal((expectedAttempts, expectedText, url), (attempts, _answers[0].text, _answers[0].url));
        Assert.Equal(expectedText == "" ? "HTTP 500 Internal Server Error" : null, _answers[0].error);
    }

    [Fact]
    public void EachRetryWaitsTwoSecondsLongerForASilentServer()
    {
        string url = Serve("/silent", context => Task.Delay(Timeout.Infinite, context.RequestAborted));

        Http.Get(url, _answers.Add, retryTimes: 2, timeout: 3);
        // The attempts wait 3, 5 and 7 seconds, 15 in all: nothing may have arrived at 14.9, and
        // the failure must be there by 15.2.
        RunSeconds(3 + 5 + 7 - 0.1);
        Assert.Empty(_answers);
        RunSeconds(0.3);

        // A time-out leaves the error text empty, unlike a failure by status.
        Assert.Equal(("", ""), (Assert.Single(_answers).text, _answers[0].error));
    }

    /// <summary>
    /// An empty body doesn't count as a success, so "/empty /late" waits for "late". When no
    /// address succeeds, a single answer with empty text comes.
    /// </summary>
    [Theory]
    [InlineData("/broken /late /late", "late")]
    [InlineData("/empty /late", "late")]
    [InlineData("/broken /empty", "")]
    public void GetAnyOneAnswersOnceWithTheFirstSuccess(string paths, string expected)
    {
        // Counts requests over all uses of "/late", whose first request fails; handlers may run at
        // the same time, hence the interlocked increment.
        int lateAttempts = 0;
        Serve("/broken", context => context.AnswerStatus(503));
        Serve("/empty", context => context.AnswerText(""));
        Serve(
            "/late",
            context =>
                Interlocked.Increment(ref lateAttempts) == 1 ? context.AnswerStatus(500) : context.AnswerText("late")
        );

        Http.GetAnyOne(
            [.. paths.Split(' ').Select(path => new Uri(Server.Address, path).ToString())],
            _answers.Add,
            1,
            3
        );
        // Runs on past the first answer, so that a second callback would be caught.
        RunUntil(() => Clock.Time > 1);

        Assert.Equal(expected, Assert.Single(_answers).text);
    }

    [Fact]
    public void PostsAForm()
    {
        // The value holds "&" and "=", which would split the field if it were sent unescaped.
        string url = Serve(
            "/form",
            async context => await context.AnswerText((await context.Request.ReadFormAsync())["q"]!)
        );

        Http.Post(url, new() { ["q"] = "a&b=风" }, _answers.Add, timeout: 3);
        RunUntil(() => _answers.Count > 0);

        Assert.Equal("a&b=风", _answers[0].text);
    }

    [Fact]
    public void AnAddressCannotNameALocalFile()
    {
        // Both addresses must fail through the callback, although the first names a file on this
        // machine.
        Http.Get(new Uri(Content.PackageFile).ToString(), _answers.Add, 0, 3);
        Http.Get("not an address", _answers.Add, 0, 3);
        RunUntil(() => _answers.Count == 2);

        Assert.All(_answers, answer => Assert.False(answer.Succeeded));
    }

    [Fact]
    public void HttpHelperDownloadsIntoAFileOrThrows()
    {
        string file = Path.Combine(Folder, "download");
        new HttpHelper().DownLoad(Serve("/file", context => context.AnswerText("body")), file);

        // A failed download throws and leaves the earlier file's content as it was.
        Assert.Throws<IOException>(() =>
            new HttpHelper().DownLoad(Serve("/gone", context => context.AnswerStatus(404)), file)
        );
        Assert.Equal("body", File.ReadAllText(file));
    }
}
