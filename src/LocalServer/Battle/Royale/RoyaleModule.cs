namespace Windfall.LocalServer;

/// <summary>A rule of a battle royale: it serves the battle-ground missions of rooms that play the whole match.</summary>
public abstract class RoyaleModule : RoomModule
{
    protected internal override bool Serves(BattleMission mission) =>
        mission.MissionType == MissionKind.BattleGround && Server.Feature<BattleRooms>().PlaysMatches;

    protected BattleGroundRow Timing =>
        field ??= Server.Tables.Find<BattleGroundRow>(Room.Mission.Id) ?? new(Room.Mission.Id);

    /// <summary>Seeded by the room, so that a match can be played again the same way.</summary>
    protected Random Dice => field ??= new((int)Room.Id * 7919 + GetType().Name.Length);

    /// <summary>The server's clock in whole seconds, as the clients' schedules count it.</summary>
    protected int Now => Server.Loop.Timestamp;
}
