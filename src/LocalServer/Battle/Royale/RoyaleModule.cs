using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>A rule of a battle royale: it serves the battle-ground missions of rooms that play the whole match.</summary>
public abstract class RoyaleModule : RoomModule
{
    /// <summary>A battle-ground mission plays the match when its map has the row of a battle royale.</summary>
    protected internal override bool Serves(BattleMission mission) =>
        mission.MissionType == MissionKind.BattleGround
        && Server.Feature<BattleRooms>().PlaysMatches
        && Server.Tables.Exists<BattleGroundRow>()
        && Server.Tables.Find<BattleGroundRow>(mission.Id) is not null;

    protected BattleGroundRow Timing => field ??= Server.Tables.Get<BattleGroundRow>(Room.Mission.Id);

    /// <summary>Seeded by the room, so that a match can be played again the same way.</summary>
    protected Random Dice => field ??= Server.RoomDice((int)Room.Id * 7919 + GetType().Name.Length);

    /// <summary>The server's clock in whole seconds, as the clients' schedules count it.</summary>
    protected int Now => Server.Loop.Timestamp;

    /// <summary>Logs a step of the match with the room and the time of day, so that a match's timeline can be read.</summary>
    protected void Note(string message) =>
        Server.Log.Info($"Room {Room.Id} at {Server.Loop.Now:HH:mm:ss.f}: {message}");

    /// <summary>A fighter as the notes name it: player or robot, with its id.</summary>
    protected static string Named(Fighter fighter) =>
        fighter.RobotId == 0 ? $"player {fighter.Pid}" : $"robot {fighter.Pid}";

    protected static string Spot(Vector3 at) => $"({at.X:0}, {at.Z:0})";

    protected static string Spot(Vector2 at) => $"({at.X:0}, {at.Y:0})";
}
