/*
 * Times frames in two halves of one match and reports the difference as the cost of the horde. The
 * first half tops the walkers up to twenty, adds the boss, and measures once they stand on this
 * client; the second kills them and measures the same place again. Changes to the match run on the
 * server through Server.Game.Run, while the waits and the counts of chasing monsters read the
 * client's own SimpleMonster.entitySet. Each half first runs frames whose figures are thrown away.
 */
using System.Numerics;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Twenty zombies and the boss, hosted by this client, walk to the hero in the co-op fort and strike it, the boss
/// rushing and throwing too, and what they add to a frame is measured against the same fort once they are gone. The
/// hero is given hit points enough to stand it.
/// </summary>
[Benchmark("zombies")]
internal sealed class ZombiesBenchmark : Scenario
{
    private const int CooperateCard = 5;
    private const int Zombies = 20;
    private const int Walker = 90401;
    private const int Boss = 90403;
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 600;
    private const double LimitMs = 2;
    private const int Sturdy = 10_000_000;

    protected override bool PlaysMatches => true;

    protected override async Task Play()
    {
        await LogIn();
        await ChooseMap(CooperateCard);
        await EnterBattle();
        await Until(() => MoveJoystick.IsShow, "the match starts", withinSeconds: 30);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Find(GamePlayer.Pid)!;
            (hero.State.MaxHp, hero.State.Hp) = (Sturdy, Sturdy);
            // The robots wait in a far corner, so that the zombies are the hero's alone.
            foreach (var robot in room.Module<ModeRobots>().Robots)
                room.Module<MovementRelay>().Teleport(robot, new Vector3(-34, 2, 34));
        });
        // The walkers are counted only after the wave has begun, since those that came later would
        // stand on top of the twenty.
        await Until(() => OnRoom(room => room.Module<CoopWaves>().Remaining) > 0, "the first wave gathers");
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var monsters = room.Module<Monsters>();
            var hero = room.Find(GamePlayer.Pid)!;
            // Tops up what the wave brought: with 5 walkers there, 15 are placed, at x offsets
            // from -20 to 8 in steps of 2. With twenty or more there, the loop places none.
            var extra = Zombies - monsters.All.Count(monster => monster.TabId is Walker or Walker + 1);
            for (var i = 0; i < extra; i++)
                monsters.Place(Walker, hero.Position + new Vector3(-20 + 2 * i, 0, 18), masterPid: hero.Pid);
            monsters.Place(Boss, hero.Position + new Vector3(0, 0, 16), masterPid: hero.Pid);
        });
        await Until(
            () =>
                SimpleMonster.entitySet.Count(monster => monster is ZombiesMonster { InDie: false }) >= Zombies + 1
                && SimpleMonster.entitySet.Any(monster => monster is ZombiesBossMonster { InDie: false }),
            "twenty zombies and the boss stand on this client",
            withinSeconds: 30
        );

        // The result is dropped: these frames only let the scene settle before the measured ones.
        MeasureFrames(WarmUpFrames);
        Shot("zombies");
        var fighting = MeasureFrames(MeasuredFrames);
        // Taken at one instant after the measured frames, it shows that the horde was busy with
        // the hero and not standing idle.
        var striking = SimpleMonster.entitySet.Count(monster =>
            monster is ZombiesMonster { CurState: ZombiesMonster.EState.Fight or ZombiesMonster.EState.Pursue }
        );

        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var monsters = room.Module<Monsters>();
            var hero = room.Find(GamePlayer.Pid)!;
            // ToList copies the matches first, so deaths that change the collection cannot disturb
            // the loop. Each hit equals the zombie's remaining hit points.
            foreach (
                var zombie in monsters.All.Where(monster => monster.TabId is Walker or Walker + 1 or Boss).ToList()
            )
                monsters.Hurt(zombie, hero, zombie.Hp, 0, new(0, 0, 0, 0, zombie.Position, false));
        });
        // A body that is dying or back in the cache counts as gone, and monsters of other kinds
        // are ignored.
        await Until(
            () =>
                SimpleMonster.entitySet.All(monster =>
                    monster is not ZombiesMonster || monster.InDie || monster.InCache
                ),
            "the zombies are gone"
        );
        MeasureFrames(WarmUpFrames);
        var empty = MeasureFrames(MeasuredFrames);
        var added = fighting.CpuMs - empty.CpuMs;
        Report("zombies_frame_cpu_ms", fighting.CpuMs);
        Report("zombies_empty_frame_cpu_ms", empty.CpuMs);
        Report("zombies_added_ms", added);
        Report("zombies_chasing", striking);

        Check(striking >= Zombies / 2, $"the zombies chase or strike the hero: {striking}");
        Check(added <= LimitMs, $"twenty zombies and the boss add at most {LimitMs} ms a frame: {added:0.00}");
        await LeaveBattle();
    }
}
