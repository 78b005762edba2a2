/*
 * Checks how bodies move, touch, slide and rest in the physics world, and that stepping it stays
 * free of allocations and survives changes made from contact callbacks. Most tests lay a floor,
 * add a figure or a loose body, run frames of one 0.02 s step each and compare positions,
 * velocities or the log of touches with values worked out by hand. Several run on boxes, a mesh
 * and a terrain, since the same motion must come out on each. Settling time is run before a
 * resting place is measured, because a body is put down slightly above or moving.
 */
using System.Reflection;
using Jitter2.Dynamics;

namespace Windfall.Engine.Tests;

public sealed class BodyTests : PhysicsTest
{
    /// <summary>
    /// Where the second crowd gets boxes of its own, far from the floor.
    /// </summary>
    private static readonly Vector3 Boxes = new(200, 0, 0);
    /// <summary>
    /// A place with nothing to touch; its negative lies 500 m up on the other side, where a crowd
    /// can fall for seconds without landing.
    /// </summary>
    private static readonly Vector3 Away = new(500, -500, 0);

    [Fact]
    public void A_new_body_has_room_in_the_solver_for_what_it_touches_in_a_crowd()
    {
        var body = Figure(new(0, 5, 0));
        const BindingFlags inner = BindingFlags.Instance | BindingFlags.NonPublic;
        // These are private fields of the physics library, reached by name. If a new version
        // renames them, the lookup gives null and the checks for null below fail, rather than the
        // capacity being misread.
        var contacts = typeof(RigidBody).GetField("InternalContacts", inner)?.GetValue(body.Solver) as HashSet<Arbiter>;
        var touched =
            typeof(RigidBody).GetField("InternalConnections", inner)?.GetValue(body.Solver) as List<RigidBody>;

        Assert.NotNull(contacts);
        Assert.NotNull(touched);
        // EnsureCapacity(0) adds nothing and returns the present capacity.
        Assert.True(contacts.EnsureCapacity(0) >= 8, "room for eight contacts");
        Assert.True(touched.Capacity >= 8, "room for eight touched bodies");
    }

    [Fact]
    public void A_crowd_that_takes_the_place_of_another_allocates_nothing()
    {
        Floor();
        // The second crowd stands on boxes of its own, so that the pairs in touch are all new ones.
        var (first, second) = (Crowd(Away), Crowd(-Away));
        // The boxes are 0.1 thick and centred 0.05 below the feet, so their tops are at 0, like
        // the floor.
        for (var i = 0; i < second.Length; i++)
            Box(Spot(i, Boxes) - new Vector3(0, 0.05f, 0), new(1, 0.1f, 1));
        Place(first, default);
        RunSeconds(0.5);
        // The first crowd leaves before the second comes, so that no more pairs touch at once than before.
        Place(first, Away);
        // Frames for the contacts of the first crowd to end and be given back.
        RunFrames(2);

        Place(second, Boxes);
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(10);

        // The count covers this thread only, over ten frames in which 64 new pairs begin to touch.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Shows that the figures did land on their boxes; falling freely they would be about 0.3 m
        // down by now.
        Assert.All(second, body => Assert.InRange(body.Position.Y, -0.05f, 0.1f));

        static Body[] Crowd(Vector3 at) => [.. Enumerable.Range(0, 64).Select(i => Figure(Spot(i, at)))];

        // A grid of 8 by 8 with 4 m between neighbours, so that figures do not touch each other.
        static Vector3 Spot(int i, Vector3 offset) => new Vector3(i % 8 * 4 - 16, 0, i / 8 * 4 - 16) + offset;

        static void Place(Body[] crowd, Vector3 offset)
        {
            // Velocity is cleared as well, because a crowd that waited in the air has been
            // falling.
            for (var i = 0; i < crowd.Length; i++)
            {
                crowd[i].Velocity = default;
                crowd[i].Position = Spot(i, offset);
            }
        }
    }

