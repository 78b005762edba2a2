using System.Globalization;

namespace Windfall.Game;

/// <summary>Takes the connection to a room's battle server, logs in there, and does so again after a reconnect.</summary>
public static class NetBattle
{
    private const string LoginCommand = "zone_login_battle";
    private const string SameServer = "127.0.0.1";
    private const int LastAttempt = 2;
    private const float RetryDelay = 0.1f;
    private const int RelayProxyType = 3;
    private const int MaxProxyPing = 999;

    /// <summary>The one buffer for command bodies; see <see cref="GetNewSendBuff"/>.</summary>
    public static readonly CBuffer Sendbuff = new();

    private static EBattleState _enterState = EBattleState.None;
    private static TimerTask? _connectNetBattleTimerTask;

    // The lobby's link, which a battle connection made from the main city replaces; it is taken again when that
    // connection is given up, so that the main city keeps working.
    private static (string Host, int Port)? _lobbyLink;

    static NetBattle()
    {
        // The local server never sends it: it has one battle host, whose address the client knows already.
        NetEventCenter.AddListenerZone("ping_server", ZoneLog.SetServerInfo, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone(LoginCommand, RevLoginBattle, waitActiveCharacter: false);
    }

    public enum EBattleState
    {
        None = 0,
        Connect = 1,
        Login = 2,
        WaitStart = 3,
        WaitOther = 4,
        Run = 5,
    }

    /// <summary>How a user left the battle.</summary>
    public enum ELeaveBattle
    {
        None = 0,
        Exit = 1,
        Offline = 2,
        Timeout = 3,
    }

    /// <summary>The key of the last room. Never log it.</summary>
    public static ulong Key { get; private set; }

    public static uint URoomId { get; private set; }

    public static EBattleState State => _enterState;

    /// <summary>The shared buffer, emptied. Write one command's body and send it before asking again.</summary>
    public static CBuffer GetNewSendBuff()
    {
        Sendbuff.Reset();
        return Sendbuff;
    }

    /// <param name="tcpHost">A host, a colon and a port, as is <paramref name="udpHost"/>.</param>
    /// <param name="bInsertGame">1 to join a match in progress.</param>
    /// <param name="times">How many attempts have failed so far.</param>
    public static void ConnectNetBattle(
        string? tcpHost,
        string? udpHost,
        bool forceReconnect,
        uint uRoomId,
        ulong key,
        int bInsertGame,
        int times = 0
    )
    {
        Dbg.debugString = $"ConnectNetBattle {tcpHost} {udpHost}";
        if (!AnnounceAttempt(times))
            return;

        if (string.IsNullOrEmpty(tcpHost) || string.IsNullOrEmpty(udpHost))
        {
            Dbg.LogError($"error host or port -- {tcpHost}  {udpHost}");
            return;
        }

        var (host, port) = ChooseRoute(tcpHost, udpHost);
        if (!forceReconnect && host == Net._host && port == Net._port && Net.GetNetwork() != null)
        {
            Dbg.Log($"keep connection {host} {port}");
            LogIn();
            return;
        }

        if (times == 0)
            _lobbyLink = Mission.IsMainCity && Net._host.Length > 0 ? (Net._host, Net._port) : null;
        Net.ResetPacketId();
        Net.Init(host, port, LogIn, OnFailure);

        void LogIn()
        {
            (URoomId, Key, _enterState) = (uRoomId, key, EBattleState.Connect);
            SendLogin(GetNewSendBuff(), bInsertGame, null);
        }

        void OnFailure()
        {
            ReportLog.Log(ReportLog.REPORT_MSG.BATTLE_CONNECT_FAILED, $"{Net._host}:{Net._port}");
            _connectNetBattleTimerTask = TimerUtility.CreateTimerTask(
                RetryDelay,
                () => ConnectNetBattle(tcpHost, udpHost, forceReconnect, uRoomId, key, bInsertGame, times + 1),
                nameof(ConnectNetBattle)
            );
        }
    }

    /// <summary>Logs in to the remembered room again, unless the player is in the main city.</summary>
    public static void ReConnectNetBattle(Action<CBuffer>? callback = null)
    {
        if (Mission.IsMainCity)
            return;

        SendLogin(new CBuffer(), insert: 1, callback);
        if (UIFps.Instance is { } overlay && overlay)
            overlay.SetDelayTime();
    }

    public static void Update()
    {
        if (_enterState != EBattleState.Login)
            return;

        _enterState = EBattleState.WaitStart;
        var body = new CBuffer();
        body.WriteLong(GamePlayer.Pid);
        body.WriteLong(Key);
        body.WriteInt((int)URoomId);
        body.WriteString(ZoneLog.RandomKey);
        Net.SendBufferToZone("zone_enter_room", body);
    }

    public static void RevLoginBattle(CBuffer buffer)
    {
        Dbg.debugString = nameof(RevLoginBattle);
        _enterState = EBattleState.Login;
        NetEventCenter.ClearCacheZoneCallBack();
    }

    public static void RevEnterBattleRoom() => _enterState = EBattleState.WaitOther;

    public static void RevLeaveBattle()
    {
        _enterState = EBattleState.None;
        NetEventCenter.ClearCacheZoneCallBack();
    }

    public static void RpcSendLeaveBattle(bool byLeaveBtn)
    {
        var body = GetNewSendBuff();
        body.WriteInt(byLeaveBtn ? 1 : 0);
        body.WriteNumber(ZoneLog.GetAverageFps());
        body.WriteNumber(ZoneLog.GetAverageLag());
        Net.SendBufferToZone("zone_leave_room", body);
    }

    /// <returns>False when the attempts are used up.</returns>
    private static bool AnnounceAttempt(int times)
    {
        if (_connectNetBattleTimerTask is null)
            return true;

        if (times > LastAttempt)
        {
            GameEventCenter.Send(GameEvent.OnConnectBattleOutTime, times);
            Dbg.LogError("重连了三次，放弃");
            ReturnToLobbyLink();
            return false;
        }

        GameEventCenter.Send(GameEvent.OnRetryConnectBattle, times);
        _connectNetBattleTimerTask?.OnCancel();
        _connectNetBattleTimerTask = null;
        return true;
    }

    /// <summary>
    /// Takes the lobby's link again after a battle connection from the main city was given up, and forgets the room.
    /// The countdown view tells of the failure when it is open; otherwise (a return to an earlier match) the player is
    /// told here.
    /// </summary>
    private static void ReturnToLobbyLink()
    {
        if (_lobbyLink is not { } lobby || !Mission.IsMainCity)
            return;

        _lobbyLink = null;

        // A return whose battle server no longer answers (it restarted) forgets the stored room too, or every login
        // would offer the same unreachable match again until it is too old.
        if (ZoneRoom.IsReconnet)
            MatchLib.ClearEnterGameData();

        // The room was never entered: the main city forgets it, so that the status line no longer names it.
        ZoneRoom.ClearEvent();
        ZoneRoom.Clear();
        if (XUI_Manager.GetInstance<UIEnterFightTips>() is null)
            UITips.ShowInfo(G.R("加入服务器失败，请稍后再试"));
        Net.ResetPacketId();
        Net.Reconnect(lobby.Host, lobby.Port);
    }

    /// <summary>Sets the UDP end point and gives the TCP one, both through the chosen proxy if that is fit to relay.</summary>
    private static (string Host, int Port) ChooseRoute(string tcpHost, string udpHost)
    {
        var (host, port) = Split(tcpHost);
        if (host == SameServer)
            host = Net._host;
        (Net.udphost, Net.udpport) = Split(udpHost);

        if (ServerListLib.proxy is { type: RelayProxyType, ping: <= MaxProxyPing, host: { } proxyHost })
        {
            Dbg.Log("use proxy4 " + proxyHost);
            host = Net.udphost = proxyHost;
        }
        return (host, port);
    }

    private static (string Host, int Port) Split(string address)
    {
        var pieces = address.Split(':');
        return (pieces[0], int.Parse(pieces[1], CultureInfo.InvariantCulture));
    }

    private static void SendLogin(CBuffer body, int insert, Action<CBuffer>? callback)
    {
        body.WriteInt(insert);
        body.WriteInt((int)URoomId);
        body.WriteLong(Key);
        body.WriteLong(GamePlayer.Pid);
        body.WriteShort(ZoneWitness.WitnessId != 0 ? 1 : 0);
        Net.SendBufferToZone(LoginCommand, body, callback);
    }
}
