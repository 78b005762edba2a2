/*
 * Checks the answers of casts and overlaps against places and distances worked out by hand. Each
 * test builds its scene, calls the static Physics queries and compares the hits. Apart from the
 * terrain test, which runs frames to get the drawn mesh, none lets time pass, so the queries must
 * notice new and moved colliders by themselves. Forward is +Z, and casts are expected to leave out
 * what they start inside.
 */
namespace Windfall.Engine.Tests;

public sealed class QueryTests : PhysicsTest
{
    /// <summary>
    /// Reach is how far the collider's near side lies from its centre along the world's Z. The
    /// quarter turn lays the local X along Z and the scale doubles it: the box gives 1 / 2 * 2 = 1,
    /// the capsule 3 / 2 * 2 = 3 and the wedge 1 * 2 = 2.
    /// </summary>
    [Theory]
    [InlineData("BoxCollider size='1 2 3'", 1f)]
    [InlineData("SphereCollider radius='1'", 2f)]
    [InlineData("CapsuleCollider height='3' axis='X'", 3f)]
    [InlineData("MeshCollider mesh='wedge'", 2f)]
    [InlineData("MeshCollider mesh='wedge' is-convex='true'", 2f)]
    public void Casts_and_overlaps_agree_on_a_turned_and_scaled_collider(string collider, float reach)
    {
        var wedge = new Mesh();
        Vector3[] corners = [new(1, -1, -1), new(1, 1, -1), new(1, 1, 1), new(1, -1, 1), new(-1, 0, 0)];
        wedge.Vertices.AddRange(corners.Select(corner => new Vertex(corner, default, default, default)));
        wedge.Indices.AddRange(0, 1, 2, 0, 2, 3, 1, 0, 4, 2, 1, 4, 3, 2, 4, 0, 3, 4);
        Assets.Define("wedge", wedge);
        Spawn($"<Template position='200 5 210' rotation='0 90 0' scale='2'><{collider} /></Template>");
        var (origin, surface) = (new Vector3(200, 5, 200), new Vector3(200, 5, 210 - reach));

        foreach (var radius in (float[])[0, 0.5f])
        {
            // The direction is 3 long, yet the distance has to come out in metres and not in
            // multiples of the direction.
            Assert.True(Physics.CastSphere(origin, radius, Vector3.Forward * 3, out var hit));
            AssertNear(surface, hit.Point, 0.01f);
            AssertNear(Vector3.Back, hit.Normal, 0.01f);
            Assert.Equal(10 - reach - radius, hit.Distance, 0.002f);
            Assert.False(Physics.CastSphere(origin, radius, Vector3.Forward, out _, hit.Distance - 0.01f));
            Assert.False(Physics.CastSphere(surface + Vector3.Forward * 0.1f, radius, Vector3.Forward, out _));
        }
        // The surface is 10 - reach away, so a radius 1 cm longer finds it and one 1 cm shorter
        // doesn't.
        Assert.True(Physics.AnyInSphere(origin, 10.01f - reach));
        Assert.False(Physics.AnyInSphere(origin, 9.99f - reach));
        Assert.Equal(0, Physics.OverlapCapsule(origin, surface + Vector3.Back * 0.6f, 0.5f, new Collider[2]));
    }

    [Fact]
    public void Room_made_ahead_leaves_nothing_to_find_and_takes_colliders_filed_before_and_after()
    {
        var before = Box(new(0, 0, 2), Vector3.One);
        Physics.ReserveColliders(3000);
        var after = Box(new(0, 0, 4), Vector3.One);
        Physics.ReserveColliders(10);
        Physics.ReserveCollidersBeyond(500);

        var hits = new RayHit[4];
        Assert.Equal(2, Physics.CastRayAll(default, Vector3.Forward, hits, 100, Physics.AllLayers, Triggers.Default));
        Assert.Equal([before, after], hits[..2].Select(hit => hit.Collider));
        // No box stands here, so a hit would mean that reserved room passes for a collider.
        Assert.Equal(0, Physics.OverlapSphere(new(0, -100_000, 0), 5_000, new Collider[4]));
        Assert.True(Physics.CastLine(new(0, 0, 3), new(0, 0, 5), out var last) && last.Collider == after);
    }

