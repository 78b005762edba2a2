using System.Security.Cryptography;
using System.Text;

namespace Windfall.Scenarios;

/// <summary>
/// A voice service inside the scenario's process: rooms that are entered and left a frame after being asked, the
/// service's result codes, its callbacks on the main thread, and recognition that hears one fixed text. The other
/// members of a room are whoever the scenario says speaks.
/// </summary>
internal sealed class FakeVoiceClient : IVoiceClient
{
    private readonly FakePushToTalk _pushToTalk;

    public FakeVoiceClient(string recognisedText) => _pushToTalk = new(this, recognisedText);

    /// <summary>Every operation asked of the client, its contexts and its recorder, by name.</summary>
    public List<string> Calls { get; } = [];

    public List<FakeVoiceContext> Contexts { get; } = [];

    /// <summary>The latest context.</summary>
    public FakeVoiceContext Context => Contexts[^1];

    public FakePushToTalk Recorder => _pushToTalk;

    public IVoicePushToTalk PushToTalk
    {
        get
        {
            Calls.Add(nameof(PushToTalk));
            return _pushToTalk;
        }
    }

    public string[,] SupportedLanguages
    {
        get
        {
            Calls.Add(nameof(SupportedLanguages));
            return new[,]
            {
                { "English", "en-US" },
                { "中文", "zh-CN" },
            };
        }
    }

    public IVoiceContext Init(string userId, int appId)
    {
        Calls.Add(nameof(Init));
        var context = new FakeVoiceContext(this, userId, appId);
        Contexts.Add(context);
        return context;
    }

    public byte[] BuildAuthBuffer(int appId, string roomId, string? userId, string authKey)
    {
        Calls.Add(nameof(BuildAuthBuffer));
        return Authorisation(appId, roomId, userId, authKey);
    }

    /// <summary>What the service would accept for that room and user: a keyed digest of both.</summary>
    public static byte[] Authorisation(int appId, string roomId, string? userId, string authKey) =>
        HMACSHA256.HashData(Encoding.UTF8.GetBytes(authKey), Encoding.UTF8.GetBytes($"{appId}/{roomId}/{userId}"));
}

/// <summary>One started user of the fake service.</summary>
internal sealed class FakeVoiceContext(FakeVoiceClient client, string userId, int appId) : IVoiceContext
{
    public const int InAnotherRoom = 1002;
    public const int NotInRoom = 1004;

    private readonly Dictionary<string, HashSet<string>> _blocked = [];

    /// <summary>The room that the context is in, or will be in once what it was asked has happened.</summary>
    private string? _bound;

    public string UserId => userId;
    public int AppId => appId;

    /// <summary>The room entered, or null.</summary>
    public string? Room { get; private set; }

    public bool IsRoomEntered { get; private set; }

    /// <summary>Each room entered, in order, with the authorisation that it was asked with.</summary>
    public List<(string Room, byte[] Authorisation)> Entered { get; } = [];

    public bool IsReleased { get; private set; }
    public bool IsMicOn { get; private set; }
    public bool IsSpeakerOn { get; private set; }
    public int MicVolume { get; private set; } = -1;
    public int SpeakerVolume { get; private set; } = -1;
    public int RecvRange { get; private set; }
    public int RangeTeamId { get; private set; }
    public RangeAudioMode RangeMode { get; private set; }

    /// <summary>The positions told, as the client got them.</summary>
    public List<int[]> Positions { get; } = [];

    public event Action<int, string>? EnterRoomComplete;
    public event Action<int, string>? ExitRoomComplete;

    // The fake's link never breaks.
    public event Action<int, string>? RoomDisconnect
    {
        add { }
        remove { }
    }
    public event Action<int, int, string[]>? EndpointsUpdateInfo;

    /// <summary>The members whose audio the current room holds back.</summary>
    public IReadOnlySet<string> Blocked => Room is { } room && _blocked.TryGetValue(room, out var ids) ? ids : [];

    public int EnterRoom(string roomId, VoiceRoomType type, byte[] authBuffer)
    {
        Called(nameof(EnterRoom));
        if (_bound == roomId)
            return VoiceResult.AlreadyInState;
        if (_bound is not null)
            return InAnotherRoom;

        _bound = roomId;
        MainThread.Post(() =>
        {
            (Room, IsRoomEntered) = (roomId, true);
            Entered.Add((roomId, authBuffer));
            EnterRoomComplete?.Invoke(VoiceResult.Success, "");
        });
        return VoiceResult.Success;
    }

    public int ExitRoom()
    {
        Called(nameof(ExitRoom));
        if (_bound is null)
            return NotInRoom;

        _bound = null;
        MainThread.Post(() =>
        {
            (Room, IsRoomEntered) = (null, false);
            ExitRoomComplete?.Invoke(VoiceResult.Success, "");
        });
        return VoiceResult.Success;
    }

