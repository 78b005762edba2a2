/*
 * Checks how the game reads its device and host: GPU rating and default graphics, system language,
 * device id, version texts, clipboard and quit, answers to SDK calls, and crash reports. Tests
 * swap fakes into the static HostServices, call the game's static helpers and compare results,
 * often together with the errors that TakeErrors hands over. The GPU level, the activity and the
 * identity outlive a test, so Dispose puts them back.
 */
using Newtonsoft.Json.Linq;
using static Windfall.Game.SystemInfoUtils;

namespace Windfall.Game.Tests;

public sealed class DeviceTests : InstalledGameTest
{
    /// <summary>
    /// Keeps the arguments of each call and drops the method name, so a test can read the call
    /// number that the bridge puts first.
    /// </summary>
    private sealed class RecordingActivity : IHostActivity
    {
        public List<object?[]> Calls { get; } = [];

        public void Call(string method, params object?[] arguments) => Calls.Add(arguments);
    }

    private sealed class SpeakingIdentity(string languages) : IDeviceIdentity
    {
        public string GetDeviceId() => "device";

        public string GetMacAddress() => "";

        public string GetImeiCode() => "";

        public string GetSysLanguage() => languages;
    }

    /// <summary>
    /// Resets the static state before the base class tears down; otherwise a later test would start
    /// with this test's rating, activity or languages.
    /// </summary>
    public override void Dispose()
    {
        SetGpuLevel(0);
        HostServices.Activity = new DesktopActivity();
        HostServices.Identity = new RandomDeviceIdentity();
        base.Dispose();
    }

    /// <summary>
    /// The pairs sit on the borders: 509 is still Mid while 508 falls to Low. A name that gives no
    /// usable model number, such as "3.5" or null, is rated Low and logs one error. The tuple is
    /// evaluated left to right, so TakeErrors runs after the rating.
    /// </summary>
    [Theory]
    [InlineData("Adreno (TM) 830", EGpuLevel.VeryHigh, 0)]
    [InlineData("Adreno (TM) 640", EGpuLevel.High, 0)]
    [InlineData("Adreno (TM) 509", EGpuLevel.Mid, 0)]
    [InlineData("Adreno (TM) 508", EGpuLevel.Low, 0)]
    [InlineData("Mali-G71", EGpuLevel.High, 0)]
    [InlineData("Mali-T880", EGpuLevel.Low, 0)]
    [InlineData("Adreno (TM) 3.5", EGpuLevel.Low, 1)]
    [InlineData(null, EGpuLevel.Low, 1)]
    public void A_gpu_is_rated_by_its_name(string? name, EGpuLevel level, int errors) =>
        Assert.Equal((level, errors), (GetGpuLevel(name), TakeErrors().Length));

    /// <summary>
    /// Quality, resolution and shadow do not rise together: rating 3 has Low quality but high
    /// resolution and shadow, and rating 7 drops to low resolution without shadow.
    /// </summary>
    [Theory]
    [InlineData(1, XGameSetting.EQuality.VeryLow, XGameSetting.EnumResolution.veryLow, false)]
    [InlineData(3, XGameSetting.EQuality.Low, XGameSetting.EnumResolution.high, true)]
    [InlineData(4, XGameSetting.EQuality.Mid, XGameSetting.EnumResolution.high, true)]
    [InlineData(7, XGameSetting.EQuality.Low, XGameSetting.EnumResolution.low, false)]
    public void The_servers_rating_gives_the_default_graphics(
        int rating,
        XGameSetting.EQuality quality,
        XGameSetting.EnumResolution resolution,
        bool shadow
    )
    {
        SetGpuLevel(rating);

        Assert.Equal((quality, resolution, shadow), (GetDefaultQuailty(), GetDefaultResolution(), GetDefaultShadow()));
    }

    /// <summary>
    /// Matching is by prefix of the first non-empty entry: "zh-HKS" still counts as Hong Kong,
    /// ",th-TH" skips the empty entry, and "zh-Hant-TW" begins with neither traditional prefix and
    /// so falls to SimpleCN. A bare "th" is too short to match and gives English.
    /// </summary>
    [Theory]
    [InlineData("zh-TW,en-US", LanguageType.TranditionalCN)]
    [InlineData("zh-HKS", LanguageType.TranditionalCN)]
    [InlineData("zh-Hant-TW", LanguageType.SimpleCN)]
    [InlineData(",th-TH", LanguageType.Thai)]
    [InlineData("in-ID", LanguageType.Indonesian)]
    [InlineData("th", LanguageType.English)]
    [InlineData("", LanguageType.English)]
    public void The_first_system_language_decides_by_its_beginning(string languages, LanguageType language)
    {
        HostServices.Identity = new SpeakingIdentity(languages);

        Assert.Equal(language, AppUtility.GetSysLanguage());
    }

