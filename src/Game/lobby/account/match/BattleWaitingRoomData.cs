namespace Windfall.Game;

/// <summary>What the lobby tells the battle's waiting area and airplane about the room.</summary>
public static class BattleWaitingRoomData
{
    /// <summary>The room is being rejoined.</summary>
    public static bool Reconnect { get; private set; }

    public static int PlayerNum { get; private set; }

    public static void WriteRoomData(bool reconnect, int playerNum) => (Reconnect, PlayerNum) = (reconnect, playerNum);
}
