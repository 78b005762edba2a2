namespace Windfall.Game;

public enum EControlType
{
    Normal = 0,
    Fps = 1,
}

/// <summary>
/// The local player: the facts that nearly everything asks for, the per-frame tick of the lobby features, and the
/// clean-up on leaving a battle, a scene or the session.
/// </summary>
public static class GamePlayer
{
    /// <summary>The hero that is shown when a character has no skin.</summary>
    public const int HeroId = 3;

    private const float LobbyHeartbeatSeconds = 30;
    private const float LobbyReconnectSeconds = 40;

    public static EControlType ControlType { get; set; }

    /// <summary>The local player's character in the current scene.</summary>
    public static Character? ActiveCharacter { get; set; }

    /// <summary>The player's id; 0 until the login.</summary>
    public static ulong Pid => PlayerLib.Data?.Pid ?? 0;

    /// <summary>The vehicle of the character that the camera follows.</summary>
    public static VehiclesMonster? LookingVehicle
    {
        get
        {
            var followed = ZoneWitness.WitnessCharacter ? ZoneWitness.WitnessCharacter : ActiveCharacter;
            return followed ? followed.DrivingVehicle : null;
        }
    }

    public static void Update()
    {
        GuideLib.Update();
        PopupLib.Update();
        FriendLib.Update();
        SeasonLib.Update();
        NoviceTipsLib.Update();
        ShopLib.Update();
        VoiceMgr.Update();
        TimerRefreshLib.Update();
        NNQuestLib.Update();
        UIModelUtil.StaticUpdate();
        UIRewardView.StaticUpdate();
    }

    public static void AfterFrameUpdate() => ZoneWitness.AfterFrameUpdate();

    public static void BackToMainCity(bool byLeaveBtn = false)
    {
        if (Mission.IsMainCity)
            return;

        Net.HeartBeatIntarval = LobbyHeartbeatSeconds;
        Net.ReconnectDelay = LobbyReconnectSeconds;
        ZoneRoom.RoomState = ERoomState.Ready;
        ZoneRoom.ClearEvent();
        MatchLib.ClearEnterGameData();
        NoviceTipsLib.Clear();
        LeaveBattleProcess(byLeaveBtn);
    }

    public static void LeaveBattleProcess(bool byLeaveBtn)
    {
        if (ZoneRoom.MissionId != 0)
        {
            ZoneRoom.MissionId = 0;
            NetBattle.RpcSendLeaveBattle(byLeaveBtn);
            ReturnToLobbyProxy();
        }
        MainCityLoader.Load(false);
    }

    public static void BeginRelogin()
    {
        LoginLib.IsLogin = false;
        GameScene.PreEnterScene(false);
        Net.Reset();
        _ZoneList.Clear();
        TimerRefreshLib.ClearAll();
        MatchLib.Clear();
        PlayerLib.Clear();
        FriendLib.Clear();
        TeamLib.Clear();
        TimerUtility.Clear();
        XUI_Manager.Clear();
        VoiceMgr.Clear();
        Dbg.LogWarning("[GamePlayer] BeginRelogin launcher scene!");
        FirstStartUtil.LoadLauncher();
    }

    public static void OnMissionLeave()
    {
        _ZoneList.Clear();
        PhysicsSimulation.OnLeaveBattle();
    }

    public static void OnSceneLeave()
    {
        SceneObjectBase.ClearStatic();
        SimpleMonster.ClearStatic();
        Character.ClearStatic();
        GameEntity.ClearStatic();
        UIRewardView.Clear();
        UIItemOverflow.Clear();
        UIFirstGetHero.Clear();
        ActiveCharacter = null;
    }

    /// <summary>Returns every pooled battle object to its pool, so that the scene change does not destroy it.</summary>
    public static void BeforeEnterScene()
    {
        UIMissionView.ClearStatic();
        UIMinMapItem.BackAllToPool();
        EffectFactory.BackAllToPool();
        PropFactory.BackAllToPool();
        BulletFactory.BackAllToPool();
        DropItemFactory.BackAllToPool();
        CartridgeCaseFactroy.BackAllToPool();
        GunFactory.BackAllToPool();
        CharacterFactory.BackAllToPool();
        MonsterFactory.BackAllToPool();
    }

    private static void ReturnToLobbyProxy()
    {
        if (ServerListLib.UsableProxy is not { host: { } host } proxy || host == Net._host)
            return;

        Net.ResetPacketId();
        Net.Init(host, proxy.port);
    }
}