    [Theory]
    [InlineData(Ground.Boxes)]
    [InlineData(Ground.Mesh)]
    [InlineData(Ground.Terrain)]
    public void A_body_dropped_from_30_m_lands_after_two_seconds_and_reports_the_impact(Ground ground)
    {
        Floor(ground);
        var body = Figure(new(1, 30, 1));
        var log = body.SceneObject.AddComponent<TouchLog>();

        // The time limit ends the loop if no contact is ever reported; the range check after it
        // then fails.
        while (log.Begun.Count == 0 && Clock.Time < 3)
            RunFrames();

        // The numbers fit a gravity of 15: 15 * 2 * 2 / 2 = 30 m after 2 s, at a speed of 30. The
        // range allows about two steps either way.
        Assert.InRange(Clock.Time, 1.959f, 2.041f);
        // The velocity is that of the ground as seen from the body, so it points up while the body
        // falls.
        AssertNear(new(0, 30, 0), log.Begun[0].RelativeVelocity, 0.5f);
        AssertNear(Vector3.Up, log.Begun[0].Normal);
        AssertNear(new(1, 0, 1), log.Begun[0].Point);
        RunSeconds(1);
        AssertNear(new(1, 0, 1), body.Transform.Position, 0.011f);
        body.Push(Vector3.Up * 5, PushKind.VelocityChange);
        RunFrames(5);
        // The second of rest must bring neither an "end" nor another "begin", so the contact may
        // not flicker while the body lies still. The push upward then ends it.
        Assert.Equal(["begin", "touch", "end"], log.Heard);
    }

    [Fact]
    public async Task Contacts_rehearsed_on_another_thread_leave_the_world_of_play_as_it_was()
    {
        Floor();
        var body = Figure(new(1, 30, 1));
        var log = body.SceneObject.AddComponent<TouchLog>();

        // Runs while the body falls and lands, so that both threads use the solver at the same
        // time.
        var rehearsal = Task.Run(Physics.RehearseContacts);
        while (log.Begun.Count == 0 && Clock.Time < 3)
            RunFrames();
        // Waiting here brings an exception from the other thread into the test.
        await rehearsal;
        RunSeconds(1);

        Assert.Single(log.Begun);
        AssertNear(Vector3.Up, log.Begun[0].Normal);
        AssertNear(new(1, 0, 1), body.Transform.Position, 0.011f);
        Assert.DoesNotContain("end", log.Heard);
    }

    [Theory]
    [InlineData(Ground.Boxes)]
    [InlineData(Ground.Mesh)]
    [InlineData(Ground.Terrain)]
    public void A_figure_pushed_against_drag_crosses_seams_without_a_bump(Ground ground)
    {
        Floor(ground);
        var body = Figure(new(-15, 0, -9), Slippery);
        body.Drag = 10;
        // A push of length 1.5 on each step, slanted so that the figure crosses seams in both
        // directions.
        var push = new Vector3(0.8f, 0, 0.6f) * 1.5f;

        for (var step = 0; step < 250; step++)
        {
            body.Push(push, PushKind.VelocityChange);
            RunFrames();
            // A seam that catches the capsule would show as a hop of more than 11 mm.
            Assert.InRange(body.Position.Y, -0.002f, 0.011f);
            // Drag takes 10 * 0.02 = 0.2 of the speed each step, so the pace settles where v = (v
            // + push) * 0.8, which is 4 times the push, or 6 m/s. What is missing shrinks by 0.8 a
            // step and is below the tolerance after 40.
            if (step > 40)
                AssertNear(push * 4, body.Velocity, 0.01f);
        }
    }

    [Fact]
    public void A_figure_keeps_to_hilly_ground_and_to_its_pace()
    {
        var field = new HeightField(100, 100, 2);
        // A row holds 101 heights for 100 cells, hence the division by 101 to split the index into
        // column and row.
        for (var i = 0; i < field.Heights.Length; i++)
            field.Heights[i] = 1.5f * MathF.Sin(i % 101 * 0.5f) + MathF.Cos(i / 101 * 0.4f);
        new SceneObject().AddComponent<TerrainCollider>().Field = field;
        var body = Figure(new(5, 4, 5), Slippery);
        // The figure starts above the ground and lands before drag is set, which would slow its
        // fall.
        RunSeconds(1);
        body.Drag = 10;

        for (var step = 0; step < 1200; step++)
        {
            var before = body.Position;
            // The level part has length 1.5, for a pace of 6 m/s on flat ground; the downward part
            // holds the figure to the ground over the crests.
            body.Push(new(1.2f, -0.6f, 0.9f), PushKind.VelocityChange);
            RunFrames();
            Assert.InRange(body.Position.Y - field.HeightAt(body.Position.XZ), -0.03f, 0.15f);
            // Dividing by the step length gives metres per second.
            if (step > 20)
                Assert.InRange((body.Position - before).XZ.Length() / 0.02f, 3, 8);
        }
    }

