namespace Windfall.Game;

public static partial class MatchLib
{
    /// <summary>The room last found since the login, or the one being rejoined.</summary>
    private static RoomData? _enterGameData;

    public static string GetDataKey() => $"MultiEnterGameData_{GamePlayer.Pid}";

    /// <summary>Whether a battle was begun and not left in order, so that it may be rejoined.</summary>
    public static bool HasEnterGameData() => LocalStorage.Contains(GetDataKey());

    public static void ClearEnterGameData() => LocalStorage.Remove(GetDataKey());

    /// <summary>The stored room, or else an empty one.</summary>
    public static RoomData LoadEnterGameData()
    {
        var room = LocalStorage.Read<RoomData>(GetDataKey()) ?? new();
        room.PlayerDatas ??= [];
        return room;
    }

    /// <summary>Stores the room, with the teams that the battle has given its users.</summary>
    public static void SaveEnterGameData()
    {
        if (_enterGameData is null)
            return;

        foreach (var user in ZoneUser.Users.Values)
            _enterGameData.SetPlayer(user.Pid, user.NetTeam, user.NetTeamIndex);
        LocalStorage.Write(GetDataKey(), _enterGameData);
    }

    public static RoomPlayerData? GetPlayerData(ulong pid)
    {
        if (_enterGameData is null)
            return null;

        if (!_enterGameData.PlayerDatas.TryGetValue(pid, out var player))
            Dbg.LogError($"GetPlayerData is null, pid:{pid}");
        return player;
    }

    public static void RecvEnterMatch(s2c_start_fight? match)
    {
        if (match is null || !InMatching)
            return;

        SDKUtils.MarkStep(EOnClientEvent.FirstMatchSuccess, once: true);
        var room = _enterGameData = LoadEnterGameData();
        TakeRoom(room, match);
        TakePlayers(room, match.players ?? []);
        ReportOutcome(
            new()
            {
                matchType = match.matchType,
                roomId = room.RoomId,
                missionId = room.MissionId,
                playerPids = room.playerPids,
                result = true,
                reason = "",
            }
        );
        EnterZoneRoom(room, match.force_reconnect, match.insert, reconnect: false);
    }

    /// <summary>Rejoins a stored battle.</summary>
    public static void OnBackEnterMultiGame(RoomData enterGameData)
    {
        _enterGameData = enterGameData;
        EnterZoneRoom(enterGameData, forceReconnect: true, bInsert: false, reconnect: true);
    }

    /// <summary>Hands a room to the battle side: at once when it is rejoined, otherwise after the countdown.</summary>
    public static void EnterZoneRoom(RoomData enterGameData, bool forceReconnect, bool bInsert, bool reconnect)
    {
        var room = enterGameData;
        Mission.SetIsSingleMission(false);
        BattleWaitingRoomData.WriteRoomData(reconnect, room.PlayerNum);
        ZoneRoom.MissionId = room.MissionId;
        ZoneRoom.RoomId = room.RoomId;
        ZoneRoom.IsNovice = room.Novice;
        ZoneRoom.MaxPlayer = room.MaxPlayer;
        ZoneRoom.IsReconnet = reconnect;
        ZoneRoom.NoviceSession = room.NoviceSession;
        ZoneRoom.MatchType = (int)room.MatchType;
        ZoneRoom.Init();

        if (reconnect)
        {
            Connect();
            return;
        }

        MultiMatchView.SetMatchState(false, 0);
        UIEnterFightTips.Show(XMultiParams.Deploy.clientWaitSec, Connect);

        void Connect()
        {
            Dbg.Log($"{_enterGameData}");
            TrackOutcome(MatchFound, "");
            NetBattle.ConnectNetBattle(
                room.TcpHost,
                room.UdpHost,
                forceReconnect,
                room.RoomId,
                room.Key,
                bInsert ? 1 : 0
            );
        }
    }

    private static void TakeRoom(RoomData room, s2c_start_fight match)
    {
        room.StartDate = TimeManager.ConvertDateTimeInt(Clock.Now);
        room.TcpHost = match.tcp_host;
        room.UdpHost = match.udp_host;
        room.RoomId = match.roomId;
        room.Key = match.key;
        room.MissionId = match.missionId;
        room.PlayerNum = match.playerNum;
        room.Novice = match.novice;
        room.MaxPlayer = match.maxPlayer;
        room.MatchType = (EMatchType)match.matchType;
        room.NoviceSession = match.noviceSession;
    }

    private static void TakePlayers(RoomData room, s2c_match_queue_players[] players)
    {
        room.playerPids = Array.ConvertAll(players, player => player.pid);
        myTeamId = 0;
        foreach (var player in players)
        {
            if (player.pid == PlayerLib.Data.Pid)
                myTeamId = player.teamId;
            room.SetPlayer(player.pid, (int)player.teamId, (int)player.teamIndex);
        }
    }
}
