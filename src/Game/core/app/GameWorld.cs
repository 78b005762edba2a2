using System.Collections;

namespace Windfall.Game;

/// <summary>
/// The application object. It brings the global services up when the launcher scene starts, leads to the login, and
/// from then on drives the per-frame work and hears when the program is paused, focused or ended.
/// </summary>
public sealed partial class GameWorld : Component
{
    // True while the game runs in the foreground, so a true value found at start means that the last run crashed.
    private const string ForegroundKey = "lose_focus";

    // Both outlive the object: a relogin replaces it, but must not repeat what is done once per process.
    private static bool _initOnce;
    private static bool _started;

    /// <summary>Null from a relogin until the launcher scene has started again.</summary>
    public static GameWorld? Instance { get; private set; }

    public static DefaultMaterials? Materials { get; internal set; }

    public static DefaultShaders? Shaders { get; internal set; }

    public static DefauleAudioMixer? AudioMixer { get; private set; }

    public static bool FocusStatus { get; private set; }

    public static bool PauseStatus { get; private set; }

    /// <summary>Runs a routine that outlives scene changes and relogin.</summary>
    public static Routine Start(IEnumerator routine) => SpriteAtlasMgr.Inst.StartRoutine(routine);

    public static void Stop(Routine? routine)
    {
        if (routine is null)
            Dbg.LogWarning("routine is Null");
        else
            routine.Stop();
    }

    public static void Quit() => HostServices.Activity.Call("ExitGame");

    public static void SetSleepTimeoutSchema(bool neverSleep) => Screen.KeepAwake = neverSleep;

    /// <summary>Throws the session away and starts again from the launcher scene.</summary>
    public static void BeginRelogin()
    {
        Dbg.Log("[VEXA] GameWorld -> BeginRelogin ");
        LoginLib.SaveLastLoginPlatform(LoginLib.ELoginPlatform.None);
        LocalStorage.Write(ForegroundKey, false);
        XUI_Manager.Destory();
        Destroy(Instance?.SceneObject);
        Instance = null;
        GamePlayer.BeginRelogin();
    }

    protected override void EachFrame() => GamePlayer.Update();

    protected override void EachLateFrame()
    {
        TimerUtility.OnUpdate();
        GamePlayer.AfterFrameUpdate();
        AiStudio.OnUpdate();
    }

    protected override void WhenPaused(bool paused)
    {
        PauseStatus = paused;
        if (_started)
            LocalStorage.Write(ForegroundKey, !paused);
        if (!paused)
            ZoneLog.RecordBackstage();
        LocalStorage.Write("logout_ts", TimeManager.ServerTimeStamp);
        VoiceMgr.OnApplicationPause(paused);
        if (!paused)
            TouchMgr.ForceTouchEndAll();
        ZoneRoom.OnPause(paused);
        ChrStreamer.OnFocus(paused);
    }

    protected override void WhenFocused(bool focused)
    {
        FocusStatus = focused;
        UITeamView.OnFocus(focused);
        ChrStreamer.OnFocus(!focused);
    }

    protected override void WhenQuitting()
    {
        UIHomeViewBtnSyncBtn.SyncData(false);
        BattlePingLib.OnApplicationQuit();
        XUI_Manager.OnApilicationQuit();
        VoiceMgr.OnApplicationQuit();

        // A window is closed from the foreground, with no pause before it, and that is no crash.
        LocalStorage.Write(ForegroundKey, false);
    }

    protected override void WhenDestroyed()
    {
        Net.Close();
        AdMgr.DisposeAds();
    }
}