    /// <summary>
    /// A figure holds while the tangent of the slope is below the combined friction. The rows fit a
    /// floor friction of 0.6: the average with 0.6 holds up to 31 degrees, between 28 and 34, and
    /// the product with 0.5 is 0.3, which holds up to 16.7, between 14 and 20.
    /// </summary>
    [Theory]
    [InlineData(1f, CombineRule.Maximum, 40, false)]
    [InlineData(0.6f, CombineRule.Average, 28, false)]
    [InlineData(0.6f, CombineRule.Average, 34, true)]
    [InlineData(0.5f, CombineRule.Multiply, 14, false)]
    [InlineData(0.5f, CombineRule.Multiply, 20, true)]
    [InlineData(0f, CombineRule.Minimum, 3, true)]
    public void A_figure_stands_on_a_slope_as_its_friction_says(
        float friction,
        CombineRule rule,
        float degrees,
        bool slides
    )
    {
        // The slanted axis tilts the floor along neither of its sides, so the slide is not in line
        // with an axis.
        Floor().Rotation = Quaternion.AngleAxis(degrees, new Vector3(1, 0, 2).Normalized);
        var body = Figure(
            new(0, 0.15f, 0),
            new()
            {
                StaticFriction = friction,
                SlidingFriction = friction,
                FrictionRule = rule,
            }
        );
        RunSeconds(1.5);
        var settled = body.Position;

        RunSeconds(2);

        // Holding means moving less than 1 mm in 2 s, which also rules out a slow creep.
        Assert.InRange(Vector3.Distance(settled, body.Position), slides ? 0.5f : 0, slides ? 20 : 0.001f);
    }

    /// <summary>
    /// A figure put down in a gap narrower than itself, between a wall and a post, is pressed from both sides; those
    /// presses must not grip it, or it could leave neither along the gap nor away from the post.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, -1, true)]
    [InlineData(-1, 1, true)]
    [InlineData(1, 0, false)]
    public void A_figure_caught_in_a_narrow_gap_slips_out_along_it(float x, float z, bool leaves)
    {
        Floor();
        // The wall's face is at x = 0 and the post's nearest side at 0.4, half the width of a
        // figure.
        Box(new(-0.2f, 1, 0), new(0.4f, 3, 2));
        var post = new SceneObject("Post").AddComponent<CapsuleCollider>();
        (post.Transform.Position, post.Radius, post.Height) = (new(0.7f, 1.5f, 0), 0.3f, 3);
        var walking = new FrictionMaterial
        {
            StaticFriction = 0.25f,
            SlidingFriction = 0.25f,
            FrictionRule = CombineRule.Multiply,
        };
        var body = Figure(new(0.35f, 0, 0), walking);
        body.Drag = 10;
        // Lets the solver press the figure into place before its position is taken as the start.
        RunFrames(5);
        var caught = body.Position;

        for (var step = 0; step < 50; step++)
        {
            // Each push is made the same length, so the slanted row is not pushed harder. The row
            // (1, 0) pushes straight at the post.
            body.Push(new Vector3(x, 0, z).Normalized * 1.1f, PushKind.VelocityChange);
            RunFrames();
        }

        // The pace of about 4 m/s, less some friction, covers 3 to 6 m in a second; against the
        // post the figure may give way by 0.1 m at most.
        Assert.InRange(Vector3.Distance(caught, body.Position), leaves ? 3 : 0, leaves ? 6 : 0.1f);
        // Squeezing past the post would put the figure beyond 0.4.
        Assert.InRange(body.Position.X, -3, 0.4f);
    }

