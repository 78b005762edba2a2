namespace Windfall.Game;

/// <summary>
/// Keeps the player in at most one voice room: the lobby team's, or the current battle's range room. It follows the
/// player's microphone and speaker choices and the application's pause, tells the range room where the player is,
/// mutes single team mates and records push-to-talk speech for recognition. Without a voice client, or without the
/// account settings, it is never initialised and every operation stops at its guard.
/// </summary>
public static partial class VoiceMgr
{
    /// <summary>How far others are heard in a range room.</summary>
    public const int RangeRoomRadius = 200;

    private const string TeamRoomPrefix = "Team";
    private const string RangeRoomPrefix = "RangeRoom";

    /// <summary>The team voice id; the team feature writes it when the team's information arrives.</summary>
    public static int TeamVoiceId;

    private static VoiceStates? _voiceStates;

    public static VoiceStates voiceStates => _voiceStates ??= new();

    public static bool InRange => IsInRoom(eStateRoom.Range);

    public static bool InTeam => IsInRoom(eStateRoom.Team);

    // A recording leaves every room, so only the bookkeeping can tell it; asking the client too would never hold.
    public static bool InRecording => Inited && voiceStates.CurRoom == eStateRoom.Recording;

    private static bool IsInRoom(eStateRoom state) =>
        Inited && voiceStates.CurRoom == state && _voiceContext is { IsRoomEntered: true };

    /// <summary>When a battle starts loading and the player is not in team voice.</summary>
    public static void JoinRangeRoom()
    {
        if (ZoneRoom.IsNovice || Mission.IsNovice || ZoneRoom.MaxPlayer == 0)
            return;

        TryInit();
        if (_voiceContext is null)
            return;

        // As for the team room: entering now would leave the recording running after the release.
        if (InRecording)
            return;

        var roomId = voiceStates.StateDatas.TryGetValue(eStateRoom.Range, out var stored)
            ? stored
            : RangeRoomPrefix + ZoneRoom.RoomId;
        EnterRangeChannel(roomId);
    }

    public static void JoinTeamRoom(string teamId)
    {
        TryInit();
        if (_voiceContext is null)
            return;

        if (InTeam)
        {
            Dbg.LogWarning("JoinTeamRoom Error, 已经在一个队伍频道");
            return;
        }
        var roomId = voiceStates.StateDatas.TryGetValue(eStateRoom.Team, out var stored)
            ? stored
            : TeamRoomPrefix + teamId;

        // Entering now would leave the recording running after the release, so the room is kept for the release.
        if (InRecording)
        {
            voiceStates.KeepRoom(eStateRoom.Team, roomId);
            _roomBeforeRecording = eStateRoom.Team;
            return;
        }
        EnterTeamChannel(roomId);
    }

    /// <summary>When the lobby team is gone while the player is in its room.</summary>
    public static void ClearTeamChannel()
    {
        LeaveChannel();
        voiceStates.ClearInfo(eStateRoom.Team);
        voiceStates.SetCurVoiceRoomState(eStateRoom.None);
        Dbg.Log("ClearTeamChannel:" + voiceStates.GetCurRoomId());
    }

    public static void SwitchMicToRoom()
    {
        if (InRange)
            return;

        if (InTeam)
            LeaveChannel();
        JoinRangeRoom();
    }

    public static void SwitchMicToTeam()
    {
        if (InTeam)
            return;

        if (InRange)
            LeaveChannel();
        JoinTeamRoom(TeamVoiceId.ToString());
    }

    /// <summary>When the battle is left: both rooms are dropped, and the lobby team's is entered again.</summary>
    public static void LeaveMission()
    {
        voiceStates.ClearInfo(eStateRoom.Range);
        voiceStates.ClearInfo(eStateRoom.Team);
        LeaveChannel();
        if (TeamLib.IsMineInTeam())
            SwitchMicToTeam();
        else if (voiceStates.HasValid)
            Dbg.LogError("Voice Leave Mission Error, 不在队伍里，但还有房间没退干净？");
    }

    /// <summary>Leaves the client's room and keeps the bookkeeping, so that the room can be entered again.</summary>
    public static void LeaveChannel()
    {
        if (_voiceContext is null)
            return;

        var code = _voiceContext.ExitRoom();
        if (code != VoiceResult.Success)
            Dbg.LogWarning("LeaveRoomChannel Error, code:" + code);
    }

    private static void EnterRangeChannel(string roomId)
    {
        var context = _voiceContext!;
        voiceStates.JoinRoom(eStateRoom.Range, roomId);
        context.SetRangeAudioTeamId(1);
        context.SetRangeAudioMode(RangeAudioMode.Team);
        var result = context.EnterRoom(roomId, VoiceRoomType.Fluency, RoomAuthBuffer(roomId));
        if (result == VoiceResult.Success)
            return;

        context.SetAudioRecvRange(RangeRoomRadius);
        if (result == VoiceResult.AlreadyInState)
        {
            Dbg.Log("Voice already in room " + roomId + ", joined automatically");
            OnJoinRoomComplete(VoiceResult.Success, "");
        }
        Dbg.LogWarning("JoinChannelRoom Error, Error Code:" + result);
    }

    private static void EnterTeamChannel(string roomId)
    {
        var context = _voiceContext!;
        voiceStates.JoinRoom(eStateRoom.Team, roomId);
        var result = context.EnterRoom(roomId, VoiceRoomType.Fluency, RoomAuthBuffer(roomId));
        if (result == VoiceResult.Success)
            return;

        // The client says that the player is in this room already: the game server knows whether that is so.
        if (result == VoiceResult.AlreadyInState)
            Net.RpcPlayer<rpc_base, s2c_rpc_team_voice_info_list>(
                "rpc_get_joined_team_voice",
                new rpc_base(),
                OnJoinedTeamVoice
            );
        Dbg.LogWarning("JoinChannelRoom Error, Error Code:" + result);
    }

    private static void OnJoinedTeamVoice(int result, s2c_rpc_team_voice_info_list? answer)
    {
        if (result != ResultCode.Success)
            return;

        foreach (var member in answer?.list ?? [])
        {
            if ((ulong)member.pid != GamePlayer.Pid || member.memId < 0)
                continue;
            Dbg.Log("Voice already in room " + voiceStates.GetCurRoomId() + ", joined automatically");
            OnJoinRoomComplete(VoiceResult.Success, "");
            return;
        }
    }

    private static byte[] RoomAuthBuffer(string roomId) =>
        _client!.BuildAuthBuffer(_appId, roomId, GamePlayer.Pid.ToString(), _authKey);
}
