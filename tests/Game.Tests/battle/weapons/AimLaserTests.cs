/*
 * Loads an aim laser through its deploy row and shows that its line stays hidden while the prefab
 * for its dots cannot be loaded.
 */
namespace Windfall.Game.Tests;

/// <summary>The aim laser of a character's gun, before and without its dots.</summary>
public sealed class AimLaserTests : CharacterTest
{
    private const string Laser = "effects/test/laser.prefab";

    public AimLaserTests()
    {
        ShipFile(
            PathUtility.GetAbName(Laser),
            ArchiveOf(
                $"""
                <Template resource="{Laser}">
                  <Object name="Line"><Polyline points="0 0 0, 0 0 1" width="0.05" /></Object>
                </Template>
                """
            )
        );
        ShipTable("battle/effect/effect", "effectName");
        ShipTable("battle/effect/effectPathList", "id");
        // The second path names a prefab that this constructor does not ship, so the laser's own
        // model loads while the load of its dots fails.
        SetRows<AimLaserDeploy>("id|model|point|point_gold|maxDist", $"1|{Laser}|effects/test/missing.prefab||30");
        OpenArchives();
        ResourcesDatabase.InitInstance();
    }

    [Fact]
    public void A_laser_whose_dots_have_not_come_draws_nothing()
    {
        var hero = Player();
        AimLaser? made = null;

        AimLaser.Create(hero, 1, laser => made = laser);
        RunUntil(() => made);
        // The callback has only handed over the laser; ten more frames give a wrongly shown line
        // the chance to appear.
        RunFrames(10);

        Assert.All(made!.GetComponentsInChildren<Renderer>(includeInactive: true), line => Assert.False(line.Enabled));
        // The failed load may log, so the errors are taken here and have to name the missing path.
        Assert.All(TakeErrors(), error => Assert.Contains("missing", error));
    }
}
