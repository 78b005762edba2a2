namespace Windfall.Game;

public static partial class LoginLib
{
    public const string LastAccountKey = "last_account";
    public const string AccountListKey = "_account";
    public const string LastLoginPlatform = "last_login_platform";
    public const string LastLoginPlatInfo = "last_plat_info";
    public const string LastLoginIP = "last_IP";
    public const string IsTourist = "is_tourist";
    public const string HaveBindEmail = "have_bind";

    private const int RememberedAccounts = 4;

    public static void SaveLastAccount(string account) => LocalStorage.Write(LastAccountKey, account);

    public static string? LoadLastAccount() => LocalStorage.Read<string>(LastAccountKey);

    public static void SaveAccountHistroy(string account)
    {
        var accounts = LoadSavedAccount();
        accounts.Remove(account);
        if (accounts.Count >= RememberedAccounts)
            accounts.RemoveAt(0);
        accounts.Add(account);
        LocalStorage.Write(AccountListKey, accounts);
    }

    /// <summary>The accounts used last on this device, oldest first.</summary>
    public static List<string> LoadSavedAccount() => LocalStorage.Read<List<string>>(AccountListKey, []);

    public static void SaveLastLoginPlatform(ELoginPlatform platform) =>
        LocalStorage.Write(LastLoginPlatform, platform);

    public static ELoginPlatform LoadLastLoginPlatform() => LocalStorage.Read(LastLoginPlatform, ELoginPlatform.None);

    public static void SaveLastPlatInfo(string json) => LocalStorage.Write(LastLoginPlatInfo, json);

    public static string LoadLastPlatInfo() => LocalStorage.Read(LastLoginPlatInfo, GuestPlatInfo);

    public static void SaveLastLoginIP(string? address) => LocalStorage.Write(LastLoginIP, address);

    public static string LoadLastLoginIP() => LocalStorage.Read(LastLoginIP, "");

    public static void SaveIsTourist(bool isTourist) => LocalStorage.Write(IsTourist, isTourist);

    public static bool LoadIsTourist() => LocalStorage.Read(IsTourist, true);

    public static void SaveHaveBindEmail(bool isBound) => LocalStorage.Write(HaveBindEmail, isBound);

    public static bool LoadHaveBindEmail() => LocalStorage.Read(HaveBindEmail, false);

    public static void ClearLoginHistroy()
    {
        LocalStorage.Remove(LastLoginPlatform);
        LocalStorage.Remove(IsTourist);
    }
}
