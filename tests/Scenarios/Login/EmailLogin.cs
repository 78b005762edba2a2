/*
 * Binds an address to a guest's account, then logs in with it by code and finally without any
 * input. The three starts run in this order and build on one another: the second needs the address
 * bound by the first, the third the login kept by the second. Bind and LogInWithCode share
 * EnterCode, which reads the code from the server's outbox file.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>A guest binds an address, logs in under it with a code, and from then on is logged in unasked.</summary>
[Scenario("email-login", Window = WindowUse.Also)]
public sealed class EmailLogin : Scenario
{
    private const string Address = "marigold@isle.test";
    private const string Nick = "Marigold";

    protected internal override Func<Task>[] Starts => [Play, LogInWithCode, ComeBack];

    protected override async Task Play()
    {
        await LogInArranged(Nick);
        await OpenHomeMenuEntry<UIHomeViewBtnSetting>();

        // Makes the server refuse the next binding, so the client's handling of an unverified code
        // is seen first.
        Server.Game.Faults.Refuse("rpc_bind_email", EmailAccounts.NotVerified);
        await Bind();
        await UntilTip("验证码已过期，请重新获取。");
        Check(!LoginLib.LoadHaveBindEmail(), "a refused address is not recorded as bound");

        // Without this the second attempt would be refused as well.
        Server.Game.Faults.Clear();
        await Bind();
        await Until(LoginLib.LoadHaveBindEmail, "the address is recorded as bound");
    }

    private async Task LogInWithCode()
    {
        StartGame();
        await UntilLoginOffered();
        await Tap<UILoginView>("emailLoginButton");
        var code = await EnterCode();
        await UntilInMainCity();
        CheckEqual((Address, Nick), (LoginLib.UserName, PlayerLib.Data.Nick), "who is logged in");
        Check(!WasLogged($"code={code}"), "the code is in no log");
    }

    private async Task ComeBack()
    {
        StartGame();
        await UntilInMainCity();
        CheckEqual((Address, Nick), (LoginLib.UserName, PlayerLib.Data.Nick), "who is logged in");
    }

    private async Task Bind()
    {
        await Tap<UIGameSettingView>("BtnRelogin");
        await Tap<UIDialog>("SureBtn");
        await EnterCode();
    }

    private async Task<string> EnterCode()
    {
        await TypeInto<UIEmailLogin>("emailInput", Address);
        await Tap<UIEmailLogin>("sendCodeButton");
        // The server needs a moment to write the code to the outbox before it is read.
        await Seconds(1);

        // The newest line is the last, and the code is its last word: a line ending in " 1234"
        // gives "1234".
        var code = File.ReadLines(Server.Game.Feature<EmailAccounts>().OutboxPath).Last().Split(' ')[^1];
        await TypeInto<UIEmailLogin>("verificationCodeInput", code);
        Shot("code");
        await Tap<UIEmailLogin>("loginButton");
        return code;
    }
}
