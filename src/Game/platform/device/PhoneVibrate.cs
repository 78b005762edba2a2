/*
 * Passes vibration requests to the host's haptics, if the player's setting allows them, and
 * clipboard texts to the host activity.
 */
namespace Windfall.Game;

/// <summary>Haptic feedback and the clipboard.</summary>
public static class PhoneVibrate
{
    public const int Selection = 0;
    public const int Success = 1;
    public const int Warning = 2;
    public const int Failure = 3;
    public const int LightImpact = 4;
    public const int MediumImpact = 5;
    public const int HeavyImpact = 6;

    public static void Vibrate(int shakeType)
    {
        if (XGameSetting.XShake)
            HostServices.Haptics.Play(shakeType);
    }

    /// <summary>
    /// The host finds the method by this exact name; DesktopActivity throws MissingMethodException
    /// for one it doesn't know.
    /// </summary>
    public static void CopyToClipboard(string input) => HostServices.Activity.Call("CopyTextToClipboard", input);
}
