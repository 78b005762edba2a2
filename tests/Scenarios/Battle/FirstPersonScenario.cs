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
        await Arm(Rifle);

        var forward = CameraControl.GetCameraForwardOnlyXZ();
        int whole = Mirror!.AttrMgr.GetCurHp();
        Check(whole == Mirror.AttrMgr.GetFullHp(), $"the enemy is unhurt as the rifle comes to hand: {whole}");
        Teleport(OtherPid, Hero.Transform.Position + forward * 5);
        await Until(
            () => Mirror.AttrMgr.GetCurHp() < whole,
            "the gun fires by itself at the enemy ahead",
            withinSeconds: 5
        );
        Check(Hero.ShootMgr.AimingTarget == Mirror, "the enemy is the aiming target");
        // The enemy ahead stands just over the hero on the screen: a tip rising over the hero, such as the reload's
        // after the pick-up, rests above the enemy's name and bar, and the numbers of the hits pass beside it.
        await Frames(2);
        var tips = new List<Rect>();
        UIHurtNumberX.AddCoveredOnScreen(tips);
        foreach (var tip in tips)
        {
            if (Mirror.Hud!.DisplayOnScreen() is { } ahead)
                Check(!tip.Overlaps(ahead), $"the tip over the hero {tip} stands off the enemy's display {ahead}");
            // The numbers of the hits on the enemy fly up past it.
            CheckNumbersOff(tip, "the tip over the hero");
        }
        Shot("aiming");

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

    // Beyond the bare hands' reach while the hero picks its rifle up: side by side, they struck the enemy by themselves,
    // which then was hurt before the rifle fired.
    private const float OutOfReach = 6;

    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        PlaceApart(room, OutOfReach);
    }
}
