namespace Windfall.Game;

// TODO: build the device and build facts.
public static class AppUtility
{
    public const string PlatformStr = "android";

    public static EPlanform Platform => EPlanform.Android;

    public static string GetDeviceId() => "";

    public static string GetOrginalVersion() => "0";

    public static string GetAppVersion(bool withDesc = false) => "";
}
