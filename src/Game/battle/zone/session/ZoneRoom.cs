namespace Windfall.Game;

/// <summary>The room that the client has entered: its identity, its phase, and the commands that begin and end it.</summary>
public static partial class ZoneRoom
{
    private const int DefaultMatchType = 1;
    private const float LoadingViewCloseDelay = 1;

    /// <summary>Not 0 exactly while the client is in a room.</summary>
    public static uint MissionId;
    public static uint RoomId;
    public static int NoviceSession;
    public static int MatchType;
    public static bool IsNovice;
    public static int MaxPlayer;

    /// <summary>The bullets shot on this client in the current room.</summary>
    public static int ShootNum;

    /// <summary>The client enters a room that it has been in before.</summary>
    public static bool IsReconnet;

    /// <summary>Where the own character is created.</summary>
    public static Vector3 BornPos;

    private static readonly (string Name, Action<CBuffer> Listener)[] Commands =
    [
        ("zone_enter_battleroom", OnRecvEnterBattleRoom),
        ("zone_room_status", OnRecvRoomStatus),
        ("zone_gamoever", OnRecvGameOver),
        ("zone_gameover_view", OnRecvGameOverView),
        ("zone_battle_over", OnRecvBattleOver),
        // The local server never sends it: a player who falls as the battle ends hears the result like the others.
        ("zone_battle_over_die", OnRecvBattleOverDie),
        // The local server never sends it: a room ends by its result, never by a close of the server.
        ("zone_server_close", OnRecvServerClose),
        ("zone_witnessview", OnRecvWitnessView),
    ];

    private static ERoomState _roomState;
    private static bool _roomOver;

    /// <summary>0 until the first room of the process.</summary>
    public static ERoomState RoomState
    {
        get => _roomState;
        set
        {
            if (_roomState == value)
                return;

            foreach (var character in Character.entitySet)
                character.RefreshLocalCharacter();
            _roomState = value;
        }
    }

    public static bool RoomOver => _roomOver || RoomState == ERoomState.Over;

    /// <summary>Starts listening to a room whose identity has just been written.</summary>
    public static void Init()
    {
        ClearEvent();
        GameEventCenter.AddListener(GameEvent.LoadingViewClose, OnLoadingFinish);
        foreach (var (name, listener) in Commands)
            NetEventCenter.AddListenerZone(name, listener, waitActiveCharacter: false);
    }

    public static void ClearEvent()
    {
        GameEventCenter.RemoveListener(GameEvent.LoadingViewClose, OnLoadingFinish);
        foreach (var (name, listener) in Commands)
            NetEventCenter.RemoveListenerZone(name, listener);
    }

    public static void Clear()
    {
        RoomState = ERoomState.Ready;
        MissionId = RoomId = 0;
        NoviceSession = MaxPlayer = ShootNum = 0;
        MatchType = DefaultMatchType;
        IsNovice = IsReconnet = _roomOver = false;
        BornPos = Vector3.Zero;
    }

    /// <summary>Tells the server that the scene is ready. The mission repeats this until it is answered.</summary>
    public static void SendMissionReadyStart()
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(GamePlayer.Pid);
        body.WriteString(ZoneLog.RandomKey ?? "");
        body.WriteByte(IsReconnet);
        Net.SendBufferToZone("zone_user_enter_room", body, OnReadyAnswered);
    }

    private static void OnReadyAnswered(CBuffer answer)
    {
        _ = answer.ReadInt();
        if ((uint)answer.ReadInt() != NetBattle.URoomId)
            return;

        Mission.EndPrevent();
        GameEventCenter.Send(GameEvent.CloseLoadingView, LoadingViewCloseDelay);
        MatchLib.SaveEnterGameData();
    }

    private static void OnRecvEnterBattleRoom(CBuffer buffer)
    {
        Dbg.debugString = nameof(OnRecvEnterBattleRoom);
        var type = buffer.ReadInt();
        var roomId = (uint)buffer.ReadInt();
        var state = (ERoomState)buffer.ReadInt();
        var missionId = buffer.ReadInt();
        BornPos = buffer.ReadVector3();
        if (roomId != NetBattle.URoomId)
        {
            Dbg.LogError(
                $"OnRecvEnterBattleRoom Error, type:{type}  roomId:{roomId} NetBattle.URoomId:{NetBattle.URoomId}"
            );
            return;
        }

        RoomState = state;
        MissionLoader.EnterMission(missionId);
        NetBattle.RevEnterBattleRoom();
    }

    private static void OnRecvRoomStatus(CBuffer buffer)
    {
        RoomState = (ERoomState)buffer.ReadInt();
        if (RoomState == ERoomState.AirPlane)
            DestroyOtherCharacters();
        if (RoomOver)
            GameEventCenter.Send(GameEvent.OnRecvRoomStatusOver);
    }

    private static void DestroyOtherCharacters()
    {
        foreach (var user in ZoneUser.Users.Values)
        {
            if (user.Pid != GamePlayer.Pid)
                ChrStreamer.DestoryDataAndCharacter(user.Chr);
        }
    }
}
