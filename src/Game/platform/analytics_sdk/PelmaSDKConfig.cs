using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Windfall.Game.pelmasdk;

/// <summary>The SDK's settings, with the device's facts filled in when it is made.</summary>
public sealed class PelmaSDKConfig
{
    /// <summary>
    /// The data service stands at the host that the shipped addresses name, which the program points at its own
    /// server at start: nothing leaves the machine.
    /// </summary>
    public const string DefaultDataUrl = "https://" + HttpConfig.ServiceHost;

    public PelmaSDKConfig(PelmaSDKEnvironment env)
    {
        Env = env;
        var device = HostServices.Device;
        DeviceType = device.Kind;
        DeviceModel = device.Model;
        DeviceScreen = Screen.Width + "x" + Screen.Height;
        CPU = string.Format(CultureInfo.InvariantCulture, "{0}({1}核)", device.Processor, device.ProcessorCount);
        Memory = string.Format(CultureInfo.InvariantCulture, "{0}M", device.MemoryMegabytes);
        OsVersion = device.OperatingSystem;
        ClientIp = getClientIp();
        NetWork = GetNetWork();
    }

    public PelmaSDKEnvironment Env { get; }
    public string? AppId { get; set; }
    public string? AppVersion { get; set; }
    public string DataUrl { get; set; } = DefaultDataUrl;
    public string? Channel { get; set; }

    /// <summary>
    /// The deployment's key salt, 32 lowercase hexadecimal characters shared with the data service. A setting, never
    /// part of the code; without it there is no key, and batches go nowhere.
    /// </summary>
    public string? KeySalt { get; set; }

    public int BatchSize { get; set; } = 50;
    public int SendIntervalSeconds { get; set; } = 10;
    public int CheckIsQuietIntervalSeconds { get; set; } = 1;
    public int CheckSendIntervalSeconds { get; set; } = 1;
    public int MaxMsgCountInBuffer { get; set; } = 10000;
    public int MaxMsgCountInFile { get; set; } = 10000;
    public int HttpTimeoutSeconds { get; set; } = 3;
    public string ClientIp { get; set; }
    public string DeviceType { get; set; }
    public string DeviceScreen { get; set; }
    public string DeviceModel { get; set; }
    public string NetWork { get; set; }
    public string CPU { get; set; }
    public string Memory { get; set; }
    public string OsVersion { get; set; }

    public string MessageStoreDir => Path.Combine(Env.WorkDir, PelmaSDKEnvironment.SdkFolder, AppId ?? "");

    /// <summary>The last IPv4 address of the device's interfaces in the order the system lists them.</summary>
    public static string getClientIp()
    {
        try
        {
            return LastIPv4(
                NetworkInterface
                    .GetAllNetworkInterfaces()
                    .Where(adapter => adapter.Supports(NetworkInterfaceComponent.IPv4))
                    .Select(adapter => adapter.GetIPProperties().UnicastAddresses.Select(unicast => unicast.Address))
            );
        }
        catch (NetworkInformationException)
        {
            return "";
        }
    }

    /// <summary>Each later address replaces an earlier one; loopback counts like any other.</summary>
    internal static string LastIPv4(IEnumerable<IEnumerable<IPAddress>> interfaces)
    {
        var found = "";
        foreach (var addresses in interfaces)
        {
            foreach (var address in addresses)
            {
                if (address.AddressFamily == AddressFamily.InterNetwork)
                    found = address.ToString();
            }
        }
        return found;
    }

    // Only mobile broadband is the carrier's network; any other link that is up counts as a local area network.
    private static string GetNetWork()
    {
        try
        {
            var up = NetworkInterface
                .GetAllNetworkInterfaces()
                .Where(adapter =>
                    adapter.OperationalStatus == OperationalStatus.Up
                    && adapter.NetworkInterfaceType != NetworkInterfaceType.Loopback
                )
                .ToList();
            if (up.Count == 0)
                return "disconnect";

            return up.TrueForAll(adapter =>
                adapter.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
            )
                ? "4G"
                : "wifi";
        }
        catch (NetworkInformationException)
        {
            return "disconnect";
        }
    }
}
