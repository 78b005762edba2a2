using Windfall.LocalServer;

namespace Windfall.Scenarios;

// A battle royale cut short on the server's side, for scenarios that need many matches or only their steps.
public abstract partial class Scenario
{
    /// <summary>The server ends the countdown of the player's room at once.</summary>
    protected void BoardAtOnce() =>
        Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<MatchFlow>().Board());

    /// <summary>Taps the jump button as soon as it shows, and waits until the hero stands on the island.</summary>
    protected async Task JumpAndLand()
    {
        var flight = Mission.ActiveMission!.ParachuteMgr;
        var jump = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(jump), "the jump button shows");
        await Tap(jump);
        await Until(() => flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 120);
        await Until(
            () =>
                Server.Game.Run(() =>
                    BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Find(GamePlayer.Pid)!.State.Stage == Stage.Playing
                ),
            "the server knows that the hero has landed"
        );
    }

    /// <summary>Waits until the rewards of the open result have played, and taps the way home.</summary>
    protected async Task LeaveTheResult(UIGameOver result)
    {
        await Until(() => result.IsAllEnd, "the rewards have played", withinSeconds: 15);
        await Tap<UIGameOver>("EndBtn");
        await UntilBackInCity();
    }

    /// <summary>The server has every living entrant but the player fall, or the player alone.</summary>
    protected void EndMatch(bool won) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var fighter in room.Fighters.Where(f => (f.Pid == GamePlayer.Pid) != won))
            {
                if (fighter.State.Life != Life.Dead)
                    Fall(room, fighter);
            }
        });
}
