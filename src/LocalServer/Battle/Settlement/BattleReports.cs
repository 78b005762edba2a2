namespace Windfall.LocalServer;

/// <summary>Takes what a client reports about a battle's end and about its fights with each opponent.</summary>
public sealed class BattleReports : RoomModule
{
    [Command("zone_reported_battle_end")]
    private void BattleEnded(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (pid, roomId, ping, fps) = (body.ReadUlong(), body.ReadNumber(), body.ReadNumber(), body.ReadNumber());
        Server.Log.Info($"Player {pid} left room {roomId} at {fps} fps and {ping} ms");
    }

    [Command("zone_record_robot_ability")]
    private void FoughtOpponent(RoomPlayer sender, BattleCommand command)
    {
        var guns = command.Body.ReadCount();
        Server.Log.Info($"Player {sender.Pid} reported a fight with {guns} guns");
    }
}
