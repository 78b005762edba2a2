namespace Windfall.Game;

public static partial class VoiceMgr
{
    /// <summary>What a call that needs the client answers without one.</summary>
    private const int NoClient = -1;

    private const string MicPermission = "android.permission.RECORD_AUDIO";

    private static IVoiceClient? _client;
    private static IVoiceContext? _voiceContext;
    private static bool _listening;
    private static bool _toldUnset;
    private static bool _inPause;
    private static readonly RelayInterval _updatePosInterval = new(1);
    private static readonly int[] _position = new int[3];

    /// <summary>The voice service's application id of the maker's account. None is built in.</summary>
    public static int? VoiceAppId { get; set; }

    /// <summary>The 16 letters and digits from which room authorisations are made. None is built in; never logged.</summary>
    public static string? VoiceAuthKey { get; set; }

    private static int _appId;
    private static string _authKey = "";

    public static bool Inited { get; private set; }

    /// <summary>
    /// Starts the host's voice client for the logged-in player, once, and again for another player after a relogin.
    /// Without a client, or without the account settings, voice chat stays off.
    /// </summary>
    public static void TryInit()
    {
        var userId = GamePlayer.Pid.ToString();
        if (_voiceContext is { } started && started.UserId == userId)
        {
            Listen();
            return;
        }
        if (HostServices.Voice is not { } client)
            return;

        if (VoiceAppId is not { } appId || string.IsNullOrEmpty(VoiceAuthKey))
        {
            if (!_toldUnset)
                Dbg.LogWarning("Voice chat stays off: the settings VoiceAppId and VoiceAuthKey are not both given");
            _toldUnset = true;
            return;
        }

        if (_voiceContext is not null)
        {
            Uninit();
            // The rooms kept were the former player's: another player starts from none.
            _voiceStates = null;
        }
        // Taken once, so that a host changing its settings later cannot leave a started client without them.
        (_appId, _authKey) = (appId, VoiceAuthKey);
        _client = client;
        _voiceContext = client.Init(userId, appId);
        _supportLanguages = client.SupportedLanguages;
        client.PushToTalk.StreamingRecComplete += OnStreamingRecComplete;
        Listen();
        Inited = true;
    }

    /// <summary>Once a frame from the player hub.</summary>
    public static void Update()
    {
        if (_voiceContext is not null)
            UpdatePos();
    }

    public static void OnApplicationPause(bool pause)
    {
        _inPause = pause;
        if (Inited && HostServices.Permissions.IsGranted(MicPermission))
            DoAfterPause();
    }

    public static void OnApplicationQuit()
    {
        if (_voiceContext is not null)
            Uninit();
    }

    /// <summary>At a relogin: the client's callbacks are removed; the player's choices stay.</summary>
    public static void Clear()
    {
        if (_voiceContext is null || !_listening)
            return;

        _voiceContext.EnterRoomComplete -= OnJoinRoomComplete;
        _voiceContext.ExitRoomComplete -= OnQuitRoomComplete;
        _voiceContext.RoomDisconnect -= OnRoomDisconnect;
        _voiceContext.EndpointsUpdateInfo -= OnEndpointsUpdateInfo;
        _listening = false;
    }

    public static void OnJoinRoomComplete(int result, string errorInfo)
    {
        if (result != VoiceResult.Success)
        {
            var left = voiceStates.cacheRoom?.RoomId ?? "";
            Dbg.LogWarning("Join room fail. Room name is " + left + " code:" + result + " msg:" + errorInfo);
            return;
        }

        Dbg.Log("Join room success. Room name is " + voiceStates.GetCurRoomId());
        if (voiceStates.CurRoom == eStateRoom.Team)
            GameEventCenter.Send(GameEvent.VoiceJoinTeamChannel);
        if (voiceStates.CurRoom != eStateRoom.None)
            RefreshMicAndSpeakerState();
    }

    public static void OnQuitRoomComplete(int result, string errorInfo) { }

    public static void OnRoomDisconnect(int result, string errorInfo) { }

    public static void OnEndpointsUpdateInfo(int eventid, int count, string[] openidlist)
    {
        foreach (var openId in openidlist)
        {
            if (eventid == VoiceMemberEvent.HasAudio)
                OnRoomMemberVoice(openId);
        }
    }

    public static void OnRoomMemberVoice(string openId)
    {
        // The ids come from the service: one that is no player id names nobody on the team.
        if (InTeam && ulong.TryParse(openId, out var pid))
            GameEventCenter.Send(GameEvent.VoiceStartSpeak, pid);
    }

    private static void Listen()
    {
        if (_listening)
            return;

        var context = _voiceContext!;
        context.EnterRoomComplete += OnJoinRoomComplete;
        context.ExitRoomComplete += OnQuitRoomComplete;
        context.RoomDisconnect += OnRoomDisconnect;
        context.EndpointsUpdateInfo += OnEndpointsUpdateInfo;
        _listening = true;
    }

    private static void Uninit()
    {
        Clear();
        _client!.PushToTalk.StreamingRecComplete -= OnStreamingRecComplete;
        _voiceContext!.Uninit();
        _voiceContext = null;
        Inited = false;
    }

    private static void DoAfterPause()
    {
        if (_voiceContext is not null)
            RefreshMicAndSpeakerState();
    }

    /// <summary>The position goes once a second, as (z, x, y) rounded half to even, while in a range room.</summary>
    private static void UpdatePos()
    {
        if (!_updatePosInterval.NextTime() || !InRange || GamePlayer.ActiveCharacter is not { } hero || !hero)
            return;

        var position = hero.TransForm.Position;
        (_position[0], _position[1], _position[2]) = RoomPosition(position);
        _voiceContext!.UpdateSelfPosition(_position);
    }

    /// <summary>A world position as the range room takes it: (z, x, y), each rounded half to even.</summary>
    public static (int Z, int X, int Y) RoomPosition(Vector3 position) =>
        ((int)MathF.Round(position.Z), (int)MathF.Round(position.X), (int)MathF.Round(position.Y));
}
