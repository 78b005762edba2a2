using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

/// <summary>The platform, the identity of this installation and its version numbers.</summary>
public static class AppUtility
{
    public const string PlatformStr = "android";

    private const string VersionFile = "configs/version.cfg";
    private const string GameVersionKey = "game_version";
    private const string ResourceVersionKey = "resource_version";
    private const string DeviceIdKey = "device_id";
    private const long PackageSizeOffset = 1024;

    private static JObject gameConfig = [];

    public static EPlanform Platform { get; set; } = EPlanform.Android;

    /// <summary>
    /// Answers rewarded ads and purchases with the game's own debug panels. The desktop has no ad or payment platform,
    /// so the developer switch sets this in place of the debug platform number, which also steers input and the host.
    /// </summary>
    public static bool UsesDebugPanels { get; set; }

    /// <summary>Whether ads and purchases go to the debug panels rather than to a platform.</summary>
    public static bool IsDebugPlatform => Platform == EPlanform.Editor || UsesDebugPanels;

    public static string Version { get; private set; } = "";

    public static string AppVersion { get; private set; } = "";

    public static int SvnVersion { get; private set; }

    public static string GetDeviceId()
    {
        if (LocalStorage.Read<string>(DeviceIdKey) is { Length: > 0 } stored)
            return stored;

        var id = HostServices.Identity.GetDeviceId();
        LocalStorage.Write(DeviceIdKey, id);
        return id;
    }

    /// <summary>The resource version of the installed package, whatever has been downloaded since.</summary>
    public static string GetOrginalVersion() => PackagedValue(ResourceVersionKey);

    /// <summary>The game version of the installed package.</summary>
    public static string GetOrginalShowVersion() => PackagedValue(GameVersionKey);

    /// <summary>The version in force, updates included: as "1.2.0.37", or as two labelled lines for the player.</summary>
    public static string GetAppVersion(bool withDesc = false)
    {
        var text = ResourcesDatabase.GetResourceText(VersionFile, false);
        try
        {
            gameConfig = JObject.Parse(text);
        }
        catch (JsonException failure)
        {
            Dbg.LogError($"reader JsonText: {text}  error--->{failure}");
        }

        _ = int.TryParse(gameConfig[ResourceVersionKey]?.ToString(), out var resourceVersion);
        if (withDesc)
        {
            return AppVersion = string.Format(
                "{0}:{1}\n{2}:{3}.{4}",
                G.R("资源版本号"),
                resourceVersion,
                G.R("发布版本号"),
                GetOrginalShowVersion(),
                GetOrginalVersion()
            );
        }

        SvnVersion = resourceVersion;
        return Version = $"{gameConfig[GameVersionKey]?.ToString()}.{resourceVersion}";
    }

    public static string GetMacAddress() => AskHost(HostServices.Identity.GetMacAddress);

    public static string GetImeiCode() => AskHost(HostServices.Identity.GetImeiCode);

    public static LanguageType GetSysLanguage()
    {
        var languages = HostServices.Identity.GetSysLanguage();
        Dbg.Log($"languageStr={languages}");
        var first = languages.Split(',', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault("");
        if (Begins("zh-HK") || Begins("zh-TW"))
            return LanguageType.TranditionalCN;
        if (Begins("zh-"))
            return LanguageType.SimpleCN;
        if (Begins("th-"))
            return LanguageType.Thai;
        return Begins("in-") ? LanguageType.Indonesian : LanguageType.English;

        bool Begins(string prefix) => first.StartsWith(prefix, StringComparison.Ordinal);
    }

    public static int CalcAscii(string str) => Encoding.ASCII.GetBytes(str).Sum(code => code);

    public static int GetProcessId() => Environment.ProcessId;

    /// <summary>Despite its name, a fingerprint of the installed package: its size less a fixed offset, or 0.</summary>
    public static long GetOSVerion()
    {
        try
        {
            return new FileInfo(App.PackagePath).Length - PackageSizeOffset;
        }
        catch (Exception)
        {
            return 0;
        }
    }

    private static string PackagedValue(string key) =>
        JObject.Parse(ResourcesDatabase.GetResourceText(VersionFile, true))[key]?.ToString()
        ?? throw new KeyNotFoundException($"{VersionFile} has no \"{key}\".");

    private static string AskHost(Func<string> question)
    {
        try
        {
            return Platform == EPlanform.Android ? question() : " ";
        }
        catch (Exception failure)
        {
            Dbg.LogError(failure.Message);
            return " ";
        }
    }
}
