using System.Collections;
using System.Globalization;

namespace Windfall.Game;

// What is still used once the boot is over.
public sealed partial class FirstStartUtil
{
    public const string LauncherPath = "launcher/launcher.scene";

    /// <summary>The culture of the main thread, whatever the device's.</summary>
    public static CultureInfo Culture { get; } = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Scripts pushed by developers are not run in this build.</summary>
    public static object? LoadLuaString(string script) => null;

    /// <summary>Loads the scene of the application object: at the end of the boot, and again at every relogin.</summary>
    public static void LoadLauncher()
    {
        if (AppUtility.Platform == EPlanform.Editor)
        {
            Scenes.Load(PathUtility.GetAssetNamePath(LauncherPath));
            return;
        }

        Dbg.Log("Before LoadScene");
        AssetBundleManager.Initialize();
        GameWorld.Start(LoadScene(LauncherPath, _ => { }));
    }

    public static IEnumerator LoadScene(string path, Action<float>? onProgress)
    {
        Dbg.Log("LoadScene");
        yield return AssetBundleManager.LoadLevelAsync(path, SceneMode.Single, onProgress);
    }

    /// <summary>The address with the query by which the update services tell one client from another.</summary>
    internal static string WithClientQuery(string address) =>
        $"{address}?ver={AppUtility.GetOrginalVersion()}&device={AppUtility.GetDeviceId()}";

    internal static int InstalledVersion() => int.Parse(AppUtility.GetOrginalVersion(), CultureInfo.InvariantCulture);
}
