namespace Windfall.Game.Tests;

/// <summary>The third person's line of fire, and when it shows.</summary>
public sealed class AimLineTests : GunTest
{
    private const string Line = "effects/aim/line.prefab";

    public AimLineTests()
    {
        ShipFile(
            PathUtility.GetAbName(Line),
            ArchiveOf(
                $"""
                <Template resource="{Line}">
                  <Object name="Line"><Polyline points="0 0 0, 0 0 1" width="0.05" /></Object>
                </Template>
                """
            )
        );
        OpenArchives();
        SetRows<GunTypeAimUIDeploy>("id|uiPath|block", $"{(int)GunType.AssaultRifle}|{Line}|false");
    }

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)] // a fresh press, before any shot was tried
    [InlineData(false, true, true, true)] // firing on, the press handed to the automatic fire
    [InlineData(false, true, false, false)] // firing, but the gun not trying to shoot
    public void The_line_shows_on_a_press_or_while_the_gun_tries_to_shoot(
        bool pressed,
        bool firing,
        bool trying,
        bool shown
    )
    {
        var chr = Shooter();
        var gun = Arm(chr, Rifle, 0);
        AimUi? made = null;
        AimUi.Create(chr, GunType.AssaultRifle, aim => made = aim);
        RunUntil(() => made);

        (gun.pressFire, gun.bTryGunShoot) = (pressed, trying);
        chr.StateMgr.Set(EChrState.InFire, firing);
        RunFrames();

        Assert.All(
            made!.GetComponentsInChildren<Renderer>(includeInactive: true),
            line => Assert.Equal(shown, line.Enabled)
        );
    }
}
