/*
 * Checks the searches of GameUtility on small scenes: circles, sectors, rectangles, rays and the
 * sorting of dropped items. Place builds the objects, each with a sphere collider of radius 0.5,
 * and the expected heights and reaches follow from that size. Most tests go through the physics
 * queries, while the one on drops fills the player's overlap list by hand. Two small checks, on
 * repeated entities and on email addresses, need no query.
 */
namespace Windfall.Game.Tests;

public sealed class QueryTests : EngineTest
{
    public override void Dispose()
    {
        // The entity set and the active character are static and would otherwise be carried into
        // the next test.
        Character.entitySet.Clear();
        GamePlayer.ActiveCharacter = null;
        base.Dispose();
    }

    [Fact]
    public void An_entity_is_listed_once_for_each_of_its_objects_unless_asked_otherwise()
    {
        // This entity has three colliders on two objects, two on its own and one on the arm, and
        // is listed twice: once per object and not per collider.
        var twoParts = Place<GameEntity>(Vector3.Zero, Layers.Monster);
        twoParts.SceneObject.AddComponent<BoxCollider>();
        new SceneObject("arm", twoParts.Transform) { Layer = Layers.Monster }.AddComponent<SphereCollider>();
        // Grass is near enough but on a layer that the damage search leaves out; the next one is
        // on the right layer but 9 away, beyond the radius of 3.
        Place<GameEntity>(Vector3.Right, Layers.Grass);
        Place<GameEntity>(Vector3.Right * 9, Layers.Monster);

        // The centre is 20 to the left and distanceX moves it 20 back, so the search is really
        // made round the origin.
        Assert.Equal(
            [twoParts, twoParts],
            GameUtility.FindCircleDamage<GameEntity>(Vector3.Left * 20, 3, distanceX: 20)
        );
        Assert.Equal([twoParts], GameUtility.FindCircleDamageAllEntity<GameEntity>(Vector3.Zero, 3));
        Assert.Empty(GameUtility.FindCircleEntity<GameEntity>(Vector3.Zero, 3, 0));
    }

    [Fact]
    public void A_crowd_is_cut_to_fifty_and_a_condition_may_run_its_own_query()
    {
        // All 60 stand within 0.6 of the centre, so only the limit of fifty can keep some out.
        for (var i = 0; i < 60; i++)
            Place<GameEntity>(Vector3.Right * i * 0.01f, Layers.Character);

        // The condition runs while the outer search is still going through its hits. If the inner
        // queries overwrote those hits, entities would be lost or repeated, and fewer than 50
        // distinct ones would remain.
        var found = GameUtility.FindCircleDamage<GameEntity>(
            Vector3.Zero,
            3,
            condition: _ =>
                GameUtility.OverlapSphere(Vector3.Up * 99, 1, ~0).Length == 0
                && GameUtility.FindCircleDamage<GameEntity>(Vector3.Zero, 3).Count == 50
        );

        Assert.Equal(50, found.Distinct().Count());
    }