    /// <summary>
    /// Caught in a gap narrower than itself that runs down a slope, a figure still stands on the ground as its friction
    /// says: only the presses from the sides lose their grip.
    /// </summary>
    [Theory]
    [InlineData(14, false)]
    [InlineData(20, true)]
    public void A_figure_caught_in_a_narrow_gap_down_a_slope_stands_as_its_friction_says(float degrees, bool slides)
    {
        var floor = Floor();
        floor.Rotation = Quaternion.AngleAxis(degrees, Vector3.Right);
        // The two boxes are children of the tilted floor and leave a gap of 0.6 running down it,
        // narrower than the figure's 0.8.
        Box(new(-0.8f, 1, 0), new(1, 2, 8), floor);
        Box(new(0.8f, 1, 0), new(1, 2, 8), floor);
        var body = Figure(
            floor.TransformPoint(new(0, 0.15f, 0)),
            new()
            {
                StaticFriction = 0.5f,
                SlidingFriction = 0.5f,
                FrictionRule = CombineRule.Multiply,
            }
        );
        // The angles and friction are those of the open slope, so the walls must neither hold the
        // figure at 20 degrees nor loosen it at 14.
        RunSeconds(1.5);
        var settled = body.Position;

        RunSeconds(2);

        Assert.InRange(Vector3.Distance(settled, body.Position), slides ? 0.5f : 0, slides ? 20 : 0.001f);
    }

    [Theory]
    [InlineData("SphereCollider radius='0.05'", Ground.Boxes)]
    [InlineData("SphereCollider radius='0.05'", Ground.Terrain)]
    [InlineData("CapsuleCollider", Ground.Mesh)]
    [InlineData("BoxCollider size='0.2'", Ground.Boxes)]
    [InlineData("BoxCollider size='0.2'", Ground.Terrain)]
    public void Nothing_tunnels_through_a_thin_floor(string collider, Ground ground)
    {
        Floor(ground);
        var bodies = Enumerable
            .Range(0, 25)
            .Select(i => Loose(collider, new(i % 5 * 4 - 8, Rng.Range(3f, 9f), i / 5 * 4 - 8)))
            .ToList();
        // At 300 m/s a body covers 6 m in one step, many times its own size, from a height of at
        // most 9 m.
        foreach (var body in bodies)
            (body.Rotation, body.Velocity) = (
                Quaternion.Euler(Rng.OnUnitSphere * 180),
                Vector3.Down * Rng.Range(20f, 300f) + Rng.OnUnitSphere * 5
            );

        for (var step = 0; step < 100; step++)
        {
            RunFrames();
            // Checked after each step, so that a body which goes through and comes back is caught
            // too. Beyond 20 m it may have left the floor by its edge, where falling is right.
            Assert.All(
                bodies,
                body => Assert.True(body.Position.Y > 0 || body.Position.XZ.Length() > 20, $"{body.Position}")
            );
        }
    }

    [Theory]
    [InlineData(Ground.Boxes)]
    [InlineData(Ground.Terrain)]
    public void Tumbling_crates_come_to_rest_and_can_be_stacked(Ground ground)
    {
        Floor(ground);
        var crate = Loose("BoxCollider", new(0.3f, 3, 0.1f));
        // Tilted about all three axes, so that the crate lands on a corner and has to topple onto
        // a face.
        crate.Rotation = Quaternion.Euler(25, 10, 15);
        RunSeconds(4);
        // Dropped 0.1 m off centre, where the stack must still hold.
        var upper = Loose("BoxCollider", crate.Position + new Vector3(0.1f, 1.2f, 0));
        RunSeconds(3);
        var (rest, upperRest) = (crate.Position, upper.Position);

        RunSeconds(5);

        // A crate of size 1 rests with its centre at 0.5, and the one on top of it at 1.5.
        Assert.InRange(rest.Y, 0.49f, 0.52f);
        Assert.InRange(upperRest.Y, 1.49f, 1.53f);
        // Five more seconds may not move either crate by more than 1 mm.
        AssertNear(rest, crate.Position);
        AssertNear(upperRest, upper.Position);
    }

