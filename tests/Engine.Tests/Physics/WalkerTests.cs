/*
 * Spawns a capsule body whose clips either sway its head or carry its root forward, runs the
 * simulation for set times, and compares where the body ends up. The animator works out the
 * motion, and Stepper, called back through WhenAnimatorMoved, hands it to the body. The root
 * motion and resting tests therefore add Stepper before their first RunSeconds, while the layer
 * test drives its body by velocity.
 */
namespace Windfall.Engine.Tests;

/// <summary>
/// What a walking figure asks of the engine: a body carried by its clips' root motion, also when it is a clone made a
/// moment ago and stripped of a component; a standing body that does not creep; and layers and frozen axes that take
/// effect when they are changed in play.
/// </summary>
public sealed class WalkerTests : PhysicsTest
{
    /// <summary>
    /// The Walk clip takes the root 1 m along Z in its 0.5 s, which is 2 m/s; Stand has no root
    /// track and moves the head alone. With fade 0, the switch at Pace 0.5 has no blend to slow the
    /// first steps.
    /// </summary>
    private const string Walker = """
        <Template layer="11">
          <CapsuleCollider center="0 0.9 0" radius="0.4" height="1.8" />
          <Body mass="60" frozen="Rotation" interpolates="true" />
          <Animator>
            <Controller>
              <Float name="Pace" />
              <Layer>
                <State name="Stand"><Clip length="1" loop="true"><Bone name="Head" move="0: 0; 0.5: 0 0.05 0" /></Clip></State>
                <State name="Walk"><Clip length="0.5" loop="true"><Root move="0: 0; 0.5: 0 0 1" /></Clip></State>
                <To state="Walk" when="Pace above 0.5" fade="0" />
                <To state="Stand" when="Pace below 0.5" fade="0" />
              </Layer>
            </Controller>
          </Animator>
          <Object name="Head" position="0 1.6 0" />
        </Template>
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Root_motion_carries_a_body_and_a_clone_stripped_at_once_walks_alike(bool clone)
    {
        Floor();
        var walker = Spawn(Walker);
        walker.Transform.Position = new(0, 0.02f, 0);
        if (clone)
        {
            walker.AddComponent<Marker>();
            var copy = walker.Clone();
            EngineObject.Destroy(walker);
            // The marker goes before any step has run, so the copy starts its first step already a
            // component short.
            EngineObject.DestroyNow(copy.GetComponent<Marker>()!);
            walker = copy;
        }
        walker.AddComponent<Stepper>();
        RunSeconds(0.5);
        var from = walker.Transform.Position;

        walker.GetComponent<Animator>()!.SetFloat("Pace", 1);
        RunSeconds(1);

        Assert.Null(walker.GetComponent<Marker>());
        // One second holds two rounds of the 0.5 s clip at 1 m each, hence 2 m.
        Assert.Equal(2, walker.Transform.Position.Z - from.Z, 0.1f);
    }

    [Fact]
    public void A_standing_body_on_the_ground_keeps_its_position_exactly()
    {
        Floor(Ground.Boxes);
        var walker = Spawn(Walker);
        walker.Transform.Position = new(3, 0.05f, 3);
        walker.AddComponent<Stepper>();
        RunSeconds(1.5);
        var settled = walker.Transform.Position;

        RunSeconds(3);

        // No tolerance is given: after 1.5 s to drop 0.05 m and settle, 3 s more may not shift it
        // at all.
        Assert.Equal(settled, walker.Transform.Position);
    }

    [Fact]
    public void A_layer_and_frozen_axes_changed_in_play_hold_from_the_next_step()
    {
        Physics.Matrix.Ignore(11, 24);
        var wall = Box(new(0, 1, 3), new(4, 2, 0.5f));
        wall.SceneObject.Layer = 24;
        var walker = Figure(new(0, 0, 0));
        (walker.HasGravity, walker.SceneObject.Layer) = (false, 24);
        walker.Frozen = FrozenAxes.None;

        // At 4 m/s for 1.5 s an unhindered body covers about 6 m, past both limits checked below,
        // and with gravity off it needs no floor.
        walker.Velocity = new(0, 0, 4);
        RunSeconds(1.5);
        Assert.True(
            walker.Transform.Position.Z < 3,
            $"the wall stops a body on its own layer: {walker.Transform.Position}"
        );

        (walker.Transform.Position, walker.Transform.Rotation) = (Vector3.Zero, Quaternion.Identity);
        walker.SceneObject.Layer = 11;
        walker.Frozen = FrozenAxes.Rotation;
        (walker.Velocity, walker.AngularVelocity) = (new(0, 0, 4), new(0, 0, 5));
        RunSeconds(1.5);
        Assert.True(
            walker.Transform.Position.Z > 4,
            $"it passes once its layer ignores the wall's: {walker.Transform.Position}"
        );
        // The spin of 5 was set after the axes were frozen, and still may not show in the
        // rotation.
        Assert.Equal(Quaternion.Identity, walker.Transform.Rotation);
    }

    private sealed class Marker : Component;

    /// <summary>Takes the clips' root motion as a walking monster does.</summary>
    private sealed class Stepper : Component, IRootMotionReceiver
    {
        public void WhenAnimatorMoved() => GetComponent<Animator>()!.MoveByRootMotion();
    }
}
