using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// A rule of the modes beside the battle royale. By default it serves every mode that has <see cref="ModeRules"/>;
/// a module of one mode narrows <see cref="ServesKind"/>.
/// </summary>
public abstract class ModeModule : RoomModule
{
    protected internal override bool Serves(BattleMission mission) =>
        ModeRules.Of(mission.MissionType) is not null
        && ServesKind(mission.MissionType)
        && Server.Feature<BattleRooms>().PlaysMatches;

    protected virtual bool ServesKind(MissionKind kind) => true;

    protected ModeRules Rules => field ??= ModeRules.Of(Room.Mission.MissionType)!;

    protected Random Dice => field ??= Server.RoomDice((int)Room.Id * 7919 + GetType().Name.Length);

    /// <summary>The server's clock in whole seconds.</summary>
    protected int Now => Server.Loop.Timestamp;

    protected void Note(string message) =>
        Server.Log.Info($"Room {Room.Id} at {Server.Loop.Now:HH:mm:ss.f}: {message}");

    protected static string Named(Fighter fighter) =>
        fighter.RobotId == 0 ? $"player {fighter.Pid}" : $"robot {fighter.Pid}";

    /// <summary>Fighters of other teams, living, in the world.</summary>
    protected IEnumerable<Fighter> EnemiesOf(Fighter fighter) =>
        Room.Fighters.Where(other =>
            other.Place.Team != fighter.Place.Team && other.State.Life != Life.Dead && other.IsInWorld
        );

    /// <summary>The start of the map that lies farthest from the nearest enemy of the fighter.</summary>
    protected Vector3 FarthestStart(Fighter fighter)
    {
        var starts = Room.Mission.Region(Server.Tables, "region_born").Select(start => start.Position).ToList();
        // Where a safe zone closes (the small royale), a start that it has left would be a second death: those inside
        // it come first, and all of them only when the zone holds none.
        if (Room.ModulesOf<SafeZone>().FirstOrDefault() is { } zone)
        {
            var now = Server.Loop.Now.ToUnixTimeMilliseconds() / 1000.0;
            if (starts.Where(start => !zone.IsOutside(start, now)).ToList() is { Count: > 0 } inside)
                starts = inside;
        }
        var enemies = EnemiesOf(fighter).Select(enemy => enemy.Position).ToList();
        if (enemies.Count == 0)
            return starts[Dice.Next(starts.Count)];

        return starts.MaxBy(start => enemies.Min(enemy => Vector3.DistanceSquared(enemy, start)));
    }
}
