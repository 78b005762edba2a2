namespace Windfall.Game;

/// <summary>
/// The first screen. Once the game and the server list are ready it logs in by itself or offers the ways to log in;
/// its owner does the login itself, in <see cref="OnLogin"/>.
/// </summary>
public sealed partial class UILoginView : XUI_Instance
{
    public const string ReadyMessage = "[Login]The login screen is ready";

    private const int LoginMusic = 2;

    private UILoginViewBind _bind = null!;
    private bool _bShowLoginPanel;

    /// <summary>The server list has come and the proxy test has had its time.</summary>
    public bool ServerInited { get; set; }

    /// <summary>The tables are loaded.</summary>
    public bool GameInited { get; set; }

    /// <summary>Runs when a login starts, with <see cref="LoginLib.UserName"/> set.</summary>
    public Action? OnLogin { get; set; }

    public static void Show(Action<UILoginView> callback) =>
        XUI_Manager.Show<UILoginView>(view =>
        {
            view.Init();
            callback(view);
        });

    public void Init()
    {
        _bind.MainText.text = G.R("正在获取服务器列表...");
        SDKUtils.MarkStep(EOnClientEvent.FirstScreen);
    }

    public void RefreshVersion() => _bind.newVer.text = AppUtility.GetAppVersion(true);

    public void ShowLoginPanel()
    {
        var isDebug = Dbg.isDebugBuild;
        if (isDebug)
            InitAccountList();
        else if (TryAutoLogin())
            return;

        ShowDebugWidgets(isDebug);
        _bind.ReleaseLoginPanel.SetActive(!isDebug);
    }

    /// <summary>An e-mail account logs in unasked while the device keeps the address of its last login.</summary>
    public bool TryAutoLogin()
    {
        var lastAddress = LoginLib.LoadLastLoginIP();
        if (LoginLib.LoadIsTourist() || string.IsNullOrEmpty(lastAddress) || lastAddress != Net.GetIP(ADDRESSFAM.IPv4))
            return false;

        LoginLib.LoginByPlatform(OnLoginPlatformResult, LoginLib.LoadLastLoginPlatform());
        return true;
    }

    public void OnLoginPlatformResult(bool succeeded, string message)
    {
        if (succeeded)
            StartLogin();
        else
            LoginLib.ClearLoginHistroy();
    }

    public void StartLogin()
    {
        var account = LoginLib.LoadLastAccount();
        if (string.IsNullOrEmpty(account))
        {
            Dbg.LogError("Last Account is null");
            return;
        }

        LoginLib.UserName = account;
        _bind.LoginBtnGroup.SetActive(false);
        _bind.DebugLoginPanel.SetActive(false);
        OnLogin?.Invoke();
        XUI_Manager.Close(this);
    }

    public void OnClickTourist() =>
        UIDialog.Show(G.R("正在以游客进行游戏，之后可以绑定邮箱"), sureFunc: () => LogInAs(tourist: true));

    public void OnClickEmailLogin() => UIEmailLogin.Show(UIEmailLogin.EFuncType.Login, () => LogInAs(tourist: false));

    public void OnClickRegister() => UIEmailLogin.Show(UIEmailLogin.EFuncType.Register, () => LogInAs(tourist: false));

    protected override void OnLoadFinish()
    {
        // The first screen is built: what is read from here on, such as its music, is not on the way to it.
        ArchiveReadAhead.End();
        base.OnLoadFinish();
        _bind = GetBind<UILoginViewBind>();
        _bind.ReleaseLoginPanel.SetActive(false);
        InitDebugPanel();
        _bind.emailLoginButton.Clicked.Add(OnClickEmailLogin);
        _bind.registerButton.Clicked.Add(OnClickRegister);

        var offersTourist = !LoginLib.LoadHaveBindEmail();
        _bind.TouristLogin.SceneObject.SetActive(offersTourist);
        if (offersTourist)
            _bind.TouristLogin.Clicked.Add(OnClickTourist);

        XUI_Manager.EnableSplashCanvas(true);
        Sound.PlayMusic(LoginMusic);
        RefreshVersion();
    }

    // The per-frame step runs late rather than among the updates: a tween and a routine set the flags
    // after the updates, and so the panel comes in their frame instead of the next.
    protected override void EachLateFrame()
    {
        if (_bShowLoginPanel || !ServerInited || !GameInited)
            return;

        _bShowLoginPanel = true;
        Dbg.Log(ReadyMessage);
        ShowLoginPanel();
        _bind.MainText.text = "";
    }

    private void LogInAs(bool tourist)
    {
        // A verified code is answered late, when another login may have started and closed the view.
        if (IsDestroyed)
            return;

        LoginLib.SaveIsTourist(tourist);
        LoginLib.LoginByPlatform(OnLoginPlatformResult, LoginLib.ELoginPlatform.Tourist);
    }
}
