/*
 * Takes a logged-in client through a cut link, a server that comes back on a retry and one that
 * stays away. Play registers a counting call on the server, then runs its steps in a fixed order
 * on the same login. They share the account's counter and the tallies of reconnects and dialogs,
 * none of which is reset, so the numbers a step expects depend on the steps before it.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

[Scenario("link-reconnect", Window = WindowUse.Also)]
internal sealed class LinkReconnect : LinkScenario
{
    private const string CountCall = "scenario_count";
    private const string CountPush = "scenario_counted";

    private readonly List<string> _seen = [];
    private int _reconnects;
    private int _dialogs;

    private ServerFaults Faults => Server.Game.Faults;

    protected override async Task Play()
    {
        var session = await StartLoggedIn();
        Server.Game.Routes.Call<rpc_base, s2c_item>(CountCall, Count);
        NetEventCenter.AddListener<s2c_item>(CountPush, push => _seen.Add($"push {push?.count}"));
        GameEventCenter.AddListener(GameEvent.OnReconnectSuccess, _ => _reconnects++);

        ErrorTextsComeFromTheTable();
        await PushesComeBeforeTheCallback();
        await ACallInFlightCompletesOnce();
        await ARetryFindsTheServerBack();
        await AServerThatStaysAwayEndsInARestart();

        Check(!WasLogged(session.Key), "the session key stays out of the log");
    }

    private static s2c_item Count(Call call, rpc_base request)
    {
        // The count is kept with the account, so it carries on across connections, and a call
        // counted twice would show as a skipped number. The push goes out before the return, which
        // puts it ahead of the answer.
        var counter = call.Account.Get<s2c_item>();
        counter.count++;
        call.Session.Push(CountPush, counter);
        return counter;
    }

    private static void ErrorTextsComeFromTheTable()
    {
        CheckEqual(
            "Your login has expired. Please log in again.",
            Net.GetProtocolErrMsg("rpc_record_reconnect", ResultCode.NoSession),
            "a listed text"
        );
        CheckEqual(
            null,
            Net.GetProtocolErrMsg("rpc_record_reconnect_in_battle", ResultCode.NoSession),
            "a text that is switched off"
        );
        CheckEqual($"{CountCall}, errorCode : 0", Net.GetProtocolErrMsg(CountCall, 0), "the text without a row");
    }

    private async Task PushesComeBeforeTheCallback()
    {
        await CallAndExpect("push 1, answer 1");
        await Seconds(3 * Net.HeartBeatIntarval);
        CheckEqual(0, _reconnects, "the number of reconnects while heartbeats are answered");
        Check(Net.GetNetwork()?.GetSession() > 0, "the UDP channel is open");
    }

    private async Task ACallInFlightCompletesOnce()
    {
        Faults.CutBeforeAnswer(CountCall);
        // The count had reached 1, so 2 means that the call was counted once although it was sent
        // again; the 3 below rules out a late second count.
        await CallAndExpect("push 2, answer 2");
        CheckEqual(1, _reconnects, "the number of reconnects");
        Check(WasLogged($"delay call 2 {CountCall}"), "the call was sent again");
        await CallAndExpect("push 3, answer 3");
    }

    private async Task ARetryFindsTheServerBack()
    {
        Faults.StayAway();
        // The fault is lifted only once the dialog is up, just before the tap, so this retry is
        // the one that gets through.
        await AnswerDialog("服务器连接断开", "重试", before: Faults.Clear);
        await CallAndExpect("push 4, answer 4");
        CheckEqual(2, _reconnects, "the number of reconnects");
    }

    private async Task AServerThatStaysAwayEndsInARestart()
    {
        Faults.StayAway();
        // With the fault left in place each retry fails and brings the dialog back; after the
        // third it has another text and button.
        for (var i = 0; i < 3; i++)
            await AnswerDialog("服务器连接断开", "重试");

        // Taken before the tap, since the restart is recognised by an instance that differs from
        // this one.
        var world = GameWorld.Instance;
        await AnswerDialog("服务器无响应，请检查网络连接!", "确认");
        await Until(() => GameWorld.Instance && GameWorld.Instance != world, "the game has started again");
        await Seconds(20);
        Check(Net.GetNetwork() is null && !IsOpen<UIReconnectDialog>(), "nothing tries to reconnect any more");
        Check(!LoginLib.IsLogin && Net._playerSecretKey == "", "the player is logged out");
    }

    private async Task CallAndExpect(string expected)
    {
        _seen.Clear();
        Net.RpcPlayer<s2c_item>(CountCall, new rpc_base(), (_, answer) => _seen.Add($"answer {answer?.count}"));

        // Long enough for a reconnect, and for a second completion to show.
        await Seconds(10);
        CheckEqual(expected, string.Join(", ", _seen), "what the call led to");
    }

    private async Task AnswerDialog(string text, string label, Action? before = null)
    {
        var dialog = await UntilOpen<UIReconnectDialog>();
        CheckEqual(G.R(text), TextOf<UIReconnectDialog>("DialogText"), "the dialog's text");
        CheckEqual(G.R(label), TextOf<UIReconnectDialog>("SureBtn"), "the dialog's button");
        CheckAllTranslated();
        Shot($"dialog-{++_dialogs}");

        before?.Invoke();
        await Tap(Widget(dialog, "SureBtn"));
        // The next wait is for a dialog of the same type and must not find this one.
        Check(!dialog, "the dialog has closed");
    }
}
