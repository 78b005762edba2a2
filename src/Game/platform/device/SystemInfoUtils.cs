/*
 * Turns the graphics device's name, or a rating from the login server, into one GPU level, and
 * derives the default quality, resolution, shadows and the right to enter the game from it. These
 * defaults all ask GetAndroidGpuLevel, which prefers the server's rating and otherwise has
 * GetGpuLevel judge the name. A rating therefore affects only the defaults read after SetGpuLevel
 * has stored it. Separately, the class describes the device as JSON for the login request and as
 * text for the log.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

/// <summary>Rates the device's graphics, derives the default settings from that, and describes the device.</summary>
public static partial class SystemInfoUtils
{
    /// <summary>
    /// Starts as UNKNOWN, the enum's zero, which means that no server rating is in force and the
    /// GPU's name decides.
    /// </summary>
    private static EGpuLevel _svrChkLevel;

    /// <summary>
    /// SetGpuLevel casts the server's number straight to this enum: 0 is no rating, 1 is VeryLow
    /// and 5 is VeryHigh. Reordering the members would change what a received rating means.
    /// </summary>
    public enum EGpuLevel
    {
        UNKNOWN,
        VeryLow,
        Low,
        Mid,
        High,
        VeryHigh,
    }

    public enum IosType
    {
        Unknow,
        Phone,
        Pad,
    }

    /// <summary>
    /// Answers Low, Mid, High or VeryHigh, but never UNKNOWN or VeryLow, whatever the name.
    /// </summary>
    public static EGpuLevel GetGpuLevel(string? deviceName)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(deviceName);
            if (deviceName.Contains("Adreno (TM)"))
            {
                // The arms are tried from the top, so each needs only its lower bound. "Adreno
                // (TM) 650" yields 650 and thus High; 509 is the lowest Mid; 508, or a name
                // without digits, is Low.
                return GetFirstNumberFromStr(deviceName) switch
                {
                    >= 800 => EGpuLevel.VeryHigh,
                    >= 600 => EGpuLevel.High,
                    >= 509 => EGpuLevel.Mid,
                    _ => EGpuLevel.Low,
                };
            }

            // "Mali-G78" yields 78 and High, "Mali-G57" yields 57 and Low. Names of other families
            // end up Low as well, and so does the empty name of a host without graphics facts.
            return deviceName.Contains("Mali-G") && GetFirstNumberFromStr(deviceName) >= 71
                ? EGpuLevel.High
                : EGpuLevel.Low;
        }
        catch (Exception failure)
        {
            // Reached by a null name and by a number that int.Parse refuses, such as 6.5 or one
            // beyond the int range. The device then counts as Low and the caller goes on.
            Dbg.LogError(failure);
            return EGpuLevel.Low;
        }
    }

    /// <summary>The first number in a text, or 0. One with a fractional part throws.</summary>
    public static int GetFirstNumberFromStr(string sName) =>
        Number().Match(sName) is { Success: true } match ? int.Parse(match.Value) : 0;

    /// <summary>The level in force: the login server's, or else the one that the GPU's name stands for.</summary>
    public static EGpuLevel GetAndroidGpuLevel()
    {
        if (_svrChkLevel != EGpuLevel.UNKNOWN)
            return _svrChkLevel;

        var level = GetGpuLevel(HostServices.Device.Graphics.Name);
        Dbg.Log($"gpu_level GetGpuLevel:{level} _svrChkLevel:{_svrChkLevel}");
        return level;
    }

    /// <summary>Takes the login server's rating; 0 leaves it to the GPU's name.</summary>
    public static void SetGpuLevel(int svrChkLevel)
    {
        var level = (EGpuLevel)svrChkLevel;
        // 0 is a defined value and withdraws an earlier rating. Numbers outside the enum, such as
        // 7 or -1, become Low.
        _svrChkLevel = Enum.IsDefined(level) ? level : EGpuLevel.Low;
        Dbg.Log($"gpu_level SetGpuLevel:{svrChkLevel} _svrChkLevel:{_svrChkLevel}");
    }

    /// <summary>
    /// High and VeryHigh get a quality one step below their name. The last arm takes both Low and
    /// Mid, so a Mid device starts with Low quality.
    /// </summary>
    public static XGameSetting.EQuality GetDefaultQuailty() =>
        GetAndroidGpuLevel() switch
        {
            EGpuLevel.VeryLow => XGameSetting.EQuality.VeryLow,
            EGpuLevel.High => XGameSetting.EQuality.Mid,
            EGpuLevel.VeryHigh => XGameSetting.EQuality.High,
            _ => XGameSetting.EQuality.Low,
        };

    /// <summary>
    /// Mid and the levels above it share the last arm and get the high resolution.
    /// </summary>
    public static XGameSetting.EnumResolution GetDefaultResolution() =>
        GetAndroidGpuLevel() switch
        {
            EGpuLevel.VeryLow => XGameSetting.EnumResolution.veryLow,
            EGpuLevel.Low => XGameSetting.EnumResolution.low,
            _ => XGameSetting.EnumResolution.high,
        };

    public static bool GetDefaultShadow() => GetAndroidGpuLevel() is not (EGpuLevel.VeryLow or EGpuLevel.Low);

    /// <summary>
    /// Since a GPU's name never rates as VeryLow, only a server rating of 1 can make this false.
    /// </summary>
    public static bool CanEnterGame() => GetAndroidGpuLevel() != EGpuLevel.VeryLow;

    public static bool IsIPad() => false;

    public static bool CanShake() => false;

    public static IosType GetIosTypeAndVersion(out int version)
    {
        version = 0;
        return IosType.Unknow;
    }

    /// <summary>The id of the chosen proxy, or -1 when there is none that answers.</summary>
    public static int GetProxy() => ServerListLib.UsableProxy?.id ?? -1;

    /// <summary>The description of this client that the login request carries, as JSON text.</summary>
    public static string GetClientInfo()
    {
        var device = HostServices.Device;
        var graphics = device.Graphics;
        var version = AppUtility.GetAppVersion();
        // Value kinds matter to the receiver: flags go as 1 or 0 and the graphics interface as its
        // number, such as 21 for Vulkan, while memory goes as text. Without a default server,
        // server_id is an empty text.
        return new JObject
        {
            ["device_id"] = Platform.DeviceId,
            ["default_device_id"] = device.UniqueId,
            ["ver"] = version,
            ["packver"] = AppUtility.GetOrginalVersion(),
            ["channel"] = Platform.Channel,
            ["device_width"] = Screen.Width / Screen.Dpi,
            ["device_height"] = Screen.Height / Screen.Dpi,
            ["ad_channel"] = Platform.AdChannel,
            ["os_ver"] = AppUtility.GetOSVerion(),
            ["proxy"] = GetProxy(),
            ["device_model"] = device.Model,
            ["os"] = device.OperatingSystem,
            ["graphicsDeviceName"] = graphics.Name,
            ["processorType"] = device.Processor,
            ["graphicsMemorySize"] = graphics.MemoryMegabytes,
            ["supportedRenderTargetCount"] = graphics.RenderTargets,
            ["graphicsShaderLevel"] = graphics.ShaderLevel,
            ["supportsInstancing"] = graphics.Instancing ? 1 : 0,
            ["supportsComputeShaders"] = graphics.ComputeShaders ? 1 : 0,
            ["processorCount"] = device.ProcessorCount,
            ["processorFrequency"] = device.ProcessorMegahertz,
            ["graphicsDeviceType"] = (int)graphics.Api,
            ["graphicsMultiThreaded"] = graphics.OwnThread ? 1 : 0,
            ["memory"] = $"{device.MemoryMegabytes}",
            ["game_version"] = version,
            ["sdk_version"] = Platform.ChannelSDKVersion,
            ["server_id"] = $"{ServerListLib.GetDefaultServerDeploy()?.id}",
            ["app_version"] = AppUtility.GetOrginalShowVersion(),
        }.ToString(Formatting.None);
    }

    public static void TraceSysInfo()
    {
        var device = HostServices.Device;
        var graphics = device.Graphics;
        Dbg.Log(
            $"""
            deviceModel:{device.Model}
            systemMemorySize:{device.MemoryMegabytes}
            processorCount:{device.ProcessorCount}
            processorType:{device.Processor}
            graphicsDeviceID:{graphics.Id}
            graphicsDeviceType:{graphics.Api}
            graphicsDeviceVersion:{graphics.Version}
            graphicsDeviceVendor:{graphics.Vendor}
            graphicsDeviceVendorID:{graphics.VendorId}
            graphicsDeviceName:{graphics.Name}
            graphicsMemorySize:{graphics.MemoryMegabytes}
            graphicsShaderLevel:{graphics.ShaderLevel}
            """
        );
    }

    /// <summary>
    /// The optional fraction belongs to the match, so "6.5" is handed to int.Parse whole and
    /// refused, instead of passing as 6.
    /// </summary>
    [GeneratedRegex(@"[0-9]+(\.[0-9]+)?")]
    private static partial Regex Number();
}
