namespace Windfall.LocalServer;

/// <summary>
/// The launch pads of the island: one at each of the map's shooter points, placed as monsters when the room opens and
/// listed to every client for its minimap. A rider's client reports each stage of its flight, which goes on to the
/// players who watch the rider.
/// </summary>
public sealed class LaunchPads : RoomModule
{
    /// <summary>The monster row of a pad.</summary>
    public const int PadMonsterId = 50001;

    private const string Points = "region_shooter";

    private readonly List<RoomMonster> _pads = [];

    protected internal override bool Serves(BattleMission mission) => mission.MissionType == MissionKind.BattleGround;

    // After the monsters' own module has opened.
    protected internal override int Order => 5;

    protected internal override void OnOpened()
    {
        var path = $"battle/mission_region/{Room.Mission.RegionName}/{Points}";
        if (!Server.Tables.Exists<RegionPoint>(path))
            return;

        Room.ClientModules.Add(ClientModule.Shooter);
        foreach (var point in Room.Mission.Region(Server.Tables, Points))
            _pads.Add(Use<Monsters>().Place(PadMonsterId, point.Position));
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (_pads.Count == 0)
            return;

        player.Send(
            isReturning ? "zone_reconnect_shooter" : "zone_shooter_info",
            body => body.WriteList(_pads, static (pad, to) => to.WriteNumbers(pad.BornPosition))
        );
    }

    /// <summary>Only the client that flies the rider may report its flight.</summary>
    [Command("rpc_witness_rocket_status")]
    private void RelayRocketStatus(RoomPlayer sender, BattleCommand command)
    {
        var status = (byte)command.Body.ReadByte();
        var pid = command.Body.ReadUlong();
        var rocketBagId = command.Body.ReadInt();
        if (Room.FindSimulated(sender, pid) is not { } rider)
            return;

        foreach (var watcher in Use<Spectating>().WatchersOf(rider).ToList())
        {
            watcher.Send(
                "rpc_witness_rocket_status",
                body =>
                {
                    body.WriteByte(status);
                    body.WriteLong(pid);
                    body.WriteInt(rocketBagId);
                }
            );
        }
    }
}
