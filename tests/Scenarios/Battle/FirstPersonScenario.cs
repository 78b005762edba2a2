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

        int whole = Mirror!.AttrMgr.GetCurHp();
        Check(whole == Mirror.AttrMgr.GetFullHp(), $"the enemy is unhurt as the rifle comes to hand: {whole}");
        // The pick-up's reload tip goes first: the tip watched over the enemy is the one that the hero raises.
        await Until(() => !TipOverTheHero(), "the pick-up's reload tip is gone", withinSeconds: 3);
        var forward = CameraControl.GetCameraForwardOnlyXZ();
        Teleport(OtherPid, Hero.Transform.Position + forward * 5);
        await Until(
            () => Mirror.AttrMgr.GetCurHp() < whole,
            "the gun fires by itself at the enemy ahead",
            withinSeconds: 5
        );
        Check(Hero.ShootMgr.AimingTarget == Mirror, "the enemy is the aiming target");
        Shot("aiming");
        await TipOverTheHeroStandsOffTheEnemy();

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

    // A reload's tip stands over the hero this long, and is watched a little longer.
    private const float TipWatchSeconds = 1.7f;

    /// <summary>
    /// The enemy ahead stands just over the hero on the screen: "Quick reload", which the hero's reload raises with the
    /// enemy in its aim, rests above the enemy's name and bar on every frame of its rise, and the numbers of the hits
    /// pass beside it. The hero presses the reload itself, so that a tip stands there in every play: the pick-up's own
    /// had gone by the first shot in some, and the check then had nothing to look at.
    /// </summary>
    private async Task TipOverTheHeroStandsOffTheEnemy()
    {
        await Until(UIBattleGunList.CheckCanReload, "the rifle has fired rounds that a reload would refill");
        var press = Press(Key.R);
        var (tips, tipFrames) = (new List<Rect>(), 0);
        for (var end = Clock.RealTime + TipWatchSeconds; Clock.RealTime < end; await Frames())
        {
            tips.Clear();
            UIHurtNumberX.AddCoveredOnScreen(tips);
            if (tips.Count > 0)
                tipFrames++;
            foreach (var tip in tips)
            {
                if (Mirror!.Hud!.DisplayOnScreen() is { } ahead)
                    Check(!tip.Overlaps(ahead), $"the tip over the hero {tip} stands off the enemy's display {ahead}");
                // The numbers of the hits on the enemy fly up past it.
                CheckNumbersOff(tip, "the tip over the hero");
            }
        }
        await press;
        Check(tipFrames > 0, "the reload raises its tip over the hero");
        Report("frames on which the reload's tip stood over the hero", tipFrames);
    }

    private static bool TipOverTheHero()
    {
        var tips = new List<Rect>();
        UIHurtNumberX.AddCoveredOnScreen(tips);
        return tips.Count > 0;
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
