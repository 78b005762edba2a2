using System.Globalization;

namespace Windfall.Game;

/// <summary>What identifies the device and its user's languages.</summary>
public interface IDeviceIdentity
{
    /// <summary>Asked once; the game stores the answer.</summary>
    string GetDeviceId();

    string GetMacAddress();

    string GetImeiCode();

    /// <summary>Language tags such as "zh-TW", separated by commas, the preferred one first.</summary>
    string GetSysLanguage();
}

/// <summary>Makes an id up, and tells nothing about the hardware.</summary>
public sealed class RandomDeviceIdentity : IDeviceIdentity
{
    public string GetDeviceId() => Guid.NewGuid().ToString("N");

    public string GetMacAddress() => "";

    public string GetImeiCode() => "";

    public string GetSysLanguage() => CultureInfo.InstalledUICulture.Name;
}