    /// <summary>
    /// An angle of 90 reaches 45 to either side, so 44 is in and -46 is out. At 5.2 the collider
    /// still reaches into the radius of 5, but the entity's position does not, and the position
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(44, 4, 90, true)]
    [InlineData(-46, 4, 90, false)]
    [InlineData(0, 5.2f, 90, false)]
    [InlineData(180, 4, 360, true)]
    public void A_sector_holds_what_is_within_half_its_angle_and_its_radius(
        float bearing,
        float distance,
        float angle,
        bool inside
    )
    {
        // The attacker is turned by 30 and the entity is placed at 30 + bearing, so bearing is
        // measured from where the attacker faces.
        var attacker = new SceneObject { Transform = { EulerAngles = new(0, 30, 0) } }.Transform;
        Place<GameEntity>(Quaternion.Euler(0, 30 + bearing, 0) * Vector3.Forward * distance, Layers.Character);
        var asked = 0;

        // The list starts with an entity far away, which must be gone after the search, whether or
        // not something is found.
        List<GameEntity> found = [Place<GameEntity>(new(0, 0, -20), Layers.Character)];
        GameUtility.FindSectorDamage(found, attacker, angle, 5, condition: _ => ++asked > 0);

        // The condition is asked once in all four rows, even where the entity turns out to be
        // outside the sector.
        Assert.Equal((inside, 1), (found.Count == 1, asked));
    }

    /// <summary>
    /// A width of 2 and a length of 4 reach 1 to the sides and 2 forward and back. The side at x =
    /// -1 belongs to the rectangle and the one at x = 1 does not. The other form starts ahead of
    /// the origin, so z = 4.9 is in and z = 0 is out. The height of 7 plays no part.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true, false)]
    [InlineData(1, 0, false, false)]
    [InlineData(0.9f, 2, true, true)]
    [InlineData(0, 4.9f, false, true)]
    [InlineData(1.1f, 3, false, false)]
    public void Rectangles_lie_round_a_transform_or_ahead_of_it(float x, float z, bool around, bool ahead)
    {
        var origin = new SceneObject().Transform;

        Assert.Equal(around, GameUtility.CheckInRectangle(new(x, 7, z), origin, 2, 4));
        Assert.Equal(ahead, GameUtility.CheckInRectangleByCenter(new(x, 7, z), origin, 2, 4, distanceZ: 1));
    }

    [Fact]
    public void Rays_find_the_ground_under_a_roof_and_only_solid_obstacles()
    {
        Place<GameEntity>(Vector3.Up * 2, Layers.Ground);
        var roof = Place<GameEntity>(Vector3.Up * 6, Layers.Obstacle);

        // The sphere at height 2 has its top at 2.5 and the roof at 6.5. Where nothing is below,
        // the answer is 0.
        Assert.Equal(2.5f, GameUtility.GetGroundY(Vector3.Zero), 0.01f);
        Assert.Equal(6.5f, GameUtility.GetGroundY(Vector3.Zero, onlyGround: false), 0.01f);
        Assert.Equal(0, GameUtility.GetGroundY(Vector3.Right * 5));
        Assert.True(GameUtility.HasObjectObstruct(Vector3.Zero, Vector3.Up * 9));
        // This line ends below the roof. It does pass through the ground sphere, which does not
        // count as an obstacle.
        Assert.False(GameUtility.HasObjectObstruct(Vector3.Zero, Vector3.Up * 5));

        roof.GetComponent<Collider>()!.IsTrigger = true;
        Assert.False(GameUtility.HasObjectObstruct(Vector3.Zero, Vector3.Up * 9));
    }

    [Fact]
    public void Of_a_repeated_entity_the_last_place_remains()
    {
        // b and twin are separate objects with the same id, so repeats are judged by UniqueId. The
        // last places of the ids 2, 1 and 3 are 3, 4 and 5, which gives the order b, a, c.
        var (a, b, c, twin) = (Entity(1), Entity(2), Entity(3), Entity(2));
        List<GameEntity> list = [a, b, a, twin, a, c];

        GameUtility.RemoveRepeatCreature(list);

        Assert.Equal([b, a, c], list);

        static GameEntity Entity(ulong id)
        {
            var entity = new SceneObject().AddComponent<GameEntity>();
            entity.UniqueId = id;
            return entity;
        }
    }

    [Fact]
    public void Drops_are_sorted_by_reach_room_and_kind()
    {
        var player = GamePlayer.ActiveCharacter = Place<Character>(Vector3.Zero, Layers.Character);
        var (near, far) = (Drop(1), Drop(8, isStatic: true));
        // These two differ only in kind. Both are within the reach of 3 and in room 4, where the
        // box is still listed and the gun is not.
        var (indoors, container) = (Drop(2.1f, room: 4), Drop(2.1f, room: 4, type: EZoneItemType.box));
        var pooled = Drop(2.1f);
        pooled.InCache = true;
        var box = Place<SceneBox>(Vector3.Forward, Layers.Entitys, "DropItem");
        var crate = Place<AirBox>(Vector3.Back, Layers.Entitys, "DropItem").SceneObject.AddComponent<AirDropItem>();
        Component[] around = [near, far, indoors, container, pooled, box, crate, player];
        // The colliders go in from slot 1 on and include the player's own, so the search has to
        // pick out the drops itself.
        around.Select(thing => thing.GetComponent<Collider>()).ToArray().CopyTo(player.OverlapMgr.OverlapEntitys, 1);
        var (marked, items) = (new List<SceneObject>(), new List<DropItem>());

        GameUtility.FindDropItemAndFilterByDist(
            player,
            3,
            marked,
            items,
            out var airDrop,
            out _,
            out _,
            out var closedBox
        );
        Assert.Equal([near, container], items);
        Assert.Equal([far.SceneObject, box.SceneObject], marked);
        Assert.Equal((crate, box), (airDrop, closedBox));

        // The same list is handed in again and ends up with near alone, so earlier results are
        // cleared. The container, found by the search above, is left out here.
        GameUtility.FindDropItemInBag(player, 5, items, out closedBox);
        Assert.Equal([near], items);
        Assert.Same(box, closedBox);

        static DropItem Drop(float x, int room = 0, bool isStatic = false, EZoneItemType type = EZoneItemType.gun)
        {
            var drop = Place<DropItem>(Vector3.Right * x, Layers.Entitys, "DropItem");
            drop.Data = new DropData
            {
                IsStatic = isStatic,
                Deploy = new() { type = type },
            };
            drop.RoomId = room;
            return drop;
        }
    }

    /// <summary>
    /// A valid address has one @, no spaces, and a domain with a dot and no empty part. Letters
    /// outside ASCII are accepted.
    /// </summary>
    [Theory]
    [InlineData("a@b.c", true)]
    [InlineData("me@例子.测试", true)]
    [InlineData("me@localhost", false)]
    [InlineData("m e@b.c", false)]
    [InlineData("a@b@c.d", false)]
    [InlineData("a@b..c", false)]
    [InlineData(" ", false)]
    public void Email_addresses_are_checked(string address, bool valid) =>
        Assert.Equal(valid, GameUtility.IsValidEmail(address));

    private static T Place<T>(Vector3 position, int layer, string tag = "")
        where T : Component
    {
        var placed = new SceneObject
        {
            Layer = layer,
            Tag = tag,
            Transform = { Position = position },
        };
        placed.AddComponent<SphereCollider>().Radius = 0.5f;
        return GameObjectUtility.AddComponent<T>(placed);
    }
}
