namespace Windfall.Game;

// TODO: build the voice chat wrapper.
public static class VoiceMgr
{
    public static void Update() { }

    public static void Clear() { }

    public static void OnApplicationPause(bool pause) { }

    public static void OnApplicationQuit() { }

    public static void TrySetMicVolume() { }

    public static void SetSpeakerVolume() { }

    public static bool InTeam => false;

    public static void JoinRangeRoom() { }

    public static void LeaveMission() { }

    public static int TeamVoiceId { get; set; }

    public static void JoinTeamRoom(string room) { }

    public static void ClearTeamChannel() { }

    public static void OnMemberJoinedTeamChannel(ulong pid, int memId) { }

    public static bool GetTeamUserMute(ulong pid) => false;

    public static void SetTeamUserMute(ulong pid, bool mute) { }

    public static void SetMicMute(bool mute) { }

    public static void SwitchMicToTeam() { }

    public static void SwitchMicToRoom() { }

    public static void SetSpeakerMute(bool mute) { }

    public static void SetRoomSpeakerEnable(bool enable) { }

    public static void StartSpeechToText() { }

    public static void EndSpeechToText() { }
}