    [Fact]
    public void A_ball_bounces_as_its_material_says()
    {
        Floor();
        var ball = Loose("SphereCollider", new(0, 5, 0));
        ball.GetComponent<Collider>()!.Material = new() { Bounce = 0.5f, BounceRule = CombineRule.Maximum };
        var log = ball.SceneObject.AddComponent<TouchLog>();

        while (log.Begun.Count == 0)
            RunFrames();

        // Half the speed of impact comes back upward. The loop stops in the frame of the first
        // contact, before gravity has slowed the ball by more than about one step, 15 * 0.02 =
        // 0.3.
        Assert.Equal(log.Begun[0].RelativeVelocity.Y / 2, ball.Velocity.Y, 0.3f);
    }

    /// <summary>
    /// On a mass of 2 over one step of 0.02 s, a force of 10 gives 10 / 2 * 0.02 = 0.1, an
    /// acceleration 10 * 0.02 = 0.2 and an impulse 10 / 2 = 5; a velocity change ignores mass and
    /// time.
    /// </summary>
    [Theory]
    [InlineData(PushKind.Force, 0.1f)]
    [InlineData(PushKind.Acceleration, 0.2f)]
    [InlineData(PushKind.Impulse, 5)]
    [InlineData(PushKind.VelocityChange, 10)]
    public void Pushes_and_twists_act_once_and_spare_frozen_axes(PushKind kind, float gained)
    {
        // A cube of this size has a moment of inertia equal to its mass.
        var body = Loose("BoxCollider size='2.44949'", default);
        (body.Mass, body.HasGravity, body.AngularDrag) = (2, false, 0);
        // Each call below pushes or twists along one free and one frozen axis, and only the free
        // one may gain.
        body.Frozen = FrozenAxes.PositionZ | FrozenAxes.RotationX;

        body.Push(new(10, 0, 10), kind);
        body.Twist(new(10, 10, 0), kind);
        // Keeps the limit on spin well above the 10 that the last row reaches.
        body.MaxAngularSpeed = 100;
        // Three steps show that a push is spent in the first: a force applied on each would give
        // three times as much.
        RunFrames(3);

        AssertNear(new(gained, 0, 0), body.Velocity);
        AssertNear(new(0, gained, 0), body.AngularVelocity);
        // The turn about Y must also reach the transform, not just the solver's velocity.
        Assert.True(body.Transform.Forward.X > 0);
    }

    [Fact]
    public void An_interpolated_body_glides_evenly_while_it_is_turned_and_can_be_teleported()
    {
        // At 6 m/s and 120 frames a second the body should move 0.05 m per frame. Steps come only
        // 50 times a second, so without interpolation it would stand still in some frames and jump
        // in others.
        var body = Figure(default);
        (body.HasGravity, body.Interpolates, body.Velocity) = (false, true, Vector3.Right * 6);
        RunFrames(2);

        for (var frame = 0; frame < 30; frame++)
        {
            var before = body.Transform.Position;
            // Writing the rotation must not be taken for a teleport, which would break the even
            // glide.
            body.Transform.Rotation = Quaternion.Euler(0, frame * 10, 0);
            RunFrames(1, 1.0 / 120);
            AssertNear(before + Vector3.Right * 0.05f, body.Transform.Position);
            Assert.Equal(frame * 10, body.Transform.EulerAngles.Y, 0.1f);
        }

        body.Transform.Position = new(100, 0, 0);
        RunFrames(1, 1.0 / 120);
        // The body may be ahead by one step's travel, 6 * 0.02 = 0.12 m, but must not glide over
        // from its old place.
        AssertNear(new(100, 0, 0), body.Transform.Position, 0.13f);
    }

    [Fact]
    public void Shifting_a_figure_slides_it_along_a_thin_wall_and_never_through()
    {
        Floor();
        Box(new(2, 1, 0), new(0.05f, 2, 40));
        var body = Figure(default, Slippery);
        body.Interpolates = true;

        for (var frame = 0; frame < 60; frame++)
        {
            // Each shift is ten times as thick as the wall, so testing only the end point would
            // let the figure through.
            body.MoveBy(new(0.5f, 0, 0.1f));
            RunFrames(1, 1.0 / 60);
        }

        // The wall's face at 1.975 less the figure's radius of 0.4 stops x at 1.575, while the
        // part along the wall is kept in full: 60 * 0.1 = 6.
        AssertNear(new(1.575f, 0, 6), body.Transform.Position, 0.03f);
    }

