/*
 * Breaks the login at one step after another and checks that the player reads the right message
 * and gets another try. Most cases go through FailToLogIn, which taps, reads the dialog, mends the
 * server and waits until the login is offered again. The cases share one server and one account,
 * so each must leave both usable for the next. MaintenanceEnds comes last because it ends in the
 * main city.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>Whichever step of the login fails, the player is told and can try again.</summary>
[Scenario("login-failures", Window = WindowUse.Also)]
public sealed class LoginFailures : Scenario
{
    private const string Unreachable = "服务器连接超时，请重新登录游戏。";

    protected override async Task Play()
    {
        StartGame();
        await UntilLoginOffered();
        // AccountIsBanned later finds this account by the same device id.
        ArrangePlayer("Tester", Platform.DeviceId);

        await ServerIsDown();
        await SocketIsDown();
        await StepsAreRefused();
        await AnswersAreOdd();
        await AccountIsBanned();
        await MaintenanceEnds();
    }

    private async Task ServerIsDown()
    {
        // The port is read while the server still runs, so that the restarted one answers at the
        // address the game already uses.
        var port = Server.Address.Port;
        StopServer();
        await FailToLogIn(G.R(Unreachable), "down", () => StartServer(port));
    }

    private async Task SocketIsDown()
    {
        Server.Game.Faults.StayAway();
        await FailToLogIn(G.R(Unreachable), "socket-down", Server.Game.Faults.Clear);
    }

    private async Task StepsAreRefused()
    {
        ExpectError("login failed.");
        ExpectError("OnLoginError");
        var text = string.Format(G.R("登录失败（错误码 {0}），请重试。"), ResultCode.ServerFault);
        // One call is refused at a time, and cleared before the next round, so each failure comes
        // from the call named in its shot.
        foreach (var call in (string[])["rpc_login", "rpc_Login_player", "rpc_get_player"])
        {
            Server.Game.Faults.Refuse(call, ResultCode.ServerFault);
            await FailToLogIn(text, call, Server.Game.Faults.Clear);
        }
    }

    private async Task AnswersAreOdd()
    {
        const string Key = "5ecre7";
        ExpectError("result:");
        // The answer breaks off inside a property name, after the key. It cannot be parsed, and
        // the player gets the same message as for a server that is down.
        await FailWithAnswer($$"""{"ret": 1, "key": "{{Key}}", "serverho""", G.R(Unreachable));
        await FailWithAnswer($$"""{"ret": 9, "key": "{{Key}}"}""", G.R("未知错误，请重新尝试。"));
        Check(!WasLogged(Key), "the key is in no log");
        Check(Server.Reports.ReadAll().All(report => !$"{report}".Contains(Key)), "the key is in no report");

        ExpectError("not a web address");
        await FailWithAnswer("""{"ret": "3", "tips": "Moved", "button1": "", "url2": "file:///bin/sh"}""", "Moved");
        await FailWithAnswer(
            """{"ret": 3, "tips": "Moved", "button1": "Go", "url1": "https://new.invalid/"}""",
            "Moved"
        );
        // The two answers before this gave a file address and a web address; the exact match shows
        // that only the second was opened.
        CheckEqual("https://new.invalid/", string.Join(' ', OpenedPages), "all that was opened");
    }

    private async Task AccountIsBanned()
    {
        const int Hour = 3600;
        Ban(TimeSpan.FromSeconds(Hour + 30));
        await TapGuestLogin();
        await UntilOpen<UIDialogSingleButton>();
        Check(TextOf<UIDialogSingleButton>("DialogText").Contains("suspended"), "the player hears of the ban");
        await Seconds(1);
        Shot("banned");
        await Tap<UIDialogSingleButton>("SureBtn");
        // A ban of no length ends the first one, so that the same account can log in during
        // MaintenanceEnds.
        Ban(TimeSpan.Zero);

        void Ban(TimeSpan time) =>
            OnServer<HttpLogin>(login => login.Ban(Server.Game.Accounts.Find(Platform.DeviceId)!, time));
    }

    private async Task MaintenanceEnds()
    {
        // AccountIsBanned returns right after closing its dialog, without waiting for the login to
        // be offered.
        await UntilLoginOffered();
        Server.Services.Status = ServerStatus.Maintenance;
        await FailToLogIn(G.R("服务器正在维护中,请稍候再试"), "maintenance");

        // The list has been fetched again by now, and tells of the maintenance itself.
        await TapGuestLogin();
        await UntilMaintenanceDialog();
        await Tap<UIDialog>("CancelBtn");
        await TapGuestLogin();
        await UntilMaintenanceDialog();
        Shot("listed-maintenance");

        ExpectError("RetryLoginGame");
        // The status has to change before the tap, because SureBtn itself retries the login.
        Server.Services.Status = ServerStatus.Recommended;
        await Tap<UIDialog>("SureBtn");
        await UntilInMainCity();
    }

    private async Task UntilMaintenanceDialog()
    {
        await Seconds(2);
        Check(TextOf<UIDialog>("DialogText").Contains("maintenance"), "the player hears of the maintenance");
    }

    private Task FailWithAnswer(string answer, string message)
    {
        Server.HttpFaults.Replace("/login", context => context.AnswerText(answer));
        return FailToLogIn(message, null, () => Server.HttpFaults.Restore("/login"));
    }

    private async Task FailToLogIn(string message, string? shot, Action? mend = null)
    {
        await TapGuestLogin();
        // The long limit leaves room for attempts that fail only by timing out.
        await UntilOpen<UIDialogSingleButton>(withinSeconds: 40);
        CheckEqual(message, TextOf<UIDialogSingleButton>("DialogText"), "the message");
        await Seconds(1);
        CheckAllTranslated();
        if (shot is not null)
            Shot(shot);

        // Mending comes before the dialog is closed, so the game returns to the login with a
        // working server. Without a mend the fault stays, as maintenance needs.
        mend?.Invoke();
        await Tap<UIDialogSingleButton>("SureBtn");
        await UntilLoginOffered();
    }
}
