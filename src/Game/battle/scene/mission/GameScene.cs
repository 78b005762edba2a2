using System.Collections;

namespace Windfall.Game;

/// <summary>The running scene: the main city itself, and the base of every battle. One is active at a time.</summary>
public class GameScene : CommonObject
{
    private const string ObjectName = "gameScene";
    private const float StepWeight = 10;
    private const int FileStep = 0;
    private const int ScriptStep = 1;

    /// <summary>Whether the scene being entered is a battle; it changes before the old scene is torn down.</summary>
    public static bool InBattle { get; internal set; }

    /// <summary>Null between scenes.</summary>
    public static GameScene? ActiveScene { get; internal set; }

    /// <summary>The parent of everything that is spawned into the scene.</summary>
    public static Transform? Root => ActiveScene?.Transform;

    /// <summary>Still null while <see cref="OnEnter"/> runs.</summary>
    public SceneDeploy? SceneDeploy { get; set; }

    public static void PreEnterScene(bool enterBattle)
    {
        InBattle = enterBattle;
        try
        {
            Input.MultiTouch = enterBattle;
            GamePlayer.BeforeEnterScene();
            if (!enterBattle)
                return;

            BattlePingLib.Reset();
            ZoneLog.ResetBattleData();
        }
        catch (Exception exception)
        {
            Dbg.LogError(exception);
        }
    }

    /// <summary>A load that fails marks its state so, and does not call back.</summary>
    public static void Load(int sceneId, out AsyncState state, AsyncNotify? notify, Action? finishedCallback)
    {
        if (TableMgr.GetDeploy<SceneDeploy>(sceneId) is not { } deploy)
        {
            state = new AsyncState();
            FailLoad(state, notify, $"scene id : {sceneId} not exist");
            return;
        }

        var steps = new ComplexAysncState();
        state = steps;
        GameWorld.Start(LoadImpl(deploy, steps, notify, finishedCallback));
    }

    public static IEnumerator LoadImpl(
        SceneDeploy deploy,
        ComplexAysncState state,
        AsyncNotify? notify,
        Action? finishedCallback
    )
    {
        string? sceneName = deploy.GetSceneName();
        if (string.IsNullOrEmpty(sceneName))
        {
            FailLoad(state, notify, "ScenePath is null!!!");
            yield break;
        }

        Dbg.Log("StartLoadScene:" + sceneName);
        state.Reset();
        state.AddSubstate(new AsyncState(), StepWeight, updateWeight: false);
        var scriptStep = state.AddSubstate(null, StepWeight);
        Dbg.Log("StartLoadScene bundle");

        var formerScene = Scenes.Active;
        PreLoader.UnpackSceneAhead(sceneName);
        yield return ResourcesDatabase.LoadScene(sceneName, progress => state.SubProgress(FileStep, progress, notify));
        if (Scenes.Active == formerScene)
        {
            FailLoad(state, notify, $"scene file : {sceneName} not loaded");
            yield break;
        }
        state.SubFinish(FileStep);
        yield return Wait.EndOfFrame;

        Dbg.Log("LoadSceneFinished, Init Script");
        scriptStep.asyncState = new AsyncState();
        var scene = (GameScene)new SceneObject(ObjectName).AddComponent(GetSceneType(deploy));
        scene.SceneDeploy = deploy;
        InitSceneCamera();
        notify?.Invoke(scriptStep.asyncState);
        state.SubFinish(ScriptStep);
        yield return Wait.EndOfFrame;

        state.mainObject = scene;
        state.SetFinish();
        notify?.Invoke(state);
        finishedCallback?.Invoke();
    }

    public static Type GetSceneType(SceneDeploy deploy)
    {
        if (string.IsNullOrEmpty(deploy.sceneClass))
            return typeof(GameScene);
        if (Common.GetSubclass<GameScene>(deploy.sceneClass) is { } type)
            return type;

        Dbg.LogError($"scene class : {deploy.sceneClass} not exist");
        return typeof(GameScene);
    }

    /// <summary>The game has one listener of its own, so no camera may bring another.</summary>
    public static void InitSceneCamera()
    {
        if (!CameraControl.MainCamera)
            Dbg.Log("scene has not main camera");

        // Only listeners go: the engine's cameras have no rendering path, anti-aliasing, HDR or occlusion setting.
        foreach (var camera in Camera.All)
        {
            if (camera.GetComponent<SoundListener>() is { } listener)
                Destroy(listener);
        }
    }

    public static void SceneEnter(GameScene scene)
    {
        if (ActiveScene && ActiveScene != scene)
            ActiveScene.OnDestroy();
        ActiveScene = scene;
    }

    public static void SceneLeave(GameScene scene) => ActiveScene = null;

    /// <summary>Runs twice for most scenes: from the loader, and when the next scene replaces this one's objects.</summary>
    public override void OnDestroy()
    {
        OnLeave();
        SceneLeave(this);
        base.OnDestroy();
    }

    public virtual void OnEnter() { }

    public virtual void OnLeave()
    {
        Dbg.LogMemoryLog("OnSceneLeave:" + SceneObject.Name);
        GamePlayer.OnSceneLeave();
        GamePause.Revert();
        XUI_Manager.Clear();
        Sound.StopEnvironmentMusic();
        Sound.StopMusic();
        Sound.ClearSoundCache();
        SpriteAtlasMgr.ClearCache();
        UIModelUtil.DestroyAll();
    }

    protected static void FailLoad(AsyncState state, AsyncNotify? notify, string error)
    {
        Dbg.LogError(error);
        state.HasFailed = true;
        state.SetFinish();
        notify?.Invoke(state);
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        SceneEnter(this);
        OnEnter();
    }
}
