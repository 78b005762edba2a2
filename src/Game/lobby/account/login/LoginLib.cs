namespace Windfall.Game;

// TODO: build the login sequence.
public static class LoginLib
{
    public enum ELoginPlatform
    {
        None,
        Google,
        FaceBook,
        Tourist,
    }

    public static bool IsLogin { get; set; }

    public static void LoginToGameServer(Action onSuccess, Action<int> onError) { }

    public static void InitProxy(float waitSec, Action callback) => callback();

    public static void SaveLastLoginIP(string? address) { }

    public static void SaveLastLoginPlatform(ELoginPlatform platform) { }

    public static void Switch3rd(Action<bool> callback) => callback(false);

    public static void ClearLoginHistroy() { }

    public static bool LoadIsTourist() => LocalStorage.Read("is_tourist", true);

    public static string? UserName { get; set; }

    public static string LoadLastLoginIP() => "";

    public static void SaveIsTourist(bool isTourist) { }

    public static bool LoadHaveBindEmail() => false;

    public static void SaveHaveBindEmail(bool isBound) { }

    public static ELoginPlatform LoadLastLoginPlatform() => ELoginPlatform.None;

    public static string? LoadLastAccount() => null;

    public static void SaveLastAccount(string account) { }

    public static List<string> LoadSavedAccount() => [];

    public static void SaveAccountHistroy(string account) { }

    public static void LoginByPlatform(Action<bool, string> callback, ELoginPlatform platform) => callback(false, "");

    public static void Bind3rd(Action<bool> callback) => callback(false);

    public static void Logout(Action<bool> callback) => callback(true);

    public static void SyncPlatInfo() { }

    public static void RequestEmailValidationCode(string emailAddress, int funcType) { }

    public static void CommitValidationCode(string emailAddress, string code, Action onSuccess) { }

    public static void TouristBindEmail(string emailAddress, Action? onBound = null) { }
}
