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
}
