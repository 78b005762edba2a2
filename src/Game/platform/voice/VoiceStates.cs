namespace Windfall.Game;

/// <summary>The voice room of each kind that the player belongs to, and which kind is current.</summary>
public sealed class VoiceStates
{
    /// <summary>What <see cref="GetCurRoomId"/> answers when the current kind has no room.</summary>
    public const string NoRoom = "invalid";

    private readonly Dictionary<eStateRoom, string> _stateDatas = [];

    public eStateRoom CurRoom { get; private set; } = eStateRoom.None;

    /// <summary>The state entered at the last change made from a room, with the id of the room then left.</summary>
    public VoiceStateItem? cacheRoom { get; private set; }

    public IReadOnlyDictionary<eStateRoom, string> StateDatas => _stateDatas;

    public bool HasValid => _stateDatas.Count > 0;

    public string GetCurRoomId() => _stateDatas.GetValueOrDefault(CurRoom, NoRoom);

    public void JoinRoom(eStateRoom state, string idName)
    {
        Dbg.Log("Voice JoinRoom, roomId:" + idName);
        _stateDatas[state] = idName;
        SetCurVoiceRoomState(state);
    }

    /// <summary>Notes the room of a kind without making it current, for a room that must wait to be entered.</summary>
    public void KeepRoom(eStateRoom state, string idName) => _stateDatas[state] = idName;

    public void SetCurVoiceRoomState(eStateRoom state)
    {
        if (CurRoom != eStateRoom.None)
            cacheRoom = new VoiceStateItem { State = state, RoomId = GetCurRoomId() };
        CurRoom = state;
    }

    /// <summary>Forgets the room of a kind; the current kind changes only when no room is left.</summary>
    public void ClearInfo(eStateRoom state)
    {
        _stateDatas.Remove(state);
        if (_stateDatas.Count == 0)
            SetCurVoiceRoomState(eStateRoom.None);
    }
}
