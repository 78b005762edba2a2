using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>Robots that the server puts into a room for one player's client to host, each in a team of its own.</summary>
internal static class HostedRobots
{
    private const ulong FirstPid = 900_000;
    private const int RobotRow = 1;

    /// <summary>Every hero, the witch with her grenades as well.</summary>
    public static readonly int[] AllFashions = [1, 2, 3, 4];

    /// <summary>The heroes who fight with guns.</summary>
    public static readonly int[] Gunners = [1, 2, 3];

    /// <summary>One robot playing at each point, dressed as the host in turn with each of the fashions.</summary>
    public static void Add(
        Room room,
        RoomPlayer host,
        IEnumerable<Vector3> points,
        int[] fashions,
        Action<FighterAttributes>? attributes = null
    )
    {
        foreach (var (index, point) in points.Index())
        {
            var given = FighterAttributes.Base(room.Server.Tables);
            attributes?.Invoke(given);
            var robot = new Fighter(
                FirstPid + (ulong)index,
                new(index + 2, 1),
                host.Looks with
                {
                    Nick = $"Robot {index + 1}",
                    FashionId = fashions[index % fashions.Length],
                },
                given
            )
            {
                RobotId = RobotRow,
                Host = host,
            };
            robot.State.Stage = Stage.Playing;
            room.Add(robot);
            room.Move(robot, point);
            room.SetInWorld(robot, true);
        }
    }
}
