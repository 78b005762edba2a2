/*
 * Drives one lowering and one raising of the bridge by key press, comparing the client's
 * SceneBridge with the state that the local server's room holds for the same id. Play is one
 * ordered sequence: each Until holds back the next step until the client or server has caught up.
 * Room data is reached through Server.Game.Run, scene objects directly.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>The drawbridge on the lake: the button at its post lowers it and raises it again, each once a second at most.</summary>
[Scenario("drawbridge", Window = WindowUse.Also)]
internal sealed class DrawbridgeScenario : Scenario
{
    private static readonly Vector3 Shore = new(86, 2, 56);

    protected override async Task Play()
    {
        await LogIn("Annika");
        await EnterBattle(room =>
        {
            // In the fight the map's tiles stream round the hero.
            room.SetState(RoomState.Running);
            // Tiles load round the hero, so this move has to come before the wait for the bridge.
            foreach (var player in room.Players)
                room.Move(player, Shore);
        });
        await Until(() => SceneObjectBase.EntitySet.OfType<SceneBridge>().Any(), "the drawbridge is loaded");
        var bridge = SceneObjectBase.EntitySet.OfType<SceneBridge>().First();
        var post = bridge.Transform.Find("Post")!;
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<MovementRelay>().Teleport(player, post.Position + post.Right * 1.2f + Vector3.Up * 0.3f);
        });
        await Seconds(1.5f);
        Check(!bridge.IsOpen, "the bridge starts raised");
        Shot("raised");

        await Until(
            () => UIInteractionBtn.Instance is { Sort: InteractiveSort.OpenDoor },
            "the button offers the bridge"
        );
        await Press(Key.F);
        await Until(() => bridge.IsOpen, "the button lowers the bridge");
        var deck = bridge.Transform.Find("Deck")!;
        // A dot product above 0.999 puts the deck within about 2.6 degrees of the bridge's own
        // forward; IsOpen alone does not show that the turn has finished.
        await Until(
            () => Vector3.Dot(deck.Forward, bridge.Transform.Forward) > 0.999f,
            "the deck lies down",
            withinSeconds: 4
        );
        Shot("lowered");
        CheckEqual(1, Server.Game.Run(() => ServerState(bridge.UniqueId)), "the server's state of the bridge");

        // IsOpen has already changed by now, so the second press waits on the tween instead.
        await Until(() => !bridge.InTween, "the bridge may be used again", withinSeconds: 4);
        await Until(
            () => UIInteractionBtn.Instance is { Sort: InteractiveSort.OpenDoor },
            "the button offers it again"
        );
        await Press(Key.F);
        await Until(() => !bridge.IsOpen, "the button raises the bridge");
        // Polled, since the client's IsOpen can change before the server's state returns to 0.
        await Until(() => Server.Game.Run(() => ServerState(bridge.UniqueId)) == 0, "the server hears it raised");

        await LeaveBattle();
        await Seconds(2);
        Check(SceneObjectBase.EntitySet.Count == 0, "back home, no map object is registered");
    }

    /// <summary>
    /// Call it inside Server.Game.Run, as both callers do; a missing player or object throws here.
    /// </summary>
    private int ServerState(int id) =>
        BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<SceneObjects>().Find(id)!.State;
}
