/*
 * Takes one client and its local server through a series of line switches: confirming the line in
 * use, switching in the lobby, switching in a match, and failing on a line that is down. Play runs
 * them in order, each starting from the line that the one before left. After a switch, the
 * client's side (ServerListLib.proxy and Net._port) is checked against the port that the server
 * reports through Lines, so both ends have to agree.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The player lists the server's three lines with their delays, moves the lobby and a running match to another line,
/// and, on a line that the server has stopped, is sent back to the login.
/// </summary>
[Scenario("line-change", Window = WindowUse.Also)]
internal sealed class LineChange : Scenario
{
    private const int SlowLine = 3;

    private Lines Lines => Server.Game.Feature<Lines>();

    private int LobbyPort => Server.Game.Run(() => Lines.PortOf(GamePlayer.Pid));

    /// <summary>
    /// May be null, and null equals no port, so a wait that compares it with one simply goes on.
    /// </summary>
    private int? BattlePort => Server.Game.Run(() => Lines.BattlePortOf(GamePlayer.Pid));

    private static ProxyDeploy LineNamed(int id) => ServerListLib.proxyList!.Single(line => line.id == id);

    /// <summary>
    /// Inactive rows are left out, so the count and the lookup by id see just the rows on show.
    /// </summary>
    private static UILoginListItemBind[] Rows =>
        [
            .. View<UIGameSettingLineChangeView>()
                .GetComponentsInChildren<UILoginListItemBind>()
                .Where(row => row.SceneObject.IsActive),
        ];

    private static UILoginListItemBind RowOf(int id) => Rows.Single(row => row.SceneObject.Name == $"{id}");

    protected override async Task Play()
    {
        await LogInArranged("Wanderer");
        // A ping at or over the timeout counts as not yet measured; the factor turns the timeout
        // into the milliseconds that pings are shown in. The checks below compare and print pings,
        // so they have to wait for this.
        await Until(
            () =>
                ServerListLib.proxyList is { Length: 3 } lines && lines.All(line => line.ping < NetTest.Timeout * 1000),
            "every line is measured"
        );
        var inUse = ServerListLib.proxy!;
        CheckEqual(inUse.port, Net._port, "the port of the line in use");
        CheckEqual(inUse.port, LobbyPort, "the line that the server sees the lobby on");
        Check(LineNamed(SlowLine).ping > LineNamed(inUse.id == 1 ? 2 : 1).ping, "the slow line measures slower");

        await OpenLines();
        foreach (var line in ServerListLib.proxyList!)
        {
            var row = RowOf(line.id);
            CheckEqual($"{line.ping} ms", row.TxtPing.text, $"the delay shown for line {line.id}");
            CheckEqual(line == inUse, IsShown(row.ImageBGLight), $"line {line.id} is lit as the one in use");
        }
        CheckEqual("Remote line", RowOf(SlowLine).TxtName.text, "the name of the slow line");
        CheckAllTranslated();
        await ShootWide("lines");

        // Taken before the tap, as only the same connection object afterwards shows that nothing
        // was reconnected.
        var link = Net.GetNetwork();
        await Tap<UIGameSettingLineChangeView>("btnOk");
        await UntilClosed<UIGameSettingLineChangeView>();
        Check(Net.GetNetwork() == link, "confirming the line in use reconnects nothing");

        var other = ServerListLib.proxyList!.First(line => line != inUse && line.id != SlowLine);
        await SwitchTo(other);
        await CloseSettings();

        await EnterBattle();
        CheckEqual(other.port, BattlePort, "the port that the match goes over");
        await OpenBattleSettings();
        await SwitchTo(LineNamed(SlowLine), inMatch: true);
        await CloseSettings();
        await Until(() => BattlePort == LineNamed(SlowLine).port, "the match goes on over the new line");
        Check(Mission.InitFinished && GamePlayer.ActiveCharacter, "the hero is still in the match");
        await LeaveBattle();
        // SwitchTo skips this wait in a match, so it is made up for here.
        await Until(() => LobbyPort == LineNamed(SlowLine).port, "the lobby goes on over the new line after the match");

        // The main port stays open to all, so a further line is the one stopped.
        await StoppedLine(LineNamed(2));
    }

    private async Task OpenLines()
    {
        // In a match, OpenBattleSettings has already opened the settings, so the way through the
        // home menu is skipped.
        if (!IsOpen<UIGameSettingView>())
        {
            await OpenHomeMenuEntry<UIHomeViewBtnSetting>();
            await UntilOpen<UIGameSettingView>();
        }
        await Tap<UIGameSettingView>("BtnLineChange");
        await UntilOpen<UIGameSettingLineChangeView>();
        await Until(() => Rows.Length == 3, "the three lines are listed");
    }

    private async Task OpenBattleSettings()
    {
        await Tap(View<UISettingBtn>().GetComponentInChildren<XUI_Button>()!);
        await UntilOpen<UIGameSettingView>();
    }

    private async Task CloseSettings()
    {
        await Tap<UIGameSettingView>("BtnBackToGame");
        await UntilClosed<UIGameSettingView>();
    }

    /// <summary>In a match the lobby makes no call of its own, so the server sees its line only later.</summary>
    private async Task SwitchTo(ProxyDeploy line, bool inMatch = false)
    {
        await OpenLines();
        await Tap(RowOf(line.id).ImageOff);
        Check(IsShown(RowOf(line.id).ImageOn), "the picked line is marked");
        await Tap<UIGameSettingLineChangeView>("btnOk");
        await UntilTip("切换线路成功");
        await UntilClosed<UIGameSettingLineChangeView>();
        CheckEqual((line, line.port), (ServerListLib.proxy, Net._port), "the line in use");
        if (!inMatch)
            await Until(() => LobbyPort == line.port, $"the lobby goes on over line {line.id}");
    }

    private async Task StoppedLine(ProxyDeploy line)
    {
        Check(Server.Game.Run(() => Lines.Stop(line.id)), "the server stops a line");
        ExpectError("connect failed");
        await OpenLines();
        await Tap(RowOf(line.id).ImageOff);
        await Tap<UIGameSettingLineChangeView>("btnOk");
        await UntilTip("切换线路失败");
        var dialog = await UntilOpen<UIDialogSingleButton>();
        CheckEqual(
            G.R("服务器连接超时，请重新登录游戏。"),
            dialog.GetComponentInChildren<UIDialogBind>()!.DialogText.ShownText,
            "the dialog's text"
        );
        // Type and address must both match, so a report about another line does not end the wait.
        await Until(
            () =>
                Server
                    .Reports.ReadAll()
                    .Any(report =>
                        report.Type == (int)ReportLog.REPORT_MSG.SWITCH_LINE_CONNECT_FAILED
                        && report.Message.Contains($"{line.host}:{line.port}")
                    ),
            "the server has the report of the failed switch"
        );
        await Tap(dialog.GetComponentInChildren<UIDialogBind>()!.SureBtn);
        await UntilLoginOffered();
    }
}
