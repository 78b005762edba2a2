namespace Windfall.LocalServer;

/// <summary>Gives each player the lobby's word for the start of a match as they first arrive in it.</summary>
public sealed class ArrivalNotices : RoomModule
{
    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        // One who comes back after a lost link heard it already.
        if (!isReturning && player.RobotId == 0)
            Server.Feature<ServerNotices>().Arrived(player.Account);
    }
}
