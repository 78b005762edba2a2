/*
 * Drives the settings window by taps and slider drags against a local server, and compares what
 * the widgets show with what the game has stored. The steps of Play form one chain over one
 * account: each page needs the settings window open when it begins, and later checks count on
 * values that earlier steps saved or discarded. NextStart then begins the game again and expects
 * the nick, the bound address and two of the saved settings to have survived. EnterCode serves
 * both binding the address and logging in by it.
 */
using Windfall.LocalServer;
using static Windfall.Game.XGameSetting;

namespace Windfall.Scenarios;

/// <summary>Every page of the settings, the news, and the way from a guest's account to one with an e-mail address.</summary>
[Scenario("settings", Window = WindowUse.Also)]
internal sealed class Settings : Scenario
{
    private const string Nick = "Skylark";
    private const string Address = "skylark@island.example";

    /// <summary>
    /// Play has to come first: NextStart logs in without a tap and checks only what Play left
    /// behind.
    /// </summary>
    protected internal override Func<Task>[] Starts => [Play, NextStart];

    /// <summary>
    /// Looked up again at each use, because the window is closed and reopened during the run.
    /// </summary>
    private static UIGameSettingView Window => View<UIGameSettingView>();

    protected override async Task Play()
    {
        await LogInArranged(Nick);
        await News();

        await OpenSettings();
        await Graphics();
        await Volumes();
        await Controls();
        await Language();
        await Terms();
        await BindEmail();
        await LogOutAndInByEmail();
    }

    private async Task NextStart()
    {
        StartGame();
        await UntilInMainCity();
        CheckEqual(Nick, PlayerLib.Data.Nick, "who is logged in without a tap");

        await OpenSettings();
        Check(!IsShown<UIGameSettingView>("BtnRelogin"), "an e-mail account has nothing to bind");
        // Mid quality comes from the save in Graphics; auto pick-up is off because Controls tapped
        // it once and saved.
        Check(IsOn("QualitySettingModule.QualityMid") && !IsOn("OtherSettingModule.AutoPickToggle"), "all is kept");

        // As the battle closes it, over an open question.
        await TapSetting("QualitySettingModule.QualityLow");
        await TapSetting("BtnBackToGame");
        await UntilOpen<UIDialog>();
        // With forceClose set before the call, the window goes although its question is
        // unanswered. Low quality was tapped but not saved, so the stored quality is still mid.
        UIGameSettingView.forceClose = true;
        XUI_Manager.Close<UIGameSettingView>();
        await UntilClosed<UIDialog>();
        Check(!IsOpen<UIGameSettingView>() && Quality == EQuality.Mid, "the window has closed without saving");
    }

    private static bool IsOn(string toggle) => ((UiToggle)Widget(Window, toggle)).IsOn;

    private Task TapSetting(string widget) => Tap<UIGameSettingView>(widget);

    private async Task OpenSettings()
    {
        await OpenHomeMenuEntry<UIHomeViewBtnSetting>();
        await UntilOpen<UIGameSettingView>();
    }

    /// <summary>
    /// Waits for the tip that tells of success, so that a caller can read the stored values
    /// straight after.
    /// </summary>
    private async Task Save()
    {
        await TapSetting("BtnSave");
        await UntilTip("保存成功!!");
    }

    /// <summary>
    /// Drags from the handle's present centre, so pixels is a shift from the current value and not
    /// a position. The distances used here fit a track of about 360 pixels: from a full volume of
    /// 1, -180 leaves about 0.5, -90 about 0.75, and -400 runs past the end and leaves 0.
    /// </summary>
    private Task Slide(string slider, float pixels)
    {
        var knob = CenterOf(((UiSlider)Widget(Window, slider)).Handle!);
        return Drag(knob, knob + new Vector2(pixels, 0));
    }

    private async Task News()
    {
        await Tap(OnHome<UIHomeViewBtnNotice>());
        await UntilOpen<UINoticeView>();
        Check(TextOf<UINoticeView>("TxtContent").StartsWith("Welcome to Windfall!"), "the server's notice is shown");
        await Seconds(0.4f);
        await ShootAtEverySize("news");
        await Tap<UINoticeView>("BtnClose");
        await UntilClosed<UINoticeView>();
    }

