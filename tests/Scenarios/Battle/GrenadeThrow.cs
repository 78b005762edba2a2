/*
 * Runs a thrower and a watcher as two clients and compares the grenade that each of them sees. The
 * thrower sends the resting place before the fuse ends, and the watcher measures its own copy
 * against it. After its own blast the thrower waits for "blasted", which the watcher sends once
 * its copy is gone too.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>One client throws a grenade at another: both see it leave the hand, land in the same place and blast.</summary>
[Scenario("grenade-throw", Window = WindowUse.Also)]
internal sealed class GrenadeThrow : RoomScenario
{
    private const int Frag = 8001;
    private const float Apart = 7;
    private const float LandingTolerance = 1;

    protected override async Task Play()
    {
        StartPeer(Watch);
        await EnterTogether("Annika", Arrange);

        // The grenade button is not there yet: these are the calls that it makes.
        var grenades = Hero.GrenadesMgr;
        grenades.InitGrenadesData(Frag);
        grenades.PrevThrow();
        await Until(() => grenades.GrenadeEntity, "the grenade is in the hand");
        Check(Hero.StateMgr.Has(EChrState.Grenades), "the hero holds the throw posture");
        // Height is dropped, so the throw is given a level direction whose length is the distance
        // to the enemy.
        grenades.StartThrow((Mirror!.Transform.Position - Hero.Transform.Position) with { Y = 0 });

        // Kept in a local because the blast is detected on this very object: a destroyed one tests
        // as false.
        var grenade = grenades.GrenadeEntity!;
        await Until(() => grenade.BThrowOver, "the grenade lands");
        var landing = Vector3.Distance(Hero.Transform.Position, grenade.Transform.Position);
        // With 7 between the players, the expected distance is 7.5, and anything from 6.5 to 8.5
        // passes.
        CheckNear(Apart + 0.5f, landing, LandingTolerance, "where the grenade first touches the ground");

        // Just before its fuse ends, it has rolled out.
        await Seconds(1);
        Shot("rolled");
        Tell("resting", grenade.Transform.Position);
        await Until(() => !grenade, "the grenade blasts");
        await Seconds(0.15f);
        Shot("blast");
        Check(grenades.BombList.Count == 0 && !Hero.StateMgr.Has(EChrState.Grenades), "nothing of the throw is left");
        await Hear("blasted");
    }

    private async Task Watch()
    {
        await EnterTogether("Bruno");
        await Until(() => Mirror!.GrenadesMgr.BombList.Count > 0, "the thrower's grenade appears here too");
        // Taken while the list still holds it, so the later waits follow this grenade whatever
        // happens to the list.
        var grenade = Mirror!.GrenadesMgr.BombList[0];
        var resting = await Hear<Vector3>("resting");
        CheckNear(
            0,
            Vector3.Distance(resting, grenade.Transform.Position),
            LandingTolerance,
            "the two grenades' distance"
        );
        await Until(() => !grenade, "the grenade blasts here when the thrower's does");
        Tell("blasted");
    }

    private static void Arrange(Room room)
    {
        room.Rules.Add(RoomRule.AttackInWaitingArea);
        // The first player stands on Meadow itself and the second 7 further along Z.
        foreach (var (index, player) in room.Players.Index())
            room.Move(player, Meadow + new Vector3(0, 0, Apart * index));
    }
}
