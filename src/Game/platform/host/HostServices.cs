namespace Windfall.Game;

/// <summary>What the game asks of the device and of outside services. A host program replaces those it can do better.</summary>
public static class HostServices
{
    public static DeviceFacts Device { get; set; } = new();

    public static IDeviceIdentity Identity { get; set; } = new RandomDeviceIdentity();

    public static IHostActivity Activity { get; set; } = new DesktopActivity();

    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public static IBrowser Browser { get; set; } = new SystemBrowser();

    public static ICodePatchRuntime CodePatches { get; set; } = new InertPatchRuntime();

    public static IAssetPackService AssetPacks { get; set; } = new FolderAssetPackService();

    public static IHaptics Haptics { get; set; } = new NoHaptics();

    public static IAnalyticsClient Analytics { get; set; } = new FileAnalyticsClient();

    public static ICrashReporter CrashReporter { get; set; } = new FileCrashReporter();

    public static IPermissions Permissions { get; set; } = new DesktopPermissions();

    /// <summary>None by default: there is no voice service behind the game, so voice chat stays off.</summary>
    public static IVoiceClient? Voice { get; set; }
}