    [Fact]
    public void The_device_id_is_made_once_and_again_only_when_it_is_lost()
    {
        var id = AppUtility.GetDeviceId();
        Assert.Equal(id, AppUtility.GetDeviceId());

        // An empty stored value counts as lost, so the next call must make an id that is neither
        // the old one nor empty.
        LocalStorage.Write("device_id", "");
        Assert.DoesNotContain(AppUtility.GetDeviceId(), new[] { id, "" });
    }

    [Fact]
    public void An_update_changes_the_version_in_force_but_not_the_packaged_one()
    {
        // The file name goes through ResourceNames.FileName, because the game looks for the update
        // under that name and not under the plain path.
        var updated = $"{PathUtility.UpdatePath}/{ResourceNames.FileName("configs/version.cfg")}";
        File.WriteAllText(updated, """{"game_version": "1.3", "resource_version": 12}""");

        var info = JObject.Parse(GetClientInfo());
        Assert.Equal(28, info.Count);
        // The version in force joins "1.3" and 12 to "1.3.12", while packver stays at 10, the last
        // part of the packaged 1.2.10.
        Assert.Equal(("1.3.12", "10", -1), ((string?)info["ver"], (string?)info["packver"], (int)info["proxy"]!));
        Assert.Matches(@"^\D+:12\n\D+:1\.2\.10$", AppUtility.GetAppVersion(withDesc: true));

        // A file that cannot be parsed costs one error, and the last good version stays in force.
        File.WriteAllText(updated, "{ damaged");
        Assert.Equal("1.3.12", AppUtility.GetAppVersion());
        Assert.Contains("reader JsonText: { damaged", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void The_host_copies_texts_and_ends_the_program()
    {
        PhoneVibrate.CopyToClipboard("team 42");
        GameWorld.Quit();

        Assert.Equal(("team 42", true), (HostServices.Clipboard.Text, App.QuitRequested));
    }

    [Fact]
    public void Answers_of_the_host_find_their_call_by_its_number()
    {
        var activity = new RecordingActivity();
        HostServices.Activity = activity;
        var (bridge, answers) = (new SDKJavaBase(), new List<string>());
        bridge.callAndroidSDK("first", _ => answers.Add("first"), "x");
        bridge.callAndroidSDK("second", _ => answers.Add("second"));
        // The number is taken from the recorded call, since the test does not assume where the
        // counter starts; the second call must then carry the next number.
        var number = (int)activity.Calls[0][0]!;
        Assert.Equal(
            [
                [number, "x"],
                [number + 1],
            ],
            activity.Calls
        );

        // Answers may come out of order, and a callback stays registered after its first answer,
        // so the repeated number runs "first" twice. The unknown number + 2 and the message
        // without a number run no callback and account for the two errors.
        foreach (var answered in new[] { number + 1, number, number, number + 2 })
            bridge.OnJavaBack($$"""{"_callSeqNo": "{{answered}}"}""");
        bridge.OnJavaBack("{}");

        Assert.Equal(["second", "first", "first"], answers);
        Assert.Equal(2, TakeErrors().Length);
    }

    [Fact]
    public void An_exception_that_comes_in_every_frame_is_reported_once()
    {
        using var reporter = new FileCrashReporter
        {
            UserId = "7",
            Extras = CrashReportSetup.MyLogCallbackExtrasHandler,
        };
        reporter.EnableExceptionHandler();

        // The second "broken" repeats the first and adds no report, while "other" differs just in
        // its message and gets its own.
        foreach (var message in new[] { "broken", "broken", "other" })
            Dbg.LogException(new InvalidOperationException(message));
        Dbg.LogError("no exception");

        // The reporter is still open here, so each report must be in the file, one JSON object to
        // a line, before Dispose.
        var reports = File.ReadAllLines(reporter.Output.FilePath).Select(JObject.Parse).ToArray();
        // Three exceptions and one plain error make four logged errors, but just two reports.
        Assert.Equal((2, 4), (reports.Length, TakeErrors().Length));
        Assert.Contains("broken", (string?)reports[0]["exception"]);
        // UId comes from the extras callback and holds the device id, not the reporter's UserId
        // "7".
        Assert.Equal(Platform.DeviceId, (string?)reports[0]["extras"]!["UId"]);
    }
}