    public void Uninit()
    {
        Called(nameof(Uninit));
        IsReleased = true;
    }

    public void SetRangeAudioTeamId(int teamId)
    {
        Called(nameof(SetRangeAudioTeamId));
        RangeTeamId = teamId;
    }

    public void SetRangeAudioMode(RangeAudioMode mode)
    {
        Called(nameof(SetRangeAudioMode));
        RangeMode = mode;
    }

    public int SetAudioRecvRange(int range)
    {
        Called(nameof(SetAudioRecvRange));
        RecvRange = range;
        return Room is null ? NotInRoom : VoiceResult.Success;
    }

    public int UpdateSelfPosition(int[] position)
    {
        Called(nameof(UpdateSelfPosition));
        if (Room is null)
            return NotInRoom;
        Positions.Add([.. position]);
        return VoiceResult.Success;
    }

    public int EnableMic(bool enable)
    {
        Called(nameof(EnableMic));
        IsMicOn = enable;
        return VoiceResult.Success;
    }

    public int GetMicState()
    {
        Called(nameof(GetMicState));
        return IsMicOn ? 1 : 0;
    }

    public int EnableSpeaker(bool enable)
    {
        Called(nameof(EnableSpeaker));
        IsSpeakerOn = enable;
        return VoiceResult.Success;
    }

    public int SetMicVolume(int volume)
    {
        Called(nameof(SetMicVolume));
        MicVolume = volume;
        return VoiceResult.Success;
    }

    public int SetSpeakerVolume(int volume)
    {
        Called(nameof(SetSpeakerVolume));
        SpeakerVolume = volume;
        return VoiceResult.Success;
    }

    public int AddAudioBlackList(string memberId)
    {
        Called(nameof(AddAudioBlackList));
        if (Room is not { } room)
            return NotInRoom;
        if (!_blocked.TryGetValue(room, out var ids))
            _blocked[room] = ids = [];
        ids.Add(memberId);
        return VoiceResult.Success;
    }

    public int RemoveAudioBlackList(string memberId)
    {
        Called(nameof(RemoveAudioBlackList));
        if (Room is not { } room)
            return NotInRoom;
        _blocked.GetValueOrDefault(room)?.Remove(memberId);
        return VoiceResult.Success;
    }

    public int CheckMicPermission()
    {
        Called(nameof(CheckMicPermission));
        return VoiceResult.Success;
    }

    /// <summary>A member of the current room talks: the client hears of it unless that member is held back.</summary>
    public void MemberSpeaks(ulong pid)
    {
        var member = pid.ToString();
        if (IsRoomEntered && !Blocked.Contains(member))
            MainThread.Post(() => EndpointsUpdateInfo?.Invoke(VoiceMemberEvent.HasAudio, 1, [member]));
    }

    private void Called(string operation)
    {
        if (IsReleased)
            throw new ObjectDisposedException(nameof(FakeVoiceContext), $"{operation} after the context was released");
        client.Calls.Add(operation);
    }
}

/// <summary>The fake's recorder: it writes the file and, once stopped or told that the speech has ended, recognises.</summary>
internal sealed class FakePushToTalk(FakeVoiceClient client, string recognisedText) : IVoicePushToTalk
{
    public const int NotRecording = 1005;

    public byte[]? Authorisation { get; private set; }
    public bool IsRecording { get; private set; }
    public string Language { get; private set; } = "";
    public string FilePath { get; private set; } = "";

    public event Action<int, string, string, string>? StreamingRecComplete;

    public void ApplyAuthBuffer(byte[] authBuffer)
    {
        client.Calls.Add(nameof(ApplyAuthBuffer));
        Authorisation = authBuffer;
    }

    public int StartRecordingWithStreamingRecognition(string filePath, string language)
    {
        client.Calls.Add(nameof(StartRecordingWithStreamingRecognition));
        if (IsRecording || Authorisation is null)
            return VoiceResult.AlreadyInState;

        (IsRecording, FilePath, Language) = (true, filePath, language);
        File.WriteAllBytes(filePath, []);
        return VoiceResult.Success;
    }

    public int StopRecording()
    {
        client.Calls.Add(nameof(StopRecording));
        if (!IsRecording)
            return NotRecording;
        Recognise();
        return VoiceResult.Success;
    }

    /// <summary>The speaker falls silent while still holding the button: recognition ends by itself.</summary>
    public void SpeechEnds() => Recognise();

    private void Recognise()
    {
        IsRecording = false;
        File.WriteAllText(FilePath, recognisedText);
        MainThread.Post(() => StreamingRecComplete?.Invoke(VoiceResult.Success, "record-1", FilePath, recognisedText));
    }
}