    [Fact]
    public void A_kinematic_platform_carries_a_figure_until_it_is_gone()
    {
        var platform = Loose("BoxCollider size='4 1 4'", new(0, -0.5f, 0));
        platform.IsKinematic = true;
        var rider = Figure(default);

        for (var step = 0; step < 100; step++)
        {
            // 100 such moves add up to 2 along x and 1 up; the rider gets no push of its own and
            // must come along by contact.
            platform.MoveTo(platform.Position + new Vector3(0.02f, 0.01f, 0));
            RunFrames();
        }

        AssertNear(new(2, 0.5f, 0), platform.Transform.Position);
        AssertNear(new(2, 1, 0), rider.Position, 0.1f);
        EngineObject.DestroyNow(platform.SceneObject);
        RunSeconds(1);
        // Losing its support must set the rider falling, even if it had come to rest on it.
        Assert.True(rider.Position.Y < -5);
    }

    [Fact]
    public void A_capsule_that_is_resized_while_live_rests_on_its_new_shape()
    {
        Floor();
        var body = Figure(default);
        RunSeconds(0.5);

        body.GetComponent<CapsuleCollider>()!.Height = 1;
        RunSeconds(1);
        // The capsule keeps its centre 0.9 above the feet. With a height of 1 it reaches only 0.5
        // down from there, so the body sinks by 0.4.
        Assert.Equal(-0.4f, body.Position.Y, 0.011f);

        // The taller capsule now reaches 0.4 into the floor and has to be pushed back out, not
        // through.
        body.GetComponent<CapsuleCollider>()!.Height = 1.8f;
        RunSeconds(1);
        Assert.Equal(0, body.Position.Y, 0.011f);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("pair", false)]
    [InlineData("layers", false)]
    public void Fast_bodies_meet_unless_their_pair_or_layers_are_ignored(string ignored, bool meet)
    {
        // At 200 m/s the ball moves 4 m a step, from -9.3 to -5.3, -1.3 and 2.7. The spheres touch
        // within 0.6 of each other, so no step ends in contact and only continuous detection can
        // find the hit.
        var (ball, target) = (Loose("SphereCollider radius='0.1'", new(-9.3f, 0, 0)), Loose("SphereCollider", default));
        Physics.Gravity = default;
        (ball.Velocity, ball.IsContinuous, ball.SceneObject.Layer) = (Vector3.Right * 200, true, 15);
        // The pair is named with the target first, though the ball is the one that moves; the
        // order must not matter.
        if (ignored == "pair")
            Physics.IgnorePair(target.GetComponent<Collider>()!, ball.GetComponent<Collider>()!);
        // The matrix is replaced while both bodies are live. The exception for layer 23 does not
        // concern the target, so the ball still ignores it.
        if (ignored == "layers")
            Physics.Matrix = Build<CollisionMatrix>(
                "<CollisionMatrix><Ignore layers='15' with='all' /><Meet layers='23' with='15' /></CollisionMatrix>"
            );

        RunFrames(10);

        // Two equal masses that meet without a bounce share the speed, 200 / 2 = 100.
        Assert.Equal(meet ? 100 : 0, target.Velocity.X, 1f);
    }

    [Fact]
    public void Both_sides_hear_of_a_visit_to_a_trigger_but_not_of_its_switching_off()
    {
        var zone = Box(new(3, 1, 0), new(2));
        zone.IsTrigger = true;
        var body = Figure(default);
        (body.HasGravity, body.Velocity) = (false, Vector3.Right * 6);
        var (host, guest) = (zone.SceneObject.AddComponent<TouchLog>(), body.SceneObject.AddComponent<TouchLog>());

        // The body travels 6 m, through the zone that spans x from 2 to 4 and out again.
        RunSeconds(1);
        Assert.Equal(["enter", "stay", "leave"], host.Heard);
        Assert.Equal(["enter", "stay", "leave"], guest.Heard);

        guest.Heard.Clear();
        // The second half uses a kinematic body, for which triggers must work as well.
        body.IsKinematic = true;
        zone.Transform.Position = body.Position;
        RunFrames();
        zone.Enabled = false;
        RunFrames();
        zone.Enabled = true;
        RunFrames();
        // Switching the zone off while the body is inside brings no "leave", and switching it on
        // again counts as a new visit.
        Assert.Equal(["enter", "enter"], guest.Heard);
    }

