using System.Text.RegularExpressions;

namespace Windfall.Game;

public sealed partial class Net
{
    private const string rpcErrTab = "system/protocol_err_msg";
    private const int MaxLoggedText = 2000;
    private const string HiddenSecret = "***";

    private static readonly Dictionary<string, Dictionary<int, ProtocolErrMsgDeploy>> protoErrMsg = [];

    public static int protocalVer { get; private set; } = 1;

    /// <summary>Loads the error texts and the protocol version.</summary>
    public static void LoadConfig()
    {
        protoErrMsg.Clear();
        if (TableDatabase.Load<ProtocolErrMsgDeploy>(rpcErrTab) is { } table)
        {
            foreach (var row in table)
            {
                if (row is not { errmsg.Length: > 0, rpc_name: { Length: > 0 } name })
                    continue;

                protoErrMsg.TryAdd(name, []);
                protoErrMsg[name][row.err_id] = row;
            }
            TableDatabase.UnLoad(rpcErrTab);
        }

        protocalVer = TableMgr.GetDeploy<VersionDeploy>(1)?.value ?? protocalVer;
    }

    /// <summary>The text for a failed call; null when its row is switched off.</summary>
    public static string? GetProtocolErrMsg(string protoName, int err)
    {
        if (!protoErrMsg.TryGetValue(protoName, out var rows) || !rows.TryGetValue(err, out var row))
            return $"{protoName}, errorCode : {err}";

        return row.enable != 0 ? G.R(row.errmsg) : null;
    }

    /// <summary>A text from the server as the log may show it: without keys or e-mail codes, and of bounded length.</summary>
    internal static string ForLog(string text)
    {
        if (_playerSecretKey != "")
            text = text.Replace(_playerSecretKey, HiddenSecret);
        return SecretValue().Replace(text[..Math.Min(text.Length, MaxLoggedText)], "$1$2" + HiddenSecret);
    }

    [GeneratedRegex("""("(?:secret_key|key)"\s*:\s*"?)[^",}]*|(&code=)\S*""")]
    private static partial Regex SecretValue();

    /// <summary>Deals with the result codes that concern the whole login rather than one call.</summary>
    private static bool TryEndLogin(int ret, string name, bool isReport)
    {
        switch (ret)
        {
            case ResultCode.Kicked:
                return Show(G.R("您的账号已被管理员踢除下线，请联系客服！"), GameWorld.BeginRelogin);
            case ResultCode.ClientTooOld:
                return Show(G.R("应用版本过低，请重新下载。"), GameWorld.Quit);
            case ResultCode.LoggedInElsewhere:
                return Show(G.R("您的账号可能在别处登录，请重新登录游戏。"), () => LoginLib.Switch3rd(OnSwitched));
            // Beyond the three: a server started again knows no login from before, and would refuse every call. The
            // login's own steps answer their refusals themselves, and a report, which waits for no answer, never stops
            // the login.
            case ResultCode.NoSession
                when !isReport && name is not ("rpc_login" or "rpc_Login_player" or "rpc_get_player"):
                return Show(G.R("登录已失效，请重新登录。"), GameWorld.BeginRelogin);
            default:
                return false;
        }

        static bool Show(string text, Action onButton)
        {
            ClearRetryTasks();
            UIDialogSingleButton.Show(text, UIDialog.Sure, onButton);
            return true;
        }

        static void OnSwitched(bool switched)
        {
            if (!switched)
                return;

            LoginLib.ClearLoginHistroy();
            GameWorld.BeginRelogin();
        }
    }
}
