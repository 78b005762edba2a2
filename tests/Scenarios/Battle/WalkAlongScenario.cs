using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The hero walked by its keys into what stands in the way: a wall met at 45° is slid along at most of the speed's
/// share along it, a trunk met a little off its middle is walked round, where both held the hero fast, and the farm's
/// fence on the island is slid along as well.
/// </summary>
[Scenario("walk-along", Window = WindowUse.Also)]
internal sealed class WalkAlongScenario : Scenario
{
    private static readonly Vector3 Meadow = new(-206, 2, -204);

    // North of the farm's fence, which runs from east to west.
    private static readonly Vector3 ByTheFence = new(-106, 4, 50.5f);
    private const float FenceZ = 48;

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle(room =>
        {
            room.SetState(RoomState.Running);
            room.Move(room.Players.First(), Meadow);
        });
        await Seconds(2);

        var free = await Walk([Key.D], 1.5f);
        await AlongAWall(free);
        foreach (var offset in (float[])[0.1f, -0.25f])
            await RoundATrunk(offset);
        foreach (var offset in (float[])[-0.45f, -0.7f, 0.75f])
            await ThroughADoorway(offset);
        foreach (var (width, offset) in ((float, float)[])[(0.1f, 0), (0.2f, 0.05f), (0.4f, -0.1f)])
            await RoundAPost(width, offset);
        await AlongTheFence(free);
        foreach (
            var keys in (Key[][])
                [
                    [Key.D],
                    [Key.D, Key.W],
                    [Key.D, Key.S],
                ]
        )
            await OutOfAGap(keys);
    }

    /// <summary>
    /// Walked into the gap between a barrel and a crate, narrower than the hero, the hero walks back out of it the way it
    /// came or along either side, where it stood wedged there until a roll freed it.
    /// </summary>
    private async Task OutOfAGap(Key[] into)
    {
        await TeleportTo(Meadow);
        var at = Hero.Transform.Position;
        var crate = Solid("Crate", at + new Vector3(1.6f, 0.5f, 0.55f));
        crate.AddComponent<BoxCollider>().Size = new(0.98f, 1.05f, 0.98f);
        var barrel = Solid("Barrel", at + new Vector3(1.6f, 0.65f, -0.8f));
        var capsule = barrel.AddComponent<CapsuleCollider>();
        (capsule.Radius, capsule.Height) = (0.46f, 1.76f);
        await Frames(2);
        foreach (var (keys, way) in ((Key[], string)[])[([Key.A], "back"), ([Key.W], "north"), ([Key.S], "south")])
        {
            await TeleportTo(Meadow);
            await Walk(into, 2);
            Shot("into-a-gap");
            var wedged = Hero.Transform.Position;
            await Walk(keys, 1.2f);
            var moved = (Hero.Transform.Position - wedged).Flat.Length();
            Check(
                moved > 1,
                $"walked {string.Join('+', into)} into the gap, the hero walks {way} out of it: it moved {moved:0.00} m"
            );
        }
        EngineObject.Destroy(crate);
        EngineObject.Destroy(barrel);
        await Frames(2);
    }

    private async Task TeleportTo(Vector3 place)
    {
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<MovementRelay>().Teleport(player, place);
        });
        await Until(() => Vector3.Distance(Hero.Transform.Position.Flat, place.Flat) < 0.5f, "the hero is moved");
        await Seconds(1);
    }

    private async Task AlongTheFence(float free)
    {
        await TeleportTo(ByTheFence);
        var from = Hero.Transform.Position;
        var speed = await Walk([Key.S, Key.A], 2.5f);
        Shot("along-the-fence");
        Check(Hero.Transform.Position.Z > FenceZ, "the hero stays north of the fence");
        Check(
            speed > 0.75f * free * MathF.Sqrt(0.5f) && from.X - Hero.Transform.Position.X > 4,
            $"the hero slides west along the fence at {speed:0.00} m/s"
        );
    }

    /// <summary>A wall across the way, met at 45°: what is left is the move along it, at most of that share of the speed.</summary>
    private async Task AlongAWall(float free)
    {
        var wall = Solid("Wall", Hero.Transform.Position + new Vector3(1.2f, 1.2f, 0));
        wall.AddComponent<BoxCollider>().Size = new(0.3f, 3, 30);
        await Frames(2);
        var from = Hero.Transform.Position;
        var speed = await Walk([Key.W, Key.D], 2.5f);
        Shot("along-a-wall");
        Check(Hero.Transform.Position.X < wall.Transform.Position.X, "the hero stays on its side of the wall");
        Check(
            speed > 0.75f * free * MathF.Sqrt(0.5f),
            $"the hero slides along the wall at {speed:0.00} m/s, walking freely at {free:0.00}"
        );
        Check(Hero.Transform.Position.Z - from.Z > 5, "the slide takes the hero along the wall");
        EngineObject.Destroy(wall);
        await Walk([Key.A], 1.2f);
    }

    /// <summary>A trunk a little to one side of the way: the hero walks round it and on.</summary>
    private async Task RoundATrunk(float offset)
    {
        var from = Hero.Transform.Position;
        var trunk = Solid("Trunk", from + new Vector3(2, 1.5f, offset));
        var capsule = trunk.AddComponent<CapsuleCollider>();
        (capsule.Radius, capsule.Height) = (0.3f, 3);
        await Frames(2);
        await Walk([Key.D], 2);
        Check(
            Hero.Transform.Position.X > trunk.Transform.Position.X + 2,
            $"the hero walks round a trunk {offset} m off its way and on: it stands {Hero.Transform.Position.X - from.X:0.0} m on"
        );
        EngineObject.Destroy(trunk);
        await Frames(2);
    }

    /// <summary>
    /// A house's doorway, 2 m between the walls' ends, its door open with the leaf's edge toward the hero as a door stands
    /// open on its west post: walked into head-on off the middle, the hero goes round the leaf's edge or the wall's end
    /// and in, where the edge met square on held it fast until a step aside.
    /// </summary>
    private async Task ThroughADoorway(float offset)
    {
        await TeleportTo(Meadow);
        var from = Hero.Transform.Position;
        var middle = from + new Vector3(2.5f, 0, -offset);
        var solids = new List<SceneObject>();
        foreach (var side in (float[])[-1, 1])
        {
            var wall = Solid("Wall", middle + new Vector3(0, 1.2f, side * 6));
            wall.AddComponent<BoxCollider>().Size = new(0.4f, 2.4f, 10);
            solids.Add(wall);
        }
        var leaf = Solid("Leaf", middle + new Vector3(-0.84f, 1.12f, -0.84f));
        leaf.AddComponent<BoxCollider>().Size = new(1.66f, 2.2f, 0.1f);
        solids.Add(leaf);
        await Frames(2);
        await Walk([Key.D], 2.5f);
        Shot("through-a-doorway");
        Check(
            Hero.Transform.Position.X > middle.X + 1,
            $"walked head-on into a doorway {offset} m off its middle, the hero goes in: it stands {Hero.Transform.Position.X - middle.X:0.00} m past the door"
        );
        foreach (var solid in solids)
            EngineObject.Destroy(solid);
        await Frames(2);
    }

    /// <summary>
    /// A post, or a door's edge, straight ahead: met head-on, the hero steps round it and on, where the push square into
    /// its face held the hero there until a step aside.
    /// </summary>
    private async Task RoundAPost(float width, float offset)
    {
        await TeleportTo(Meadow);
        var from = Hero.Transform.Position;
        var post = Solid("Post", from + new Vector3(2, 1.2f, offset));
        post.AddComponent<BoxCollider>().Size = new(1.6f, 2.4f, width);
        await Frames(2);
        await Walk([Key.D], 3);
        Shot("round-a-post");
        Check(
            Hero.Transform.Position.X > post.Transform.Position.X + 1.5f,
            $"the hero walks round a post {width} m wide met {offset} m off its middle: it stands {Hero.Transform.Position.X - from.X:0.0} m on"
        );
        EngineObject.Destroy(post);
        await Frames(2);
    }

    private static SceneObject Solid(string name, Vector3 at)
    {
        var solid = new SceneObject(name) { Layer = Layers.Obstacle };
        solid.Transform.Position = at;
        return solid;
    }

    /// <summary>Holds the keys for a while, and answers the speed over the ground on the last second of it.</summary>
    private async Task<float> Walk(Key[] keys, float seconds)
    {
        foreach (var key in keys)
            Input.ReportKey(key, true);
        await Seconds(seconds - 1);
        var from = Hero.Transform.Position;
        await Seconds(1);
        var speed = (Hero.Transform.Position - from).Flat.Length();
        foreach (var key in keys)
            Input.ReportKey(key, false);
        await Seconds(0.3f);
        return speed;
    }
}
