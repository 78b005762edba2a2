/*
 * Configures the current crash reporter once and gives it a handler that gathers facts about the
 * device and player. Init hands over the channel, version, debug flag and ids before it switches
 * exception handling on, so that the first report already carries them. The reporter keeps the
 * extras handler and calls it later, whenever it makes a report.
 */
namespace Windfall.Game;

/// <summary>Sets the crash reporter up and supplies the facts that go with each report.</summary>
public static class CrashReportSetup
{
    private const string ApplicationId = "77696e6466";

    private static bool _inited;

    /// <summary>
    /// Read from the host services at each use. A host has to install its own reporter before Init,
    /// since only the one current at that moment is set up.
    /// </summary>
    private static ICrashReporter Reporter => HostServices.CrashReporter;

    public static void Init()
    {
        if (_inited)
            return;

        _inited = true;
        Reporter.Configure(Platform.Channel, AppUtility.GetAppVersion());
        Reporter.DebugMode = App.IsDebugBuild;
        Reporter.Start(ApplicationId);
        SetUserId(Platform.DeviceId);
        Reporter.EnableExceptionHandler();
        SetLogCallbackExtrasHandler(MyLogCallbackExtrasHandler);
    }

    public static void SetUserId(string id) => Reporter.UserId = id;

    public static void SetLogCallbackExtrasHandler(Func<Dictionary<string, string>> handler) =>
        Reporter.Extras = handler;

    /// <summary>
    /// Runs anew for each report, so UId changes from the device id to the player's id once
    /// somebody is logged in.
    /// </summary>
    public static Dictionary<string, string> MyLogCallbackExtrasHandler()
    {
        var device = HostServices.Device;
        var graphics = device.Graphics;
        return new()
        {
            ["ScreenSolution"] = $"{Screen.Width}x{Screen.Height}",
            ["deviceModel"] = device.Model,
            ["deviceName"] = device.Name,
            ["deviceType"] = device.Kind,
            ["UId"] = LoginLib.IsLogin ? $"{GamePlayer.Pid}" : Platform.DeviceId,
            ["gDId"] = $"{graphics.Id}",
            ["gDName"] = graphics.Name,
            ["gDVdr"] = graphics.Vendor,
            ["gDVer"] = graphics.Version,
            ["gDVdrID"] = $"{graphics.VendorId}",
            ["graphicsMemorySize"] = $"{graphics.MemoryMegabytes}",
            ["systemMemorySize"] = $"{device.MemoryMegabytes}",
            ["EngineVersion"] = $"{typeof(App).Assembly.GetName().Version}",
        };
    }
}
