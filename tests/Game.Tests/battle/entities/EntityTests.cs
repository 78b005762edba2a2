/*
 * These tests cover what game entities share: finding the entity behind a collider, bind points,
 * searches in an entity set, the pooled physics manager of thrown objects, and the merging of box
 * colliders. Scenes are built either from objects in code or from small XML templates passed to
 * Spawn. The physics test needs simulated time to pass, while the others read their result
 * straight after the call.
 */
namespace Windfall.Game.Tests;

public sealed class EntityTests : InstalledGameTest
{
    [Fact]
    public void A_collider_leads_to_the_nearest_entity_of_the_asked_kind()
    {
        var carrier = new SceneObject().AddComponent<DropItem>();
        // The prop is a child of the carrier and holds the collider. Asking for a DropItem must
        // therefore climb past the prop to its parent, while asking for the prop's own kind stops
        // at once. A kind found nowhere on the way up, or a null collider, gives null.
        var prop = new SceneObject("Prop", carrier.Transform).AddComponent<AdvancedGameEntity>();
        var collider = prop.AddComponent<BoxCollider>();

        Assert.Same(carrier, GameEntity.GetGameEntity<DropItem>(collider));
        Assert.Same(prop, GameEntity.GetGameEntity<AdvancedGameEntity>(collider));
        Assert.Null(GameEntity.GetGameEntity<Character>(collider));
        Assert.Null(GameEntity.GetGameEntity<GameEntity>(null));
    }

    [Fact]
    public void A_missing_bind_point_is_the_entity_itself_and_hiding_it_hides_nothing()
    {
        var entity = Spawn(
                """<Template bind-class="CommonSlotBind"><Object name="Foot" bind="RightFoot" /></Template>"""
            )
            .AddComponent<GameEntity>();

        Assert.Equal("Foot", entity.GetCommonSlot(CommonSlot.RigthFoot).SceneObject.Name);
        Assert.All(
            [CommonSlot.None, CommonSlot.Title, (CommonSlot)4],
            slot => Assert.Same(entity.Transform, entity.GetCommonSlot(slot))
        );
        // A missing slot resolves to the entity's own transform, so hiding that result without a
        // check would switch off the whole entity.
        entity.SetSlotActive(CommonSlot.Title, false);
        Assert.True(entity.SceneObject.IsActive);
    }

    [Fact]
    public void Searches_skip_the_destroyed_and_the_far_away()
    {
        // The destroyed one would be nearest at 1 m, so the answer is the one at 2 m, with a
        // squared distance of 4. The one at 20000 m is out of reach even when the filter accepts
        // nothing else. Leaving out team 2 and the destroyed one leaves just the third.
        var (gone, near, far, beyond) = (At(1, team: 1), At(2, team: 2), At(3, team: 3), At(20000, team: 2));
        EntitySet<GameEntity> set = [gone, near, far, beyond];
        EngineObject.DestroyNow(gone.SceneObject);

        Assert.Same(near, set.FindNearest(Vector3.Zero, out float distanceSq));
        Assert.Equal(4, distanceSq);
        Assert.Same(far, set.FindNearest(Vector3.Zero, out _, entity => entity.team == 3));
        Assert.Null(set.FindNearest(Vector3.Zero, out _, entity => entity == beyond));
        Assert.Equal([far], set.FindNotInTeam(2));

        static GameEntity At(float x, int team)
        {
            var entity = new SceneObject().AddComponent<GameEntity>();
            (entity.Transform.Position, entity.team) = (new(x, 0, 0), team);
            return entity;
        }
    }

    [Fact]
    public void A_thrown_object_reports_the_ground_and_survives_being_thrown_again_in_the_frame_of_its_return()
    {
        // The ground box is centred at y = -1 and is 2 high, so its top lies at y = 0. The grenade
        // starts 1 m up with a radius of 0.1 and lands well within the second that is run.
        Spawn("""<Template layer="23"><BoxCollider center="0 -1 0" size="20 2 20" /></Template>""");
        var grenade = Spawn("""<Template position="0 1 0"><SphereCollider radius="0.1" /></Template>""");
        Assert.Same(Physics_GameObject.AddPhysicsMgr(grenade), Physics_GameObject.AddPhysicsMgr(grenade));

        // Removing and adding again in one frame must leave the new use alive. If the earlier
        // removal still took effect later, the callbacks set below would not be heard.
        Physics_GameObject.RemovePhysicsMgr(grenade);
        var mgr = Physics_GameObject.AddPhysicsMgr(grenade);
        var heard = new List<string>();
        mgr.OnColliderEnter = (_, _) => heard.Add("contact");
        mgr.OnColliderEnterFootStep = (_, _) => heard.Add("ground");
        RunSeconds(1);
        // Further bounces may add more entries, so just the first two are compared.
        Assert.Equal(["contact", "ground"], heard.Take(2));

        // With no new throw after it, the removal goes through, and the body is gone two frames
        // later.
        Physics_GameObject.RemovePhysicsMgr(grenade);
        RunFrames(2);
        Assert.Null(grenade.GetComponent<Body>());
    }

    [Fact]
    public void Only_the_boxes_that_are_square_to_the_root_are_combined()
    {
        var root = Spawn(
            """
            <Template>
              <CombieCollider />
              <Object position="5 0 0" rotation="0 90 0" layer="24">
                <BoxCollider size="1 2 3" />
                <ColliderMaterial EMaterial="Wood" />
              </Object>
              <Object name="Skewed" rotation="0 30 0"><BoxCollider /></Object>
            </Template>
            """
        );

        root.GetComponent<CombieCollider>()!.CombieC();

        Assert.Equal(
            ["Skewed", "collider_layer24"],
            root.Transform.Children.ToArray().Select(child => child.SceneObject.Name)
        );
        var box = root.Transform.Find("collider_layer24")!.SceneObject.GetComponent<BoxCollider>()!;
        // A quarter turn about the vertical swaps the box's width and depth, so 1 × 2 × 3 becomes
        // 3 × 2 × 1, centred where the child stood. A turn of 30 degrees can't be written as an
        // unrotated box, which is why that child survives.
        Assert.Equal((new Vector3(5, 0, 0), new Vector3(3, 2, 1)), (box.Center, box.Size));
        Assert.Equal(EntityMaterial.Wood, ColliderUtility.GetEntityMaterial(box));
    }
}