    [Fact]
    public void All_hit_casts_come_nearest_first_and_heed_masks_triggers_and_buffers()
    {
        // The boxes are made out of order, so nearest first can't come from the order of creation.
        // The one at 0 holds the start of the rays and is missing from the distances; the others
        // begin half a metre before their z.
        var boxes = new[] { 8, 2, 6, 4, 0 }.ToDictionary(z => z, z => Box(new(0, 0, z), Vector3.One));
        boxes[4].IsTrigger = true;
        boxes[6].SceneObject.Layer = 24;

        Assert.Equal([1.5f, 3.5f, 5.5f, 7.5f], Distances(8, Physics.AllLayers, Triggers.Default));
        // Without the trigger at 4, three boxes compete for two places, and the nearest two must
        // be kept.
        Assert.Equal([1.5f, 5.5f], Distances(2, Physics.AllLayers, Triggers.Ignore));
        Assert.Equal([5.5f], Distances(8, 1 << 24, Triggers.Include));
        Assert.Equal(3, Physics.OverlapSphere(default, 20, new Collider[3]));
        Assert.False(Physics.CastLine(default, new(0, 0, 1.4f), out _));

        static IEnumerable<float> Distances(int room, int layers, Triggers triggers)
        {
            var hits = new RayHit[room];
            return hits[..Physics.CastRayAll(default, Vector3.Forward, hits, 100, layers, triggers)]
                .Select(hit => hit.Distance);
        }
    }

    [Theory]
    [InlineData(Ground.Mesh)]
    [InlineData(Ground.Terrain)]
    public void Queries_into_buffers_allocate_nothing_even_after_a_collider_moves(Ground ground)
    {
        Floor(ground);
        var boxes = Enumerable.Range(0, 12).Select(i => Box(new(i % 4, 0.5f, 2 + i / 4), Vector3.One * 0.6f)).ToList();
        var (hits, found) = (new RayHit[4], new Collider[4]);
        // The first rounds let the tree grow to the room that the moves need.
        for (var round = 0; round < 8; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Box 0 moves in even rounds and box 1 in odd ones, each forth and then back, so
            // rounds 4 to 7 repeat the moves of rounds 0 to 3 and should need no new room.
            boxes[round % 2].Transform.Position += new Vector3(0, 0, round % 4 < 2 ? 1 : -1);
            Physics.CastRay(new(1, 0.5f, -5), Vector3.Forward, out _, 20);
            Physics.CastSphere(new(1, 3, 3), 0.3f, Vector3.Down, out _, 10);
            Physics.CastRayAll(new(1.5f, 0.5f, -5), Vector3.Forward, hits, 20);
            Physics.CastSphereAll(new(1, 0.5f, -5), 0.4f, Vector3.Forward, hits, 20);
            Physics.OverlapSphere(new(1, 0.5f, 3), 2, found);
            Physics.OverlapCapsule(new(0, 0.5f, 2), new(3, 0.5f, 4), 0.5f, found);
            Physics.AnyInSphere(new(1, 0.5f, 3), 1);
            // The second reading is taken before Assert runs, so what the assertion itself
            // allocates isn't counted.
            if (round >= 4)
                Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        }
    }

    [Fact]
    public void Colliders_beside_a_renderer_follow_their_ancestors_however_often_they_are_switched_off_and_on()
    {
        // The renderer and the first collider take the transform's two places; the third listens to its event.
        var root = new SceneObject("Root").Transform;
        var shared = new SceneObject("Shared", root);
        shared.AddComponent<MeshRenderer>();
        var colliders = new[] { 0, 3, 6 }.Select(z => shared.AddComponent<BoxCollider>()).ToArray();
        for (var i = 0; i < colliders.Length; i++)
            colliders[i].Center = new(0, 0, 3 * i);
        var hits = new RayHit[4];

        for (var round = 0; round < 4; round++)
        {
            shared.SetActive(false);
            shared.SetActive(true);
            colliders[round % 3].Enabled = false;
            colliders[round % 3].Enabled = true;
            // The root still stands where the last round put it: round 2 looks at 2 * 20 - 10 =
            // 30, which round 1 set as 1 * 20 + 10. Switching off and on must not lose that place.
            AssertAllFoundAt(round == 0 ? 0 : round * 20 - 10);
            root.Position = new(round * 20 + 10, 0, 0);
            AssertAllFoundAt(round * 20 + 10);
        }

        void AssertAllFoundAt(float x)
        {
            var found = Physics.CastRayAll(new(x, 0, -5), Vector3.Forward, hits, 20);
            // The boxes are 1 m deep and centred at z = 0, 3 and 6, so from z = -5 the first face
            // is 5 - 0.5 = 4.5 away.
            Assert.Equal([4.5f, 7.5f, 10.5f], hits[..found].Select(hit => hit.Distance));
        }
    }

