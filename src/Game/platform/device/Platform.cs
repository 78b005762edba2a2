namespace Windfall.Game;

/// <summary>The switches and channel names of this build.</summary>
public static class Platform
{
    public static readonly string ChannelSDKVersion = "1.0.6";
    public static readonly string AdChannel = "android_google";

    /// <summary>Whether the analytics client is started.</summary>
    public static bool TAReport = true;

    /// <summary>Shows the debug buttons in a release build too.</summary>
    public static bool ForceShowDebugButton;

    /// <summary>Takes resource updates from the delivery network's list.</summary>
    public static bool CDN;

    private const string PublisherChannel = "_windfall";

    static Platform() => Init();

    public static string DeviceId { get; set; } = "";

    public static string Channel { get; set; } = "";

    /// <summary>Empty until the login server names it.</summary>
    public static string Country { get; set; } = "";

    public static void Init()
    {
        DeviceId = AppUtility.GetDeviceId();
        SetChannel(PublisherChannel);
    }

    public static void SetChannel(string channel) => Channel = channel;

    public static void SetCountry(string country) => Country = country;
}
