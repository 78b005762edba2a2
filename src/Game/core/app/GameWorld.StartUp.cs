using System.Collections;

namespace Windfall.Game;

public sealed partial class GameWorld
{
    private const int PreparedResourceRecords = 30;
    private const float ProxyWaitSeconds = 1;
    private const int LoginSound = 10001;

    private static SceneObject? _reporter;

    public static void ShowLoginView()
    {
        if (UiLoadingView.Instance)
            XUI_Manager.Close(UiLoadingView.Instance);

        UILoginView.Show(view =>
        {
            ServerListLib.DownLoadServer();
            ServerListLib.GetDownFinsh(() => LoginLib.InitProxy(ProxyWaitSeconds, () => view.ServerInited = true));
            Instance?.InitAfterView(() =>
            {
                view.GameInited = true;
                AiStudio.Init();
            });
            view.OnLogin = LogIn;
        });
    }

    public static void OnLoginSuccess()
    {
        Sound.StopMusic();
        SDKUtils.MarkStep(EOnClientEvent.LoginServer);
    }

    public static void OnLoginError(int ret)
    {
        Dbg.LogError($"OnLoginError  ret:{ret}");

        if (ret is -4 or -200)
            ShowLoginView();
        else
            // The login's loading view is still up; the refusal dialog closes it and offers a retry.
            LoginLib.OnRefused(ret);
    }

    /// <summary>Does the slow part of the start-up over several frames, while the login view is up.</summary>
    public void InitAfterView(Action callback) => StartRoutine(DoInitAfterView(callback));

    protected override void WhenCreated()
    {
        SystemInfoUtils.TraceSysInfo();
        Instance = this;
        SceneObject.MakePersistent();
        SpriteAtlasMgr.Init();
        MainThreadAsyncDispatcher.CheckInstance();
        Dbg.isDebugBuild = App.IsDebugBuild;
        AppUtility.UsesDebugPanels = App.IsDebugBuild;
        Shaders = GetComponent<DefaultShaders>();
        Materials = GetComponent<DefaultMaterials>();
        AudioMixer = GetComponent<DefauleAudioMixer>();
        // The engine keeps no cache of downloaded archives to clear here.
        TryDestroyReporter();
        ResetFocus();
        Rng.Seed(Clock.Now.Second);
        // The engine's loader has no background priority to set, so there is nothing to lower.
        XGameSetting.DefaultScreenHeight = Screen.Height;
        SetSleepTimeoutSchema(true);

        StartServices();

        XUI_Manager.EnableFirstTips(true);
        HttpConfig.Instance.InitHttpConfig(_ => OnUrlTableAnswered());
        SceneObject.AddComponent<HeatBeatLogger>();
    }

    private static void TryDestroyReporter()
    {
        _reporter = Scenes.Find("Reporter");
        if (!Dbg.isDebugBuild)
            Destroy(_reporter);
    }

    private static void ResetFocus()
    {
        if (LocalStorage.Read<bool>(ForegroundKey))
            ZoneLog.NonNormalExit = true;
        else
            LocalStorage.Write(ForegroundKey, true);
    }

    private static void StartServices()
    {
        SoundListenter.Init();
        XGameSetting.ApplyVolumes();
        ResourcesDatabase.InitInstance();
        XUI_Manager.Init();
        ScreenScaleHelper.Init();
        CrashReportSetup.Init();
        XGameSetting.InitSetting();
        Net.InitInstance();
        TouchMgr.Init();
        SDKUtils.Init();
        DamageUtility.Init();
    }

    /// <summary>Runs whether or not the table came: without it, the server list fails and shows its own dialog.</summary>
    private static void OnUrlTableAnswered()
    {
        SDKUtils.MarkStep(EOnClientEvent.LoadServer);
        XUI_Manager.EnableFirstTips(false);
        if (!_initOnce)
        {
            Net.LoadConfig();
            _LibInit.Init();
            _ZoneList.InitOnce();
            _initOnce = true;
        }
        ShowLoginView();
    }

    private static IEnumerator DoInitAfterView(Action callback)
    {
        yield return TableMgr.StartPreload(_ => { });

        Pool.Cache<ResourcesDatabase.LoadInfo>(PreparedResourceRecords);
        Pool.Cache<ResourcesDatabase.InstantiateInfo>(PreparedResourceRecords);
        if (Shaders?.Svc is { IsWarmedUp: false } shaders)
            shaders.WarmUp();
        NoticeLib.Init();
        RechargeLib.InitSdk();

        _started = true;
        Dbg.Log($"persistentDataPath:{App.DataFolder}");
        Dbg.Log("game world init finished!");
        callback();
    }

    private static void LogIn()
    {
        // A login that fails at once must find the view there to close, or it would come up over the message.
        UiLoadingView.Show(0, _ => LoginLib.LoginToGameServer(OnLoginSuccess, OnLoginError));
        Sound.PlayUiAudioOneShot(LoginSound, false);
        LoginLib.SaveLastLoginIP(Net.GetIP(ADDRESSFAM.IPv4));
    }
}
