namespace Windfall.Game;

public static partial class VoiceMgr
{
    private const string RecordFileName = "/RecordFile.data";

    /// <summary>The recognition languages: a name and a code in each row; recording uses the first row's code.</summary>
    private static string[,] _supportLanguages = new string[0, 0];

    /// <summary>The room kind that a recording left, to go back to.</summary>
    private static eStateRoom _roomBeforeRecording;

    /// <summary>The file that push-to-talk recording writes.</summary>
    private static string _mRecordingFilePath => PathUtility.FormatPath(PathUtility.SerializablePath + RecordFileName);

    /// <summary>When the chat's push-to-talk button goes down: the room is left while the player speaks.</summary>
    public static void StartSpeechToText()
    {
        TryInit();
        if (_voiceContext is null)
            return;

        if (InTeam || InRange)
            SaveRoomChannel();
        // Open at this point: the press enters the recording state, and the release or the completion leaves it for
        // the room that it left.
        if (voiceStates.CurRoom != eStateRoom.Recording)
            _roomBeforeRecording = voiceStates.CurRoom;
        voiceStates.SetCurVoiceRoomState(eStateRoom.Recording);

        var item = new VoiceStateItem { State = eStateRoom.Recording, RoomId = GamePlayer.Pid.ToString() };
        InitMicOpen();
        var recorder = _client!.PushToTalk;
        recorder.ApplyAuthBuffer(_client.BuildAuthBuffer(_appId, item.RoomId, null, _authKey));
        var permission = _voiceContext.CheckMicPermission();
        if (permission != VoiceResult.Success)
            Dbg.LogWarning("Mic permission err:" + permission);

        var result = recorder.StartRecordingWithStreamingRecognition(_mRecordingFilePath, RecognitionLanguage);
        if (result == VoiceResult.Success)
            return;

        Dbg.LogWarning("StartRecording Error, ret:" + result);
        OnStreamingRecComplete(-1, "", "", "");
    }

    /// <summary>When the push-to-talk button goes up.</summary>
    public static void EndSpeechToText()
    {
        if (_voiceContext is null || !InRecording)
            return;

        var result = _client!.PushToTalk.StopRecording();
        if (result != VoiceResult.Success)
            Dbg.LogWarning("StopRecording Error, ret:" + result);
        RestoreRoom();
    }

    public static void OnStreamingRecComplete(int code, string fileid, string filePath, string result)
    {
        if (InRecording)
            RestoreRoom();

        if (code != VoiceResult.Success)
        {
            Dbg.Log("Stream speech to text fail.\tError code is: " + code + "\tTrying to call SpeechToText method.");
            return;
        }
        Dbg.Log("Stream speech to text success.\tResult is: " + result + ".");
        GameEventCenter.Send(GameEvent.OnStreamSpeechToText, result);
    }

    // No client offers an empty table, but a language is only a hint to recognition.
    private static string RecognitionLanguage =>
        _supportLanguages.GetLength(0) > 0 && _supportLanguages.GetLength(1) > 1 ? _supportLanguages[0, 1] : "";

    /// <summary>Leaves the room for a recording; the bookkeeping keeps it.</summary>
    private static void SaveRoomChannel()
    {
        _voiceContext!.ExitRoom();
        if (InTeam)
            GameEventCenter.Send(GameEvent.VoiceQuitTeamChannel);
    }

    private static void RestoreRoom()
    {
        if (voiceStates.CurRoom == eStateRoom.Recording)
            voiceStates.SetCurVoiceRoomState(_roomBeforeRecording);

        switch (voiceStates.CurRoom)
        {
            case eStateRoom.Range:
                EnterRangeChannel(voiceStates.GetCurRoomId());
                break;
            case eStateRoom.Team:
                EnterTeamChannel(voiceStates.GetCurRoomId());
                break;
        }
    }
}
