/*
 * Follows the glint that AutoBlinkMgr puts on one nearby object after another. The constructor
 * ships a small particle effect under the ShanGuang type, sets up a camera at z -10 and marks the
 * room as running, which the blinking depends on. The test fills NearObjs, refreshes the list and
 * calls Next for each turn. Dispose resets the static room state and releases the pooled effects.
 */
namespace Windfall.Game.Tests;

public sealed class AutoBlinkTests : InstalledGameTest
{
    private const string Glint = "effects/drops/glint.prefab";

    public AutoBlinkTests()
    {
        ShipFile(
            PathUtility.GetAbName(Glint),
            ArchiveOf(
                $"""<Template resource="{Glint}"><ParticleEmitter burst="1" duration="0" life="0.5" /></Template>"""
            )
        );
        ShipTable("battle/effect/effect", "effectName");
        ShipTable(
            TableMgr.Registered[typeof(EffectDeploy)],
            "id\tpath",
            $"{(int)EffectDeploy.Type.ShanGuang}\t{Glint}"
        );
        ShipTable("battle/effect/effectPathList", "id");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        Spawn("""<Template tag="MainCamera" position="0 0 -10"><Camera /></Template>""");
        ZoneRoom.RoomState = ERoomState.Running;
    }

    public override void Dispose()
    {
        ZoneRoom.RoomState = ERoomState.Ready;
        EffectFactory.ReleasePool(int.MaxValue);
        base.Dispose();
    }

    [Fact]
    public void The_glint_walks_the_list_in_order_wraps_drops_what_is_off_screen_and_rests_unless_running()
    {
        // The middle object lies at z -20, behind the camera at z -10, so the walk should go a, b,
        // a.
        var (a, behind, b) = (PickUp(-1), PickUp(0, z: -20), PickUp(1));
        var blink = new AutoBlinkMgr();
        blink.NearObjs.AddRange([a, behind, b]);
        blink.RefreshList();
        blink.RefreshList();

        Assert.Equal(a.Transform.Position, Next(blink));
        // Off screen at the last look, so it stays out even once it is in view again.
        behind.Transform.Position = new(0, 0, 0);
        Assert.Equal(b.Transform.Position, Next(blink));
        Assert.Equal(a.Transform.Position, Next(blink));

        // With the room over, the turn does nothing and the lookup still finds the glint at a.
        // Once running again it moves on to b, so the pause does not lose its place in the list.
        ZoneRoom.RoomState = ERoomState.Over;
        Assert.Equal(a.Transform.Position, Next(blink));
        ZoneRoom.RoomState = ERoomState.Running;
        Assert.Equal(b.Transform.Position, Next(blink));
    }

    private static SceneObject PickUp(float x, float z = 0)
    {
        var item = new SceneObject("pick-up");
        item.Transform.Position = new(x, 0, z);
        return item;
    }

    /// <summary>Where the glint stands after the next second's turn.</summary>
    private Vector3? Next(AutoBlinkMgr blink)
    {
        // A little over a second makes the next turn due, one Update takes it, and five frames
        // give the effect time to appear. The result is null if no effect is found.
        RunSeconds(1.1);
        blink.Update();
        RunFrames(5);
        return Scenes.FindFirst<Effect>()?.Transform.Position;
    }
}