    [Fact]
    public void A_heap_survives_being_switched_resized_and_destroyed_from_its_own_callbacks()
    {
        Floor();
        string[] shapes = ["BoxCollider", "SphereCollider", "CapsuleCollider"];
        var things = new List<SceneObject>();

        for (var step = 0; step < 1000; step++)
        {
            // A destroyed object converts to false, which is how those that meddlers removed are
            // found and then replaced, one per step.
            things.RemoveAll(thing => !thing);
            if (things.Count < 40)
                things.Add(
                    Loose(shapes[step % 3], Rng.InsideUnitSphere * 2 + Vector3.Up * 4)
                        .SceneObject.AddComponent<Meddler>()
                        .SceneObject
                );
            RunFrames();
            // Filtered again, because this frame's callbacks may have destroyed things since the
            // list was tidied.
            var places = things.Where(thing => thing).Select(thing => thing.Transform.Position);
            Assert.All(
                places,
                place => Assert.True(place.Y > 0 || place.XZ.Length() > 20, "Only the floor's edge leads down")
            );
        }

        things.ForEach(EngineObject.DestroyNow);
        RunFrames();
        // Only the floor's collider may be left; the four spare slots let leftovers show up in the
        // count.
        Assert.Equal(1, Physics.OverlapSphere(default, 100, new Collider[5]));
    }

    /// <summary>
    /// Changes the world from inside contact callbacks, at random moments, to itself and to the
    /// body it touches.
    /// </summary>
    private sealed class Meddler : Component, IContactListener
    {
        public void WhileInContact(Contact contact)
        {
            // An earlier callback of the same step may have destroyed either side, in which case
            // this contact must no longer be reported.
            Assert.True(contact.Other && contact.Own);
            // The floor has no body, so it is left alone and the heap keeps its ground.
            if (contact.Other.GetComponent<Body>() is not { } other)
                return;

            Action[] deeds =
            [
                () => DestroyNow(other.SceneObject),
                () => DestroyNow(SceneObject),
                () => other.IsKinematic ^= true,
                () => other.Enabled ^= true,
                () => other.Transform.LocalScale = new(Rng.Range(0.5f, 1.2f)),
                () => other.Frozen ^= FrozenAxes.Rotation,
                () =>
                {
                    // Leaving and joining the world again within one callback ends contacts that
                    // the solver is still reporting.
                    other.SceneObject.SetActive(false);
                    other.SceneObject.SetActive(true);
                },
            ];
            // An index beyond the seven deeds gives null and nothing happens, so about 7 calls in
            // 400 meddle and the heap has time to build up.
            deeds.ElementAtOrDefault(Rng.Range(0, 400))?.Invoke();
        }
    }

    [Fact]
    public void A_blast_throws_what_is_near_it_away_and_up_less_with_distance_and_not_beyond_its_radius()
    {
        var near = Loose("""BoxCollider size="1" """, new(2, 0, 0));
        var far = Loose("""BoxCollider size="1" """, new(4, 0, 0));
        var beyond = Loose("""BoxCollider size="1" """, new(7, 0, 0));
        foreach (var body in (Body[])[near, far, beyond])
            (body.HasGravity, body.Mass) = (false, 2);
        RunFrames();

        // The upward shift of 1 aims the push as if the blast came from below, which gives the
        // bodies their upward speed; the strength still follows the distance to the real centre.
        foreach (var body in (Body[])[near, far, beyond])
            body.PushFromBlast(10, Vector3.Zero, 5, upwardShift: 1, PushKind.Impulse);

        // 1.5 m and 3.5 m to their nearest faces: 0.7 and 0.3 of the impulse, over a mass of 2.
        Assert.Equal(3.5f, near.Velocity.Length(), 2);
        // The last argument is a number of decimal places, not a tolerance.
        Assert.Equal(1.5f, far.Velocity.Length(), 2);
        Assert.True(near.Velocity.X > 0 && near.Velocity.Y > 0);
        // Its nearest face is 6.5 m away, outside the radius of 5, so not even the upward part may
        // reach it.
        Assert.Equal(Vector3.Zero, beyond.Velocity);
    }
}