    private async Task Graphics()
    {
        await ShootAtEverySize("graphics");
        var dot = Widget(Window, "BindEmailRedDot");
        Check(
            IsShown(dot)
                && !Widget(Window, "TxtAccountOp")
                    .Transform.UiRect!.ScreenBounds.Overlaps(dot.Transform.UiRect!.ScreenBounds),
            "a guest's offer to link the account has its dot, clear of its label"
        );
        // Nothing has been touched yet, so this save must leave Manualed false; the save after the
        // real changes below must make it true.
        await Save();
        Check(!Manualed, "saving no change is no choice by hand");

        // Kept because a tap flips the light switch from whatever it was, so the stored value is
        // compared with the opposite of this one.
        var hadShadows = EnableShadow;
        await TapSetting("QualitySettingModule.ResolutionLow");
        await TapSetting("QualitySettingModule.QualityMid");
        await TapSetting("QualitySettingModule.LightToggle");
        Check(Quality != EQuality.Mid, "nothing is stored before it is saved");
        await Save();
        CheckEqual(
            (EnumResolution.low, EQuality.Mid, !hadShadows, true),
            (XResolution, Quality, EnableShadow, Manualed),
            "what is stored"
        );
        // The client's tip does not prove that the server has the values, so the server's log is
        // polled until its latest entry matches.
        await Until(
            () =>
                Server.Game.Run(() => SettingsLog.LatestOf(OwnAccount))
                    is { Quality: (int)EQuality.Mid, Resolution: 0 },
            "the server hears of the settings"
        );
        await UntilClosed<UITips>();
    }

    private async Task Volumes()
    {
        // Low quality is picked on the graphics page and left unsaved before turning to the sound
        // page, so that discarding has to undo a page that is out of view.
        await TapSetting("QualitySettingModule.QualityLow");
        await TapSetting("SoundToggle");
        await Slide("SoundSettingModule.MusicSlider", -180);
        CheckNear(0.5f, Sound.GlobalMusicVolume, 0.05f, "the music while it is not saved");
        await ShootAtEverySize("sound");

        await TapSetting("BtnBackToGame");
        // CancelBtn answers the question by discarding, which must also bring the live music
        // volume back from about 0.5 to 1. Further down, SureBtn answers the same question by
        // saving.
        await Tap<UIDialog>("CancelBtn");
        await UntilClosed<UIGameSettingView>();
        CheckEqual((1, 1, EQuality.Mid), (Sound.GlobalMusicVolume, MusicVolume, Quality), "what discarding leaves");

        await OpenSettings();
        Check(IsShown<UIGameSettingView>("SoundSettingModule"), "the window opens on the page that it closed on");
        Check(
            IsOn("QualitySettingModule.QualityMid") && !IsOn("QualitySettingModule.QualityLow"),
            "the hidden page was reverted too"
        );
        await Slide("SoundSettingModule.AudioSlider", -90);
        await Slide("SoundSettingModule.MicSlider", -400);
        await TapSetting("BtnBackToGame");
        await Tap<UIDialog>("SureBtn");
        await UntilClosed<UIGameSettingView>();
        CheckNear(0.75f, AudioVolume, 0.05f, "the stored volume of the effects");
        // The speaker's slider was not moved, so its 1 shows that lowering the microphone leaves
        // it alone.
        CheckEqual((0, 1), (MicVolume, SpeakerVolume), "the volumes of the voices");
        await OpenSettings();
    }

    private async Task Controls()
    {
        await TapSetting("OtherToggle");
        await UntilClosed<UITips>();
        await ShootAtEverySize("controls");
        // The switch is on beforehand: this tap turns it off, and BtnRevert restores it without a
        // save, which is why XShake is expected to be true further down.
        await TapSetting("OtherSettingModule.ShakeControlToggle");
        await TapSetting("BtnRevert");
        Check(IsOn("OtherSettingModule.ShakeControlToggle"), "reverting puts a switch back");

        // Auto pick-up goes off first, since auto replace refuses the tap only while it is off.
        await TapSetting("OtherSettingModule.AutoPickToggle");
        await TapSetting("OtherSettingModule.AutoReplaceToggle");
        await UntilTip("必须开启自动拾取才能开启自动替换!!");
        Check(!IsOn("OtherSettingModule.AutoReplaceToggle"), "auto replace stays off without auto pick-up");

        var sensitivity = CameraSensitive;
        await TapSetting("OtherSettingModule.lockMoveJoyToggle");
        await TapSetting("OtherSettingModule.lockAtkJoyToggle");
        await Slide("OtherSettingModule.CameraSensitiveSlider", 100);
        // Leaving for the layout editor with unsaved changes raises a question; SureBtn saves them
        // and goes on, so BtnSave is not tapped here.
        await TapSetting("OtherSettingModule.fightBtnSetting");
        await Tap<UIDialog>("SureBtn");
        CheckEqual(
            (false, true, true, false, false),
            (LockMoveJoystick, LockAtkJoystick, XShake, XAutoPickSwitch, XAutoPickBetter),
            "what is saved on the way to the layout editor"
        );
        Check(CameraSensitive > sensitivity && !Window.OtherSetting.CheckChange(), "the sensitivity is saved");
        await Tap<UICustomLayoutView>("exitBtn");
        await UntilClosed<UICustomLayoutView>();
    }