    [Theory]
    [InlineData(Ground.Mesh)]
    [InlineData(Ground.Terrain)]
    public void A_sphere_that_starts_in_a_surface_passes_over_all_of_it(Ground ground)
    {
        Floor(ground);
        foreach (var x in (float[])[0.45f, 0.5f, 1, 1.55f])
        {
            // At this height the sphere cuts the floor in a disc of radius 0.4, the root of 0.5² -
            // 0.3². For x = 0.45 that stays within the piece from 0 to 2, but on the way down the
            // disc widens to 0.5 and reaches x = -0.05. The neighbour it only then touches must
            // not count as a hit either.
            var origin = new Vector3(x, 0.3f, 1);
            Assert.True(Physics.AnyInSphere(origin, 0.5f));
            Assert.False(Physics.CastSphere(origin, 0.5f, Vector3.Down, out _, 2), $"a hit from x = {x}");
            Assert.Equal(0, Physics.CastSphereAll(origin, 0.5f, Vector3.Down, new RayHit[2], 2));
        }
        Assert.True(Physics.CastSphere(new(0.45f, 0.6f, 1), 0.5f, Vector3.Down, out var hit, 2));
        Assert.Equal(0.1f, hit.Distance, 0.002f);
    }

    [Fact]
    public void The_next_query_sees_every_change_without_a_step()
    {
        var parent = new SceneObject();
        var box = Box(Vector3.Zero, Vector3.One, parent.Transform);
        Assert.Equal(0.5f, TopAt(0));

        parent.Transform.Position = new(10, 1, 0);
        Assert.Equal((null, 1.5f), (TopAt(0), TopAt(10)));
        box.Size = new(3);
        // A size of 3 around (10, 1, 0) reaches up to 1 + 1.5 = 2.5 and covers x from 8.5 to 11.5,
        // so the ray at 11 now meets it.
        Assert.Equal(2.5f, TopAt(11));

        var body = parent.AddComponent<Body>();
        parent.Transform.Position = new(20, 0, 0);
        Assert.Equal((1.5f, body), (TopAt(20), box.Body));
        box.Transform.LocalPosition = new(5, 0, 0);
        Assert.Equal((null, 1.5f), (TopAt(20), TopAt(25)));
        parent.SetActive(false);
        Assert.Null(TopAt(25));

        static float? TopAt(float x) => Physics.CastRay(new(x, 10, 0), Vector3.Down, out var hit) ? hit.Point.Y : null;
    }

    [Fact]
    public void Rays_find_a_terrain_where_it_is_drawn()
    {
        var field = new HeightField(50, 41, 2);
        for (var i = 0; i < field.Heights.Length; i++)
            field.Heights[i] = Rng.Range(0f, 1f);
        Assets.Define("field", field);
        var terrain = Spawn("<Template position='-250 3 180'><Terrain field='field' /><TerrainCollider /></Template>")
            .GetComponent<Terrain>()!;

        var items = new List<DrawItem>();
        foreach (var chunk in terrain.GetComponentsInChildren<Renderer>())
        {
            // A frame refines only a few squares.
            RunFrames();
            chunk.Submit(new(), items);
        }
        // Three vertices in a row are taken as one triangle. Only positions are moved into the
        // world, so the normals compared below match as long as the terrain isn't turned.
        var facets = items
            .SelectMany(item =>
                item.Mesh.Vertices.Select(corner =>
                    corner with
                    {
                        Position = Vector3.Transform(corner.Position, item.World),
                    }
                )
            )
            .Chunk(3)
            .ToList();

        Assert.Equal(50 * 41 * 2, facets.Count);
        foreach (var facet in facets)
        {
            var middle = (facet[0].Position + facet[1].Position + facet[2].Position) / 3;
            // The ray comes from 40 m up and at most 30 m aside. Heights differ by at most 1 m
            // over squares of 2 m, which is flatter than the ray, so no other triangle can stand
            // in its way.
            var from = middle + Vector3.Up * 40 + Rng.InsideUnitCircle.AtHeight() * 30;
            Assert.Equal(middle.Y, terrain.HeightAt(middle), 0.001f);
            Assert.True(Physics.CastRay(from, middle - from, out var hit));
            AssertNear(middle, hit.Point, 0.005f);
            AssertNear(facet[0].Normal, hit.Normal);
            // This one falls straight onto a triangle's corner, where a gap between neighbours
            // would let it through.
            Assert.True(Physics.CastRay(facet[0].Position + Vector3.Up * 500, Vector3.Down, out _));
        }
    }
}
