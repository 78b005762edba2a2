using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Windfall.Game;

// This build has no outside account service: every login is recorded as a guest's, and no account can be switched to.
public static partial class LoginLib
{
    private const string GuestPlatInfo = """{"editor1":true}""";
    private const string BoundPlatInfo = """{"editor2":true}""";

    private static readonly string[] _platInfoKeys = ["uid", "cpUid", "type", "showName", "isRelated", "certification"];

    public enum ELoginPlatform
    {
        None = 0,
        Google = 1,
        FaceBook = 2,
        Tourist = 3,
    }

    /// <summary>The "type" of the platform information.</summary>
    private enum AccountType
    {
        None = 0,
        Tourist = 1,
        Email = 2,
        Facebook = 3,
        Google = 4,
    }

    public static void LoginByPlatform(Action<bool, string> callback, ELoginPlatform platform)
    {
        ReportLog.Log(ReportLog.REPORT_MSG.LOGIN_FAILED, "login3rd start");
        Dbg.LogWarning($"平台{platform}开始登陆");
        SDKUtils.MarkStep(EOnClientEvent.SdkInitSuccess);

        SaveLastLoginPlatform(ELoginPlatform.Tourist);
        if (LoadIsTourist())
            SaveLastAccount(Platform.DeviceId);
        if (AppUtility.Platform != EPlanform.Android)
            SaveLastPlatInfo(GuestPlatInfo);
        callback(true, "");
    }

    public static void Bind3rd(Action<bool> callback)
    {
        Dbg.LogWarning("绑定游客帐号");
        if (AppUtility.Platform != EPlanform.Android)
            SaveLastPlatInfo(BoundPlatInfo);
        callback(true);
    }

    public static void Switch3rd(Action<bool> callback)
    {
        Dbg.LogWarning("切换平台帐号");
        callback(false);
    }

    public static void Logout(Action<bool> callback)
    {
        UIHomeViewBtnSyncBtn.SyncData(false);
        Dbg.LogWarning("登出当前帐号");
        callback(true);
    }

    public static void SyncPlatInfo()
    {
        var info = LoadLastPlatInfo();
        Dbg.Log("platinfo:" + info);
        Net.RpcPlayer<rpc_base>("rpc_sync_plat", new c2s_plat_info { platinfo = info }, null);
    }

    /// <summary>Keeps only the keys that describe the account.</summary>
    public static string GetPlatInfo(string json)
    {
        var info = JObject.Parse(json);
        return new JObject(_platInfoKeys.Select(key => info.Property(key)).OfType<JProperty>()).ToString(
            Formatting.None
        );
    }

    public static string GetPlatType(string json) =>
        ParseAccountType($"{JObject.Parse(json)["type"]}") switch
        {
            AccountType.Email => "Email",
            AccountType.Facebook => "Facebook",
            AccountType.Google => "Google",
            _ => "Tourist",
        };

    public static ELoginPlatform GetPlat(string accountType) =>
        ParseAccountType(accountType) switch
        {
            AccountType.Tourist => ELoginPlatform.Tourist,
            AccountType.Facebook => ELoginPlatform.FaceBook,
            AccountType.Google => ELoginPlatform.Google,
            _ => ELoginPlatform.None,
        };

    public static int GetPlatTypeCode(ELoginPlatform platform) =>
        (int)(
            platform switch
            {
                ELoginPlatform.Tourist => AccountType.Tourist,
                ELoginPlatform.FaceBook => AccountType.Facebook,
                ELoginPlatform.Google => AccountType.Google,
                _ => AccountType.None,
            }
        );

    private static AccountType ParseAccountType(string text) =>
        int.TryParse(text, CultureInfo.InvariantCulture, out var number) ? (AccountType)number : AccountType.None;
}
