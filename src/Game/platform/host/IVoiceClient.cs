namespace Windfall.Game;

/// <summary>
/// The client of a real-time voice-chat service: rooms with team and range audio, and push-to-talk speech to text. A
/// host that has one installs it in <see cref="HostServices.Voice"/>; the game speaks through <see cref="VoiceMgr"/>.
/// </summary>
public interface IVoiceClient
{
    /// <summary>The push-to-talk recorder, one for the whole client.</summary>
    IVoicePushToTalk PushToTalk { get; }

    /// <summary>The languages that recognition knows: one row each, its name and then its code.</summary>
    string[,] SupportedLanguages { get; }

    /// <summary>Starts the client for one user of the application account.</summary>
    IVoiceContext Init(string userId, int appId);

    /// <summary>The proof that lets a user into a room; without a user, it serves the push-to-talk recorder.</summary>
    byte[] BuildAuthBuffer(int appId, string roomId, string? userId, string authKey);
}

/// <summary>One started user of the voice client: the room it is in, its microphone and its speaker.</summary>
/// <remarks>Every operation that answers an int answers <see cref="VoiceResult.Success"/> or a failure code.</remarks>
public interface IVoiceContext
{
    string UserId { get; }

    /// <summary>Between the enter-room completion and the exit-room completion.</summary>
    bool IsRoomEntered { get; }

    /// <summary>Asks to enter; the outcome follows through <see cref="EnterRoomComplete"/>.</summary>
    int EnterRoom(string roomId, VoiceRoomType type, byte[] authBuffer);

    /// <summary>Asks to leave the room; <see cref="ExitRoomComplete"/> follows.</summary>
    int ExitRoom();

    /// <summary>Releases the context; nothing of it may be used afterwards.</summary>
    void Uninit();

    /// <summary>The team whose members hear each other in a range room, wherever they are.</summary>
    void SetRangeAudioTeamId(int teamId);

    void SetRangeAudioMode(RangeAudioMode mode);

    /// <summary>How far, in the room's units, others are heard in the current room.</summary>
    int SetAudioRecvRange(int range);

    /// <summary>The user's position in the current room, as (z, x, y).</summary>
    int UpdateSelfPosition(int[] position);

    int EnableMic(bool enable);

    /// <summary>1 while the microphone is on.</summary>
    int GetMicState();

    int EnableSpeaker(bool enable);

    int SetMicVolume(int volume);

    int SetSpeakerVolume(int volume);

    /// <summary>From now on, nothing of that member is heard in the current room.</summary>
    int AddAudioBlackList(string memberId);

    int RemoveAudioBlackList(string memberId);

    /// <summary>0 when the user has let the client use the microphone.</summary>
    int CheckMicPermission();

    /// <summary>The result and an error text.</summary>
    event Action<int, string>? EnterRoomComplete;

    event Action<int, string>? ExitRoomComplete;

    event Action<int, string>? RoomDisconnect;

    /// <summary>A <see cref="VoiceMemberEvent"/>, the number of members it names, and their ids.</summary>
    event Action<int, int, string[]>? EndpointsUpdateInfo;
}

/// <summary>Records speech into a file while recognition streams its text.</summary>
public interface IVoicePushToTalk
{
    void ApplyAuthBuffer(byte[] authBuffer);

    /// <summary>Starts recording into the file, recognising the language; <see cref="StreamingRecComplete"/> follows.</summary>
    int StartRecordingWithStreamingRecognition(string filePath, string language);

    int StopRecording();

    /// <summary>The result code, the record's file id, its path and the recognised text.</summary>
    event Action<int, string, string, string>? StreamingRecComplete;
}

/// <summary>The result codes of the voice client that the game tells apart.</summary>
public static class VoiceResult
{
    public const int Success = 0;

    /// <summary>The user is already in the state asked for, such as that very room.</summary>
    public const int AlreadyInState = 1003;
}

/// <summary>The room kinds of the voice client; the game asks for the one that keeps talk fluent on a weak link.</summary>
public enum VoiceRoomType
{
    Fluency = 1,
    Standard = 2,
    HighQuality = 3,
}

/// <summary>Whom a range room lets a user hear beyond its range: nobody more, or the own team.</summary>
public enum RangeAudioMode
{
    World = 0,
    Team = 1,
}

/// <summary>The event ids of the member updates.</summary>
public static class VoiceMemberEvent
{
    public const int Entered = 1;
    public const int Left = 2;
    public const int HasAudio = 3;
    public const int NoAudio = 4;
}
