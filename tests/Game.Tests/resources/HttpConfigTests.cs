/*
 * Checks how the table of service addresses is fetched from a local server, and how client reports
 * reach that server's collector. A test sets the answer for "/urls" or ships its own "system/http"
 * table, then calls Fetch, which runs frames until the callback brings a result. The base class
 * ships a default table whose addresses lead to the local server.
 */
using Windfall.LocalServer;
using static Windfall.Game.ReportLog;

namespace Windfall.Game.Tests;

public sealed class HttpConfigTests : InstalledGameTest
{
    [Fact]
    public void FetchesTheTableOnce()
    {
        var queries = new List<string>();
        Serve(
            "/urls",
            context =>
            {
                queries.Add(context.Request.QueryString.Value!);
                return context.AnswerText(
                    """{"a": {"id": 1, "sz_addr": "one"}, "b": {"id": "9", "sz_addr": ["x", "y"]}}"""
                );
            }
        );

        Assert.True(Fetch());
        Assert.True(Fetch());

        Assert.Equal(
            $"?channel={Platform.Channel}&os=android&device={AppUtility.GetDeviceId()}&ver={InstalledVersion}",
            Assert.Single(queries)
        );
        // An id may be a number or a numeric string, a list of addresses is kept as compact JSON
        // text, and an unknown id gives null.
        Assert.Equal(
            ("one", """["x","y"]""", null),
            (HttpConfig.GetHttpUrl(1), HttpConfig.GetHttpUrl(9), HttpConfig.GetHttpUrl(2))
        );
    }

    /// <summary>
    /// Three of these begin with a valid row, which must be dropped along with the bad one. The ids
    /// 1 and "1" count as the same id, so the second is a duplicate.
    /// </summary>
    [Theory]
    [InlineData("<html>")]
    [InlineData("[]")]
    [InlineData("""{"a": {"id": 1, "sz_addr": "one"}, "b": {"id": 2}}""")]
    [InlineData("""{"a": {"id": 1, "sz_addr": "one"}, "b": {"id": "1", "sz_addr": "again"}}""")]
    [InlineData("""{"a": {"id": 1, "sz_addr": "one"}, "b": 5}""")]
    public void NothingOfAnUnreadableAnswerIsKept(string answer)
    {
        Serve("/urls", context => context.AnswerText(answer));

        Assert.False(Fetch());

        Assert.Equal(new() { ["error"] = "0" }, HttpConfig.UrlConf);
        Assert.Single(TakeErrors());
        Assert.EndsWith(answer, Assert.Single(Reports(REPORT_MSG.HTTP_PHP_EXCEPTION)).Message);
    }

    [Fact]
    public void ATableWithoutACandidateFailsInsteadOfWaiting()
    {
        // Neither row has a url, so there is nothing to ask, yet the callback must still come. The
        // empty log cell of row 2 adds no address.
        ShipTable("system/http", "id\turl\tlog", "1\t\thttp://collector.invalid/", "2\t\t");

        Assert.False(Fetch());
        Assert.Equal(["http://collector.invalid/"], HttpConfig.Instance.GetLogUrls());
    }

    [Fact]
    public void ReportsArriveIntactAndOnlyFromReleaseBuilds()
    {
        // Reading the property starts the server and points the service host at it, which has to
        // happen before the first report is sent.
        _ = Server;
        ReportLog.Log(REPORT_MSG.LOGIN_FAILED, "a b&c=d 网络");
        ReportLog.Log(REPORT_MSG.LOGIN_FAILED, "a b&c=d 网络");
        App.IsDebugBuild = true;
        ReportLog.Log(REPORT_MSG.LOGIN_FAILED, "debug");
        App.IsDebugBuild = false;

        var reports = Reports(REPORT_MSG.LOGIN_FAILED);
        Assert.All(reports, report => Assert.Equal(("a b&c=d 网络", runid), (report.Message, report.RunId)));
        // Equal texts still get separate message ids.
        Assert.Equal(2, reports.DistinctBy(report => report.MessageId).Count());
    }

    private bool Fetch()
    {
        bool? fetched = null;
        HttpConfig.Instance.InitHttpConfig(result => fetched = result);
        RunUntil(() => fetched is not null);
        return fetched!.Value;
    }
}
