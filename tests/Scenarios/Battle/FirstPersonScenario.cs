using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// In first-person control the gun fires by itself at an enemy in its aim cone about the camera's heading, and stops
/// once the enemy has left it; the hits reach the other client on the server's word.
/// </summary>
[Scenario("first-person")]
internal sealed class FirstPersonScenario : RoomScenario
{
    private const int Rifle = 1101;

    protected override async Task Play()
    {
        StartPeer(PlayTarget);
        await LogIn("Annika");
        GamePlayer.ControlType = EControlType.Fps;
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        await EnterBattle(Arrange);
        await UntilMirrored();
        await Meet("in the room");
        Check(Hero.ShootMgr is FpsShootMgr, "the hero has the first-person control");

        var guns = Hero.GunMgr;
        guns.BulletMgr.AddClipByType((int)TableMgr.GetDeploy<GunBattleDeploy>(Rifle)!.BulletType, 120);
        var data = new GunData();
        data.SetLocalData(Rifle);
        guns.SendPickUpGun(data, 0);
        await Until(() => guns.MasterGun is { } gun && gun && gun.Deploy.id == Rifle, "the rifle is in hand");

        var forward = CameraControl.GetCameraForwardOnlyXZ();
        Teleport(OtherPid, Hero.Transform.Position + forward * 5);
        int full = Mirror!.AttrMgr.GetFullHp();
        await Until(
            () => Mirror.AttrMgr.GetCurHp() < full,
            "the gun fires by itself at the enemy ahead",
            withinSeconds: 5
        );
        Check(Hero.ShootMgr.AimingTarget == Mirror, "the enemy is the aiming target");

        Teleport(OtherPid, Hero.Transform.Position - forward * 5);
        await Seconds(1.5f);
        Check(!Hero.ShootMgr.AimingTarget && !Hero.ShootMgr.ShootState, "the gun stops once the enemy is behind");

        // Bare handed, the melee weapon strikes by itself at an enemy within reach.
        guns.UnLoadGun(guns.MasterGunIndex);
        await Until(() => !guns.MasterGun && Hero.HammerMgr.GetSword(), "the hero is bare handed");
        int before = Mirror.AttrMgr.GetCurHp();
        Teleport(OtherPid, Hero.Transform.Position + forward * 1.6f);
        await Until(() => Mirror.AttrMgr.GetCurHp() < before, "the melee weapon strikes by itself", withinSeconds: 5);
        Tell("done");
        GamePlayer.ControlType = EControlType.Normal;
    }

    private async Task PlayTarget()
    {
        await LogIn("Bruno");
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        await EnterBattle();
        await UntilMirrored();
        await Meet("in the room");
        await Hear("done");
    }

    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        PlaceSideBySide(room);
    }
}
