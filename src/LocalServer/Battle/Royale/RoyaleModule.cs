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
    protected Random Dice => field ??= new((int)Room.Id * 7919 + GetType().Name.Length);

    /// <summary>The server's clock in whole seconds, as the clients' schedules count it.</summary>
    protected int Now => Server.Loop.Timestamp;
}
