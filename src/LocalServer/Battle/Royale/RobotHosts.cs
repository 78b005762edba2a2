using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Which client simulates each robot in the world: the nearest present player. When that player goes, the next nearest
/// takes over. A player who is only absent may come back, so a robot that nobody else is near enough to host waits for
/// them in the world; once they are gone for good, it leaves the world.
/// </summary>
public sealed class RobotHosts : RoyaleModule
{
    /// <summary>A robot farther than this from every player cannot be hosted once the fight is on.</summary>
    public const float HostReach = 150;

    private ChunkInterest Interest => field ??= Use<ChunkInterest>();

    // Hosts are given before an arriving player's view goes out: a client creates a robot from its record, and switches
    // its brain on only when the record names it host; told so before the robot exists, it would keep it standing.
    protected internal override int Order => -20;

    // Robots without a host that wait for an absent player's return.
    private readonly Dictionary<Fighter, RoomPlayer> _awaiting = [];

    /// <summary>Gives a robot to a client, which is told so, and takes it from the one before.</summary>
    public void Assign(Fighter robot, RoomPlayer host)
    {
        if (robot.Host == host)
            return;

        Release(robot);
        _awaiting.Remove(robot);
        robot.Host = host;
        // A new host may hold the robot's record from before: one who was near it in the waiting area or in the air.
        Interest.Rehosted(robot);
        host.Send("zone_user_resetmasterpid", body => body.WriteLong(robot.Pid));
        Note($"{Named(robot)} at {Spot(robot.Position)} is hosted by player {host.Pid}");
    }

    /// <summary>
    /// Takes a robot from its client, which stops simulating it. One that leaves the world next needs no new record:
    /// its leave tells every client.
    /// </summary>
    public void Release(Fighter robot, bool leavesWorld = false)
    {
        _awaiting.Remove(robot);
        if (robot.Host is not { } host)
            return;

        robot.Host = null;
        host.Send("zone_user_maser_remove", body => body.WriteLong(robot.Pid));
        if (!leavesWorld)
            Interest.Unhosted(robot, host);
    }

    /// <summary>The present, living player nearest to a point, within a reach.</summary>
    public RoomPlayer? NearestPlayer(Vector3 point, float reach = float.PositiveInfinity) =>
        Room
            .Players.Where(player => player.IsPresent && player.State.Life != Life.Dead)
            .Select(player => (player, distance: Vector3.Distance(player.Position, point)))
            .Where(found => found.distance <= reach)
            .OrderBy(found => found.distance)
            .Select(found => found.player)
            .FirstOrDefault();

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        foreach (var robot in Hostless())
            Assign(robot, NearestPlayer(robot.Position) ?? player);
    }

    protected internal override void OnAbsent(RoomPlayer player) => Rehost(player, mayReturn: true);

    protected internal override void OnLeft(RoomPlayer player) => Rehost(player, mayReturn: false);

    private IEnumerable<Fighter> Hostless() =>
        Use<RobotEntrants>()
            .Robots.Where(robot => robot.IsInWorld && robot.Host is null && robot.State.Life != Life.Dead)
            .ToList();

    private void Rehost(RoomPlayer gone, bool mayReturn)
    {
        var reach = Room.State == RoomState.WaitStart ? float.PositiveInfinity : HostReach;
        var robots = Use<RobotEntrants>()
            .Robots.Where(robot =>
                robot.Host == gone || _awaiting.TryGetValue(robot, out var awaited) && awaited == gone
            )
            .ToList();
        foreach (var robot in robots)
        {
            robot.Host = null;
            _awaiting.Remove(robot);
            if (robot.State.Life == Life.Dead)
                continue;

            if (NearestPlayer(robot.Position, reach) is { } next)
                Assign(robot, next);
            else if (mayReturn)
                _awaiting[robot] = gone;
            else
                Room.SetInWorld(robot, false);
        }
    }
}
