/*
 * A single client walks towards and away from three monsters while the server, reached through
 * Server.Game.Run, places and hurts them. The client's side is read from MonsterStreamer in two
 * layers: the record that the server sent, and the monster in the scene, which can be missing
 * while its record stays. Play builds on its own earlier steps: the uids and the full hit points
 * taken early on are what the later checks compare with.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Monsters that the server places come into the scene as the player nears and follow the server's hit points; after
/// the player has been away, a wounded one comes back as the server has it, and a killed one stays gone.
/// </summary>
[Scenario("monster-stream", Window = WindowUse.Also)]
internal sealed class MonsterStreamScenario : RoomScenario
{
    private const int Dummy = 1001;

    protected override async Task Play()
    {
        await LogIn("Petra");
        await EnterBattle(room => room.Move(room.Players.Single(), Meadow));
        // Two stand about 6.4 m from the player, the third 56 m off, where its record arrives but
        // the monster is not loaded.
        var (wounded, killed, far) = Server.Game.Run(() =>
        {
            var monsters = Room.Module<Monsters>();
            return (
                monsters.Place(Dummy, Meadow + new Vector3(4, 0, 5)).Uid,
                monsters.Place(Dummy, Meadow + new Vector3(-4, 0, 5), new Vector3(0, 180, 0)).Uid,
                monsters.Place(Dummy, Meadow + new Vector3(56, 0, 0)).Uid
            );
        });

        await Until(() => Live(wounded) && Live(killed), "the monsters near the player come into the scene");
        Check(MonsterStreamer.GetDataById(far) is not null, "the server tells of a monster farther off");
        // Gives a monster loaded by mistake the time to appear before its absence is checked.
        await Seconds(1);
        Check(!Live(far), "one beyond the load range waits until the player nears");
        // Leaves 56 - 18 = 38 m to the far monster.
        Teleport(GamePlayer.Pid, Meadow + new Vector3(18, 0, 0));
        await Until(() => Live(far), "nearing it brings it in");
        Teleport(GamePlayer.Pid, Meadow);
        await Until(() => !Live(far), "it is put away again once the player is off");
        Check(MonsterStreamer.GetDataById(far) is not null, "its record stays");

        var full = MonsterStreamer.GetMonster(wounded)!.AttrMgr.GetFullHp();
        Hurt(wounded, 120);
        await Seconds(0.5f);
        CheckEqual(full - 120, MonsterStreamer.GetMonster(wounded)!.AttrMgr.GetCurHp(), "the server's hit points");
        Check(MonsterStreamer.GetMonster(wounded)!.Hud, "a wounded monster shows its hit points");
        // Twice the full hit points kill whatever the monster has left.
        Hurt(killed, full * 2);
        // A monster already taken out of the scene counts as dead too, so the poll may miss the
        // dying itself.
        await Until(() => MonsterStreamer.GetMonster(killed) is { InDie: true } or null, "the server's verdict kills");
        await Seconds(0.5f);
        Shot("monsters");
        await Until(() => !Live(killed), "the dead monster is taken away", withinSeconds: 10);

        // At 240 m the records go as well, unlike at 56 m, so what returns afterwards has to come
        // from the server again.
        Teleport(GamePlayer.Pid, Meadow + new Vector3(0, 0, 240));
        await Until(
            () => !Live(wounded) && MonsterStreamer.GetDataById(wounded) is null,
            "leaving, the player hears no more of the monsters"
        );
        Teleport(GamePlayer.Pid, Meadow);
        await Until(() => Live(wounded), "back again, the wounded monster returns");
        CheckEqual(full - 120, MonsterStreamer.GetMonster(wounded)!.AttrMgr.GetCurHp(), "with the server's hit points");
        // Leaves time for the killed monster to come back, if it were going to.
        await Seconds(1);
        Check(!Live(killed) && MonsterStreamer.GetDataById(killed) is null, "the killed one stays gone");
        Check(Server.Game.Run(() => Room.Module<Monsters>().Find(killed)) is null, "the server has forgotten it");
    }

    private Room Room => BattleRooms.Rooms.Single();

    /// <summary>
    /// A monster put away in the cache may still be found by its uid, so being found is not enough:
    /// it must be out of the cache too.
    /// </summary>
    private static bool Live(ulong uid) => MonsterStreamer.GetMonster(uid) is { InCache: false } monster && monster;

    /// <summary>
    /// The loss is dealt on the server in the name of this client's player, so the client learns of
    /// it only by what the server sends. The monster must still be known there.
    /// </summary>
    private void Hurt(ulong uid, int loss)
    {
        var pid = GamePlayer.Pid;
        Server.Game.Run(() =>
        {
            var monsters = Room.Module<Monsters>();
            var attacker = Room.Find(pid)!;
            monsters.Hurt(monsters.Find(uid)!, attacker, loss, 0, new(1, 0, 0, 0, attacker.Position, false));
        });
    }
}
