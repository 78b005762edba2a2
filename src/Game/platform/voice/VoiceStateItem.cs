namespace Windfall.Game;

/// <summary>Which voice room the player is in: none, the team's, the range room, or a recording for speech to text.</summary>
public enum eStateRoom
{
    None = 0,
    Team = 1,
    Range = 2,
    Recording = 3,
}

/// <summary>A voice room's state; a recording's room is the player's pid in decimal.</summary>
public sealed class VoiceStateItem
{
    public eStateRoom State;
    public string RoomId = "";
}
