using System.Text;

namespace Windfall.Game.pelmasdk;

/// <summary>
/// Where the SDK works and on what system, with the device id that it keeps in its work folder. Attributes set on it
/// go into every batch header.
/// </summary>
public sealed class PelmaSDKEnvironment(string workDir, string os) : BaseInfo
{
    public const string SdkFolder = "pelmasdk-cs";
    private const string DeviceIdFile = "deviceid.txt";

    private readonly Lock _deviceIdLock = new();
    private string? deviceId;

    public string WorkDir { get; } = workDir;

    /// <summary>The operating system's name, which fills both "os" and "platform" of the header.</summary>
    public string OS { get; } = os;

    public string? DeviceId => GetDeviceId();

    /// <summary>Read once, or made on first use; a failure gives null, and the next use tries again.</summary>
    public string? GetDeviceId()
    {
        lock (_deviceIdLock)
            return deviceId ??= ReadDeviceId();
    }

    private string? ReadDeviceId()
    {
        var path = Path.Combine(WorkDir, SdkFolder, DeviceIdFile);
        if (File.Exists(path))
            return File.ReadAllText(path, Encoding.UTF8);

        var id = Guid.NewGuid().ToString();
        return FileMessageStore.WriteNewFile(path, id, "PelmaSDKEnvironment.ReadDeviceId()") ? id : null;
    }
}
