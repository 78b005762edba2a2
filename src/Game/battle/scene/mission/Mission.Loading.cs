using System.Collections;

namespace Windfall.Game;

public partial class Mission
{
    private const string AirRobotTable = "region_airrobot";

    public static void LoadMission(int missionId, out AsyncState state, AsyncNotify? notify, Action? finishAction)
    {
        Dbg.Log("start load mission");
        if (TableMgr.GetDeploy<MissionDeploy>(missionId) is not { } deploy)
        {
            state = new AsyncState();
            FailLoad(state, notify, $"mission id : {missionId} not exist");
            return;
        }

        var steps = new ComplexAysncState();
        state = steps;
        GameWorld.Start(LoadMissionImpl(deploy, steps, notify, finishAction));
    }

    public static IEnumerator LoadMissionImpl(
        MissionDeploy deploy,
        ComplexAysncState state,
        AsyncNotify? notify,
        Action? finishAction
    )
    {
        Dbg.Log("Mission.LoadImpl Start");
        InitFinished = false;
        TryJoinVoiceRoom();

        yield return LoadImpl(deploy, state, notify, finishAction);
        if (state.mainObject is not Mission mission)
        {
            FailLoad(state, notify, "LoadMissionImpl Error, mission is null!");
            yield break;
        }

        XGameSetting.ChangeQualitySettingBattle();
        // Only the clear is set: the engine's camera has no rendering path, occlusion or HDR setting.
        XUI_Manager.Camera3D?.Clear = CameraClear.Depth;

        // The battle can be left while it initialises, and nothing must be set up after its teardown.
        var init = mission.Init();
        while (ActiveScene == mission && init.MoveNext())
            yield return init.Current;
        if (ActiveScene != mission)
            yield break;

        notify?.Invoke(state);
        InitFinished = true;
    }

    public static void TryJoinVoiceRoom()
    {
        if (!VoiceMgr.InTeam)
            VoiceMgr.JoinRangeRoom();
    }

    public virtual IEnumerator Init()
    {
        Dbg.Log("MissionInit Start");
        int missionId = SceneDeploy!.id;
        MapDataMgr.Init();
        AddListener();
        ParachuteDeploy = AirJumpDeploy.GetDeploy(missionId);

        yield return PreCache();
        InitTerrain();
        yield return InitCharacter();

        UIMissionView.InitOperatorBtn(MissionType);
        AddMoveOperator();
        AddAttackOperator();
        InitCamera();
        _StreamerList.Init(missionId);
        XGameSetting.SetResolution(XGameSetting.XResolution);
        InitMissionUi();
        _ZoneList.OnLoadingFinished();
        InitMoudleByRoomType();
        StartPrevent();
        ZoneRoom.SendMissionReadyStart();
        NetEventCenter.DoDispatchCacheZone();
        UIHurtNumberX.PreCreate();
        UISceneObjectHud.PreCreate();
        // Beyond the usual initialisation: the first kill's tip and the first warning of a nearby sound, and where
        // robots think by trees the summons of their skills and their rolls' dust, were otherwise loaded and built in
        // the middle of the fight.
        XUI_Manager.BuildAhead<UIKillTips>();
        XUI_Manager.BuildAhead<UiSoundWarnView>();
        if (SkillSummonMonster.SummonsAheadIn(MissionDeploy))
        {
            SkillSummonMonster.StockSummonsAhead();
            CharacterRollMgr.StockAhead();
        }
        // Beyond the usual initialisation too: the first emoji of the match, a robot's at its kill or another player's,
        // loaded its bubble and the emoji sheet in the fight, and the first kill its expression: the most that one
        // frame of a royale built.
        XUI_CacheMissionUi.BuildAhead<UICharacterEmoji>(UICharacterEmoji.Prefab, UICharacterEmoji.MaxCacheCount);
        XUI_CacheMissionUi.BuildAhead<UICharacterDieExpression>(
            UICharacterDieExpression.Prefab,
            UICharacterDieExpression.MaxCount
        );
        // Beyond the usual initialisation: the roster is known by now, so the other entrants' displays and
        // characters are built while the loading view shows instead of as each comes near in play.
        UICharacterBaseHud.BuildAhead();
        CharacterFactory.BuildAheadForRoster();
        NoviceTipsLib.BuildAhead();
        SoundsAhead.BuildHeros(GamePlayer.ActiveCharacter);

        // Beyond the usual initialisation too: the sounds that every match of the mode plays, whatever its course.
        SoundsAhead.BuildMatch(MissionDeploy);
        Dbg.Log("Mission Init: Finished!!");
        SDKUtils.MarkStep(EOnClientEvent.FirstEnterIsland, once: true);
    }

    public virtual IEnumerator InitCharacter() => CharacterFactory.CreateMainCharacter(null);

    public virtual void InitMissionUi()
    {
        UIMissionView.Init(MissionType);
        Dbg.Log("MissionInit Init UI Over");
    }

    public void InitCamera()
    {
        if (CameraControl.MainCamera is { } camera)
            camera.SceneObject.AddComponent<CameraControl>();
        else
            Dbg.LogError("mission not has main camera");
    }

    public void AddMoveOperator() => Operator.AddOperator(SceneObject.AddComponent<MoveJoystick>());

    public void AddAttackOperator()
    {
        if (GamePlayer.ControlType == EControlType.Normal)
            Operator.AddOperator(SceneObject.AddComponent<AttackJoystick>());
    }

    public void InitMoudleByRoomType()
    {
        SoundManager.Init(MissionDeploy!);
        HitRedMgr.OnMissionInitOver();
        BlurMgr.OnMissionInitOver();
        SplitMgr.Init();
        if (MissionType != EMissionType.BattleGround)
        {
            SplitMgr.Enable(true);
            return;
        }

        ParachuteMgr.OnMissionInitOver();
        InitAirRobotRegion();
    }

    public void InitAirRobotRegion()
    {
        AirRobotRegions.Clear();
        if (TableMgr.GetRegionDeploy<ZoneAirRobotRegionDeploy>(MissionDeploy?.regionName, AirRobotTable) is { } rows)
            AirRobotRegions.AddRange(rows.Select(row => new Vector3(row.x, row.y, row.z)));
    }

    protected static IEnumerator PreCache()
    {
        // Beyond the usual pools: what the loading builds next is unpacked on other cores meanwhile.
        PreLoader.UnpackAhead(ActiveMission?.MissionDeploy);
        if (!PreLoader.Inited)
        {
            yield return PreLoader.PreCacheOnce();
            PreLoader.Inited = true;
        }

        PreLoader.PreCacheEveryMatch();
        // Beyond the pools: the archives of the battle's sounds, effects and views, every hero's model, the match's
        // models and the map's tiles too, so that play opens or builds none of them the first time it meets them.
        PreLoader.OpenBattleArchives();
        yield return PreLoader.PreBuildHeroModels();
        yield return PreLoader.PreBuildMatchModels(ActiveMission?.MissionDeploy);
        yield return PreLoader.PreBuildBattleAssets();
        yield return PreLoader.PreBuildTiles();
        PreLoader.ReserveWorldRoom();
        Dbg.Log("MissionInit 预加载资源完成");
        yield return Wait.EndOfFrame;
    }
}
