/*
 * Covers the login screen in two runs that Starts lists, each starting the game for itself. Play
 * goes as a player and passes through the e-mail form and then the terms, both opened over the
 * same login screen. AsDeveloper prepares a debug build with saved accounts, picks and types
 * accounts in the panel, and ends at the name form.
 */
namespace Windfall.Scenarios;

/// <summary>What the login screen does before any account exists: the terms, the e-mail form, the developer's panel.</summary>
[Scenario("login-screen")]
internal sealed class LoginScreen : Scenario
{
    protected internal override Func<Task>[] Starts => [Play, AsDeveloper];

    private static UILoginView Login => View<UILoginView>();

    /// <summary>
    /// Read from storage on every use, so a check sees what the game has just written: 1 after
    /// agreeing, 0 after declining.
    /// </summary>
    private static int StoredConsent => LocalStorage.Read<int>(UILoginView.PrivacyAcceptKey);

    private static string FirstHeading =>
        Widget<UILoginPrivacyView>("contentScroll").GetComponentInChildren<XUI_Text>()!.text;

    protected override async Task Play()
    {
        StartGame();
        await UntilOpen<UILoginView>();
        // Must be checked before UntilLoginOffered, while the server list is still being fetched.
        Check(!IsShown<UILoginView>("ReleaseLoginPanel"), "nobody can log in before the game is ready");
        CheckEqual("Getting the server list...", TextOf<UILoginView>("MainText"), "the status line");

        await UntilLoginOffered();
        CheckEqual("", TextOf<UILoginView>("MainText"), "the status line");
        Check(!IsShown<UILoginView>("LoginBtnGroup"), "a player gets no developer panel");
        await AskForCode();
        await Consent();
    }

    private async Task AskForCode()
    {
        await Tap<UILoginView>("registerButton");
        // The address has no dot after the @, so it is refused; the unchanged button text then
        // shows that no countdown began.
        await TypeInto<UIEmailLogin>("emailInput", "pip@island");
        await Tap<UIEmailLogin>("sendCodeButton");
        await UntilTip("邮箱格式错误，请输入正确的邮箱地址");
        CheckEqual("Send code", TextOf<UIEmailLogin>("sendCodeBtnText"), "the button after a bad address");

        await TypeInto<UIEmailLogin>("emailInput", "pip@island.example");
        await Tap<UIEmailLogin>("sendCodeButton");
        await TypeInto<UIEmailLogin>("verificationCodeInput", "12345");
        await Tap<UIEmailLogin>("loginButton");
        await UntilTip("请输入6位验证码？");
        // The wait needs to catch this exact text, so the steps since the code was sent must be
        // done before the countdown passes 00:57.
        await Until(() => TextOf<UIEmailLogin>("sendCodeBtnText") == "00:57", "the wait counts down");
        Shot("register");

        var button = (XUI_Button)Widget<UIEmailLogin>("sendCodeButton");
        Check(!button.isEnable, "no second code can be asked for yet");
        // The clock runs thirty times as fast only for this wait, and goes back to 1 so that later
        // steps keep their pace.
        Clock.Scale = 30;
        await Until(() => button.isEnable, "the wait ends", withinSeconds: 60);
        Clock.Scale = 1;
        CheckEqual("Send code", TextOf<UIEmailLogin>("sendCodeBtnText"), "the button after the wait");
        await Tap<UIEmailLogin>("closeButton");
        await UntilClosed<UIEmailLogin>();
    }

    // Nothing in the game asks for consent, so the scenario does.
    private async Task Consent()
    {
        var agreements = 0;
        Login.InitLoginPrivacy();
        // The callback counts its runs. The count is 1 after agreeing and still 1 at the end, so
        // neither reading nor declining runs it.
        Login.PopUserConfirm(() => agreements++);
        await UntilOpen<UILoginPrivacyView>();
        CheckEqual("Playing Windfall", FirstHeading, "the agreement's first heading");
        await Tap<UILoginPrivacyView>("RightToggle");
        CheckEqual("Where your data goes", FirstHeading, "the policy's first heading");
        Shot("terms");
        await Tap<UILoginPrivacyView>("OkBtn");
        CheckEqual((1, 1), (StoredConsent, agreements), "what agreeing stores and runs");
        Shot("consent");

        // Reopening the terms and going back leaves the consent at 1, whereas CancelBtn below
        // withdraws it.
        await Tap<UILoginView>("LoginAcceptTxtPrivacy");
        await Tap<UILoginPrivacyView>("BackBtn");
        CheckEqual(1, StoredConsent, "the consent after only reading");
        await Tap<UILoginView>("LoginAcceptTxtProtocol");
        await Tap<UILoginPrivacyView>("CancelBtn");
        CheckEqual((0, 1), (StoredConsent, agreements), "what declining stores and runs");
    }

    private async Task AsDeveloper()
    {
        // The debug flag and the saved accounts are set before StartGame, so the panel finds them
        // when it is built.
        App.IsDebugBuild = true;
        LoginLib.SaveAccountHistroy("older");
        LoginLib.SaveAccountHistroy("newer");
        StartGame();
        await Until(() => IsShown<UILoginView>("LoginBtnGroup"), "the developer panel shows");

        await Tap<UILoginView>("DebugDropDownBtn");
        var entries = Widget<UILoginView>("DebugDropDown").GetComponentsInChildren<UILoginAccountBind>();
        CheckEqual("newer, older, Other account", string.Join(", ", entries.Select(e => e.Text.text)), "the list");
        Shot("developer");
        // The entries run newest first, so index 1 is "older" and index 2 the entry for another
        // account. The array is used again after the list is reopened.
        await Tap(entries[1].Btn);
        CheckEqual("older", TextOf<UILoginView>("DebugAccountName"), "the chosen account");

        await Tap<UILoginView>("DebugDropDownBtn");
        await Tap(entries[2].Btn);
        // Spaces alone count as no account, while " q7 " below is saved without its spaces.
        await TypeInto<UILoginView>("DebugInputAccount", "  ");
        await Tap<UILoginView>("DebugBtnLogin");
        await UntilTip("未输入账号，请重试！");
        await TypeInto<UILoginView>("DebugInputAccount", " q7 ");
        await Tap<UILoginView>("DebugBtnLogin");

        await UntilOpen<UINameView>();
        // The saved accounts keep the newest at the end, the reverse of the list on screen.
        CheckEqual("q7", LoginLib.LoadSavedAccount()[^1], "the newest account");
        CheckEqual("0q7", ((UiInputField)Widget<UINameView>("InputField")).Text, "the proposed name");
    }
}
