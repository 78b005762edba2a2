namespace Windfall.Game;

public static partial class VoiceMgr
{
    /// <summary>The client's volume for a setting of 1.</summary>
    private const float VolumeScale = 150;

    private static bool _speakerMuteState;
    private static bool _micMuteState;

    /// <summary>The team mates whom the player has muted, by player id.</summary>
    public static readonly Dictionary<ulong, bool> MuteUserState = [];

    /// <summary>The client's volume for a setting, truncated toward zero.</summary>
    public static int ClientVolume(float setting) => (int)(setting * VolumeScale);

    public static void SetMicMute(bool b)
    {
        _micMuteState = b;
        RefreshMicAndSpeakerState();
    }

    public static void SetSpeakerMute(bool b)
    {
        _speakerMuteState = b;
        RefreshMicAndSpeakerState();
    }

    /// <summary>In a range room: whether the player hears everyone there, or only the own team.</summary>
    public static void SetRoomSpeakerEnable(bool b)
    {
        if (!InRange)
            return;

        var code = _voiceContext!.EnableSpeaker(b);
        if (code != VoiceResult.Success)
            Dbg.LogWarning("SetRoomSpeakerEnable Error, RoomName:" + voiceStates.GetCurRoomId() + " error:" + code);
    }

    public static void TrySetMicVolume()
    {
        if (!Inited || _voiceContext is null)
            return;

        var volume = ClientVolume(XGameSetting.MicVolume);
        var code = _voiceContext.SetMicVolume(volume);
        if (code != VoiceResult.Success)
            Dbg.LogWarning("TrySetMicVolume Error, ret:" + code + " value:" + volume);
        else
            Dbg.Log("TrySetMicVolume Success, value:" + volume);
    }

    /// <summary>The speaker opens again with the new volume, unless it is muted or the application paused.</summary>
    public static void SetSpeakerVolume()
    {
        CloseSpeaker();
        RefreshMicAndSpeakerState();
    }

    public static bool GetTeamUserMute(ulong uid)
    {
        if (!MuteUserState.TryGetValue(uid, out var mute))
            MuteUserState[uid] = mute = false;
        return mute;
    }

    public static void SetTeamUserMute(ulong userId, bool mute)
    {
        if (userId == GamePlayer.Pid || _voiceContext is null || !InTeam)
            return;

        MuteUserState[userId] = mute;
        var code = ForbidMemberVoice(userId, mute);
        if (code != VoiceResult.Success)
            Dbg.LogWarning("SetTeamUserMute Error, Pid:" + userId + " Error:" + code);
    }

    /// <summary>Stops or lets through a member's audio in the current room.</summary>
    public static int ForbidMemberVoice(ulong openId, bool mute)
    {
        // Only reached with a client; a caller without one gets the client's guard as a failure code.
        if (_voiceContext is null)
            return NoClient;

        var member = openId.ToString();
        return mute ? _voiceContext.AddAudioBlackList(member) : _voiceContext.RemoveAudioBlackList(member);
    }

    /// <summary>The server's word that a member has joined the team voice: nothing follows from it.</summary>
    public static void OnMemberJoinedTeamChannel(ulong pid, int memId) { }

    private static void RefreshMicAndSpeakerState()
    {
        if (_inPause || _speakerMuteState)
            CloseSpeaker();
        else
            OpenSpeaker();

        if (_inPause || _micMuteState)
            CloseMic();
        else
            OpenMic();
    }

    private static void OpenSpeaker()
    {
        if (_voiceContext is null)
            return;

        TrySetSpeakerVolume();
        var code = _voiceContext.EnableSpeaker(true);
        if (code != VoiceResult.Success)
            Dbg.LogWarning("Voice speaker on Error, code:" + code);
    }

    private static void CloseSpeaker()
    {
        if (_voiceContext is null)
            return;

        var code = _voiceContext.EnableSpeaker(false);
        if (code != VoiceResult.Success)
            Dbg.LogWarning("Voice speaker off Error, code:" + code);
    }

    private static void TrySetSpeakerVolume()
    {
        if (!Inited || _voiceContext is null)
            return;

        var volume = ClientVolume(XGameSetting.SpeakerVolume);
        var code = _voiceContext.SetSpeakerVolume(volume);
        if (code != VoiceResult.Success)
            Dbg.LogWarning("TrySetSpeakerVolume Error, ret:" + code + " value:" + volume);
    }

    private static void OpenMic()
    {
        if (_voiceContext is null)
            return;

        InitMicOpen();
        TrySetMicVolume();
    }

    private static void InitMicOpen()
    {
        if (_voiceContext is null || _voiceContext.GetMicState() == 1)
            return;

        var code = _voiceContext.EnableMic(true);
        if (code != VoiceResult.Success)
            Dbg.LogWarning("Voice microphone on Error, code:" + code);
    }

    private static void CloseMic() => SetMicEnable(false);

    private static void SetMicEnable(bool b)
    {
        if (_voiceContext is null)
            return;

        var code = _voiceContext.EnableMic(b);
        if (code != VoiceResult.Success)
            Dbg.LogWarning(
                "Voice EnableRoomMicrophone Error, TeamName:" + voiceStates.GetCurRoomId() + " error:" + code
            );
    }
}
