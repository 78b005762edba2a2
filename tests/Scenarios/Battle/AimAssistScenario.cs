/*
 * Plays one fight from two clients: Play drives the shooter and makes the checks, while the peer
 * runs PlayTarget. After the automatic fire Play tells the peer the remaining hit points as "left"
 * and goes on only when it hears "seen". The laser and wall steps reuse the rifle and the places
 * set up at the start, so the order of the steps matters.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Two clients in a running room: aim assist picks the enemy in front, the hero turns to it and fires automatically, and
/// the hits reach the other client on the server's word; behind a wall the enemy is no target.
/// </summary>
[Scenario("aim-assist", Window = WindowUse.Also)]
internal sealed class AimAssistScenario : RoomScenario
{
    private const int Rifle = 1101;

    protected override async Task Play()
    {
        StartPeer(PlayTarget);
        await EnterTogether("Annika", Arrange);
        await Arm(Rifle);
        int full = Mirror!.AttrMgr.GetFullHp();

        var control = Hero.ShootMgr;
        // Back lies at a right angle to Right, so the check for less than 10 degrees below cannot
        // pass on the starting pose alone.
        Hero.TurnToTarget(Vector3.Back, ignoreLerp: true, immediately: true);
        await Until(() => control.AutoTarget == Mirror, "aim assist picks the enemy", withinSeconds: 3);

        control.StartShoot(bAutoShoot: true);
        // Stops at the first loss of hit points seen here, or after 100 frames, when the check
        // below fails instead of the loop running on.
        for (int frame = 0; frame < 100 && Mirror.AttrMgr.GetCurHp() == full; frame++)
        {
            control.OnAutoAttack();
            await Frames();
        }
        await Frames(2);
        Shot("hit");
        control.StopShoot();
        Check(Vector3.Angle(Hero.Transform.Forward, Vector3.Right) < 10, "the hero has turned to its target");
        Check(Mirror.AttrMgr.GetCurHp() < full, "automatic fire takes hit points");
        // Gives shots still under way time to land, so that the two figures compared next no
        // longer change.
        await Seconds(1);
        int left = Mirror.AttrMgr.GetCurHp();
        CheckEqual(
            left,
            Server.Game.Run(() => BattleRooms.Rooms.Single().Find(OtherPid)!.State.Hp),
            "the server's figure"
        );
        Tell("left", left);
        await Hear("seen");

        var laser = ((TpsShootMgr)control).AimLaser;
        Check(laser, "the hero has an aim laser");
        control.StartShoot(bAutoShoot: false);
        var (aimed, angle) = (false, float.NaN);
        for (int frame = 0; frame < 60 && !aimed; frame++)
        {
            control.OnSemiAttack(Vector3.Right, ingoreTurnLerp: true, immediately: false);
            await Frames();
            aimed = laser!.HitCreature == Mirror && control.AimingTarget == Mirror;
            // Read in the same frame as the laser's hit, before StopShoot ends the aim that the
            // angle belongs to.
            angle = control.CenterAngel;
        }
        control.StopShoot();
        Check(aimed, "the laser finds the enemy under the aim, which becomes the aiming target");
        CheckNear(0, angle, 10, "the angle between the aim and the target");

        var wall = new SceneObject("Wall") { Layer = Layers.Obstacle };
        // The wall stands 1 m from the hero towards the enemy. At 3 m high around a centre of 1.2
        // m, it reaches from 0.3 m below the hero's position to 2.7 m above it.
        wall.Transform.Position = Hero.Transform.Position + new Vector3(1, 1.2f, 0);
        wall.AddComponent<BoxCollider>().Size = new(0.3f, 3, 3);
        await Seconds(0.5f);
        Check(!control.AutoTarget, "an enemy behind a wall is no target");
    }

    private async Task PlayTarget()
    {
        await EnterTogether("Bruno");
        await ConfirmTheOwnHitPoints();
    }

    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        PlaceApart(room, 6);
    }
}
