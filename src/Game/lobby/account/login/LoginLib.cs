using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// Takes the player from the login screen to the main city: the server's state, the HTTP login, the socket login,
/// the snapshot, and a new player's two questions.
/// </summary>
public static partial class LoginLib
{
    private const int HttpRetries = 3;

    private static bool _isLogin;

    /// <summary>The account's name: the device id for a guest, else an e-mail address.</summary>
    public static string UserName { get; set; } = "";

    public static int ServerId { get; private set; }

    public static string ServerName { get; private set; } = "";

    public static ServerDeploy? ServerInfo { get; private set; }

    /// <summary>True from an accepted socket login until the client goes back to the login screen.</summary>
    public static bool IsLogin
    {
        get => _isLogin;
        set
        {
            _isLogin = value;
            if (!value)
                Net.CancelReconnectPlan();
        }
    }

    /// <param name="onSuccess">Runs once the player is entered, before the snapshot arrives.</param>
    /// <param name="onError">Gets the code of a refused socket login; no other failure reaches it.</param>
    public static void LoginToGameServer(Action onSuccess, Action<int> onError) =>
        ServerListLib.GetDownFinsh(() =>
        {
            if (Preferences.GetInt(ServerListLib.ServerPreference, -1) >= 0)
                StartLoginServer(onSuccess, onError);
            // Without a server the login can go nowhere; the player is told so and taken back to try again.
            else
                AbandonLogin(G.R("服务器信息获取失败"));
        });

    public static void StartLoginServer(Action onSuccess, Action<int> onError)
    {
        switch (ServerListLib.GetDefaultServerDeploy())
        {
            case null:
                OfferRetry(G.R("服务器信息获取失败"));
                break;
            case { status: ServerDeploy.StatusNew } server when TimeManager.ServerTimeStamp < server.starttime:
                var opening = TimeManager
                    .GetTargetTime(server.starttime)
                    .ToString(G.R("MM月dd日HH时mm分"), CultureInfo.InvariantCulture);
                OfferRetry(string.Format(G.R("服务器将于{0}正式开放,请耐心等待 ..."), opening));
                break;
            case { status: ServerDeploy.StatusMaintenance } server:
                OfferRetry(string.Format(G.R("服务器【{0}】维护中...，换个去处吧！"), server.name));
                break;
            case var server:
                DoLoginServer(server, onSuccess, onError);
                break;
        }

        // The login screen has closed by now, so declining must lead back to it.
        void OfferRetry(string text)
        {
            CloseLoadingView();
            UIDialog.Show(
                text,
                UIDialog.Sure,
                UIDialog.Cancel,
                () => RetryLoginServer(onSuccess, onError),
                GameWorld.BeginRelogin
            );
        }
    }

    public static void RetryLoginServer(Action onSuccess, Action<int> onError)
    {
        Dbg.LogError("RetryLoginGame");
        LocalStorage.Write("serverlistMd5", "0");
        ServerListLib.isDownServer = false;
        ServerListLib.DownLoadServer();
        ServerListLib.GetDownFinsh(() => StartLoginServer(onSuccess, onError));
    }

    /// <summary>Ends the attempt with a message whose button leads back to the login screen.</summary>
    internal static void AbandonLogin(string text)
    {
        CloseLoadingView();
        UIDialogSingleButton.Show(text, UIDialog.Sure, GameWorld.BeginRelogin);
    }

    // It lies above the dialogs and the questions of the login.
    private static void CloseLoadingView()
    {
        if (UiLoadingView.Instance)
            XUI_Manager.Close(UiLoadingView.Instance);
    }
}
