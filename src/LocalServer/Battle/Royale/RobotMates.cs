using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// In a room whose robots think by trees, the robots that fill a player's team are that player's mates: they board with
/// the player, jump the moment the player does, from beside them, and are hosted by the player's client from then on.
/// They are nobody's company and never go back to wait, so the other robots come and go as they would without them.
/// </summary>
public sealed class RobotMates : RoyaleModule
{
    // Mates leave the airplane a step apart, so that they do not fall through each other.
    private const float JumpSpacing = 2;

    protected internal override void OnOpened() => Use<Parachutes>().Jumped += JumpWith;

    /// <summary>A robot in the team of a player of the room, in a room whose robots think by trees.</summary>
    public bool IsMate(Fighter robot) =>
        robot.RobotId != 0
        && Room.Mission.HasTreeRobots
        && Room.Players.Any(player => player.Place.Team == robot.Place.Team);

    public IEnumerable<Fighter> MatesOf(RoomPlayer player) =>
        Use<RobotEntrants>().Robots.Where(robot => robot.Place.Team == player.Place.Team && IsMate(robot));

    private void JumpWith(Fighter fighter)
    {
        if (fighter is not RoomPlayer player)
            return;

        foreach (var (index, mate) in MatesOf(player).Where(mate => mate.State.Stage == Stage.AirPlane).Index())
        {
            Room.Move(mate, player.Position + new Vector3((index + 1) * JumpSpacing, 0, 0));
            Use<Parachutes>().Jump(mate);
            Use<RobotHosts>().Assign(mate, player);
            Room.SetInWorld(mate, true);
        }
    }
}
