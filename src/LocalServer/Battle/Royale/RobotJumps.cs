using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Some robots leave the airplane along its route as the players do, each given to the nearest player's client, which
/// steers its fall and reports its landing. The others wait to be brought in later.
/// </summary>
public sealed class RobotJumps : RoyaleModule
{
    // A third of the robots jump, no more than this many, and none in the route's first or last seconds.
    private const int MostJumpers = 8;
    private const int EdgeSeconds = 4;

    protected internal override void OnOpened() => Use<MatchFlow>().Boarded += ScheduleJumps;

    /// <summary>Where the airplane is at a moment of the server's clock.</summary>
    public static Vector3 AirplaneAt(FlightRoute route, double now)
    {
        double share = Math.Clamp((now - route.StartTime) / Math.Max(1, route.EndTime - route.StartTime), 0, 1);
        return Vector3.Lerp(route.Start, route.End, (float)share);
    }

    private void ScheduleJumps()
    {
        var route = Use<MatchFlow>().Route!;
        var robots = Use<RobotEntrants>().Strangers.ToList();
        int span = route.EndTime - route.StartTime - 2 * EdgeSeconds;
        if (span <= 0)
            return;

        foreach (var robot in robots.OrderBy(_ => Dice.Next()).Take(Math.Min(MostJumpers, robots.Count / 3)))
        {
            int at = route.StartTime + EdgeSeconds + Dice.Next(span);
            Room.After(TimeSpan.FromSeconds(at - Now), () => Jump(robot, route));
        }
    }

    private void Jump(Fighter robot, FlightRoute route)
    {
        if (Room.State != RoomState.AirPlane || robot.IsInWorld || robot.State.Stage != Stage.AirPlane)
            return;

        var from = AirplaneAt(route, Now);
        if (Use<RobotHosts>().NearestPlayer(from) is not { } host)
            return;

        Room.Move(robot, from);
        Use<Parachutes>().Jump(robot);
        Use<RobotHosts>().Assign(robot, host);
        Room.SetInWorld(robot, true);
    }
}
