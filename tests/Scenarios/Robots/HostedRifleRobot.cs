using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>Puts into a room a robot that its first player's client hosts, with a rifle in hand and a shield.</summary>
internal static class HostedRifleRobot
{
    public static void Add(Room room, ulong pid, int team, int seat, Vector3 at, int rifle, int shield, int robotRow)
    {
        var player = room.Players.First();
        var robot = new Fighter(
            pid,
            new(team, seat),
            player.Looks with
            {
                Nick = $"Robot {seat}",
                FashionId = seat,
            },
            FighterAttributes.Base(room.Server.Tables)
        )
        {
            RobotId = robotRow,
            Host = player,
        };
        robot.State.Stage = Stage.Playing;
        robot.State.Guns[0] = rifle;
        robot.State.HeldSlot = 0;
        robot.State.Shield = robot.State.MaxShield = shield;
        room.Add(robot);
        room.Move(robot, at);
        room.SetInWorld(robot, true);
    }
}