    private async Task Language()
    {
        await TapSetting("LangToggle");
        await UntilClosed<UITips>();
        await ShootAtEverySize("language");
        await SwitchTo("ZhchToggle", "登出");
        await UntilClosed<UITips>();
        Shot("chinese");
        await SwitchTo("ThaiToggle", "Log out");
        await SwitchTo("UsToggle", "Log out");
        // The caption reads "Log out" after both the Thai and the English switch, so this check is
        // what tells the two apart.
        CheckEqual(LanguageType.English, CurrentLanguage, "the language");

        // Saving a language brings up a dialog with one button, which has to be dismissed before
        // the next toggle can be tapped.
        async Task SwitchTo(string toggle, string logOut)
        {
            await TapSetting($"LangModule.{toggle}");
            await Save();
            CheckEqual(logOut, TextOf<UIGameSettingView>("TxtBackOut"), "a caption of the open window");
            await Tap<UIDialogSingleButton>("SureBtn");
        }
    }

    private async Task Terms()
    {
        // Opened from here the policy is only for reading; BackBtn leads back to the settings,
        // where BindEmail starts.
        await TapSetting("BtnUserPrivacy");
        await UntilOpen<UILoginPrivacyView>();
        Check(IsShown<UILoginPrivacyView>("RightTitleText"), "the policy is shown");
        Check(!IsShown<UILoginPrivacyView>("OkBtn"), "there is nothing to decide");
        await Seconds(0.2f);
        await ShootAtEverySize("privacy");
        await Tap<UILoginPrivacyView>("BackBtn");
    }

    /// <summary>
    /// Tries three times: with a wrong code, with a right code that the server is told to refuse,
    /// and with a right code and no fault. BtnRelogin must stay after the first two, as the next
    /// attempt begins with it.
    /// </summary>
    private async Task BindEmail()
    {
        await AskToBind();
        await EnterCode(right: false);
        await Tap<UIDialogSingleButton>("SureBtn");
        Check(!LoginLib.LoadHaveBindEmail() && IsShown<UIGameSettingView>("BtnRelogin"), "a wrong code binds nothing");

        Server.Game.Faults.Refuse("rpc_bind_email", EmailAccounts.AddressTaken);
        await AskToBind();
        await EnterCode();
        await UntilOpen<UITips>();
        await UntilClosed<UITips>();
        Check(!LoginLib.LoadHaveBindEmail() && IsShown<UIGameSettingView>("BtnRelogin"), "nor does a refusal");

        // Lifted before the last attempt, which has to reach the server's ordinary answer.
        Server.Game.Faults.Clear();
        await AskToBind();
        await EnterCode();
        await Until(LoginLib.LoadHaveBindEmail, "the address is bound");
        Check(!IsShown<UIGameSettingView>("BtnRelogin"), "the offer to bind is gone");

        async Task AskToBind()
        {
            await TapSetting("BtnRelogin");
            await Tap<UIDialog>("SureBtn");
        }
    }

    private async Task LogOutAndInByEmail()
    {
        // Read before logging out, to be compared with the account that the address leads to.
        var pid = GamePlayer.Pid;
        await TapSetting("BtnBackToMainCity");
        await Tap<UIDialog>("SureBtn");
        await UntilLoginOffered();
        Check(!LoginLib.IsLogin && !IsShown<UILoginView>("TouristLogin"), "a bound device offers no guest login");
        Shot("logged-out");

        await Tap<UILoginView>("emailLoginButton");
        await EnterCode();
        await UntilInMainCity();
        CheckEqual((pid, Nick), (GamePlayer.Pid, PlayerLib.Data.Nick), "the account behind the address");
    }

    /// <summary>
    /// Asks for a code, reads it from the server's outbox file and submits it. The window is
    /// expected to close for a wrong code too, so callers judge the outcome by what follows.
    /// </summary>
    private async Task EnterCode(bool right = true)
    {
        var outbox = Server.Game.Feature<EmailAccounts>().OutboxPath;
        await TypeInto<UIEmailLogin>("emailInput", Address);
        await Tap<UIEmailLogin>("sendCodeButton");
        await Seconds(1);

        // The newest message is the last line, and the code is its last word. If that line ends in
        // " 4821", 4821 is typed when right is true and 48210 when it is false, which can never
        // equal the code sent.
        var code = File.ReadLines(outbox).Last().Split(' ')[^1];
        await TypeInto<UIEmailLogin>("verificationCodeInput", right ? code : code + "0");
        Shot("e-mail");
        await Tap<UIEmailLogin>("loginButton");
        await UntilClosed<UIEmailLogin>();
    }
}
