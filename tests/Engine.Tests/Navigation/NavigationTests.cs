/*
 * Bakes navigation graphs from collider scenes and checks the paths found on them, both as lists
 * of corners and by walking figures along them. Bake sets the shared Navigation.Graph and puts the
 * same scene into the physics world, so it must run before a path is asked for, and paths can then
 * be tested against real colliders. Paths are answered in later frames: Find runs enough of them
 * for one request, while the seeker tests step frames themselves to see when an answer arrives and
 * which path object carries it.
 */
namespace Windfall.Engine.Tests;

public sealed class NavigationTests : PhysicsTest
{
    // A thin wall with a door at z = 10, a ramp up to a deck, a crate, and a walled pen without a gate.
    private const string Courtyard = """
        <Template>
          <BoxCollider center="0 -0.5 0" size="60 1 60" />
          <BoxCollider center="0 1.5 -10.4" size="0.1 3 39.2" />
          <BoxCollider center="0 1.5 20.4" size="0.1 3 19.2" />
          <Object position="0 1 10" tag="Door"><BoxCollider size="0.1 2 1.6" /></Object>
          <BoxCollider center="20 2.9 -20" size="10 0.2 10" />
          <Object position="20 1.4 -11" rotation="20.56 0 0"><BoxCollider size="3 0.2 8.6" /></Object>
          <BoxCollider center="-10 0.5 0" size="2 1 2" />
          <BoxCollider center="-25 1 -20" size="10 2 0.3" />
          <BoxCollider center="-20 1 -25" size="0.3 2 10" />
        </Template>
        """;

    /// <summary>
    /// The first way is free: its straight length is 19.85, so 19.9 allows hardly any detour. The
    /// second has to leave its line by about 10 m to use the door, and the third, 8 m long, goes
    /// round the crate.
    /// </summary>
    [Theory]
    [InlineData(-20, 20, -5, 7, 2, 19.9f)]
    [InlineData(-5, 0, 5, 0, 6, 23.5f)]
    [InlineData(-14, 0, -6, 0, 5, 9.5f)]
    public void Paths_are_taut_and_clear(float fromX, float fromZ, float toX, float toZ, int mostCorners, float longest)
    {
        Bake(Courtyard);

        var corners = Find(new(fromX, 0, fromZ), new(toX, 0, toZ)).Corners;

        AssertNear(new(fromX, 0, fromZ), corners[0]);
        AssertNear(new(toX, 0, toZ), corners[^1]);
        Assert.InRange(corners.Count, 2, mostCorners);
        Assert.InRange(corners.Zip(corners.Skip(1), Vector3.Distance).Sum(), 0, longest);
        AssertClear(corners);
    }

    [Fact]
    public void Floors_above_each_other_are_kept_apart()
    {
        Bake(Courtyard);

        var up = Find(new(20, 0, -20), new(20, 3, -20)).Corners;

        AssertNear(new(20, 3, -20), up[^1], 0.1f);
        // The deck's top is at 3 and the ramp's foot near z = -7, so a path that really climbs
        // must first go out beyond -9.
        Assert.Contains(up, corner => corner.Z > -9);
        // The way beneath the deck is straight, so the floor above must not block it.
        Assert.Equal(2, Find(new(12, 0, -20), new(28, 0, -20)).Corners.Count);
    }

    [Fact]
    public void The_nearest_node_tells_whether_it_is_walkable()
    {
        var graph = Bake(Courtyard);

        Assert.Equal(new Vector3(-5, 0, 5), graph.FindNearest(new(-5, 2, 5)).Position);
        Assert.True(graph.FindNearest(new(-5, 2, 5)).IsWalkable);
        // The point is above the crate, whose 2 m square is closed to walking.
        Assert.False(graph.FindNearest(new(-10, 3, 0)).IsWalkable);
        // This point is free but only 0.15 m from the wall's face, too close for a figure.
        Assert.False(graph.FindNearest(new(0.2f, 0, 0)).IsWalkable);
        // Off the map there is still a node to ask, and it is not walkable.
        Assert.False(graph.FindNearest(new(500, 0, 0)).IsWalkable);
        Assert.InRange(graph.FindNearestWalkable(new(0.2f, 0, 0)).Position.X, 0.3f, 0.8f);
    }

    [Fact]
    public void A_goal_out_of_reach_is_approached_and_one_off_the_map_fails()
    {
        Bake(Courtyard);

        // The goal lies inside the pen, 1 m behind its wall, so the path ends just outside at the
        // nearest place.
        AssertNear(new(-19.5f, 0, -25), Find(new(-10, 0, -10), new(-21, 0, -25)).Corners[^1], 0.5f);
        Assert.True(Find(default, new(500, 0, 0)).HasFailed);
        Assert.True(Find(new(500, 0, 0), default).HasFailed);
        Navigation.Graph = null;
        // Without a graph the request is still answered, as a failure.
        Assert.True(Find(default, Vector3.One).HasFailed);
    }

    [Fact]
    public void A_seeker_answers_later_and_only_its_latest_request()
    {
        Bake(Courtyard);
        var seeker = new SceneObject().AddComponent<PathSeeker>();
        var answers = new List<NavPath>();
        seeker.PathFinished += answers.Add;

        seeker.FindPath(new(5, 0, 0), new(6, 0, 0), answers.Add);
        var latest = seeker.FindPath(new(5, 0, 0), new(9, 0, 0), answers.Add);
        // Nothing is answered from within FindPath itself, even for a short way.
        Assert.Empty(answers);
        RunFrames();

        // The event and the callback each add the path once; the first request, overtaken within
        // the same frame, is dropped with its callback.
        Assert.Equal([latest, latest], answers);
        // The count covers requests, including the one that was dropped.
        Assert.Equal(2, seeker.Asked);

        // A request made from within an answer keeps its own callback.
        var again = new List<NavPath>();
        seeker.FindPath(new(5, 0, 0), new(7, 0, 0), path => seeker.FindPath(path.To, new(9, 0, 0), again.Add));
        // The inner request is made while the first frame hands out its answer, so it needs a
        // second frame.
        RunFrames(2);
        Assert.Single(again);
        Assert.Equal(new Vector3(9, 0, 0), again[0].To);
    }

    [Fact]
    public void A_seeker_reuses_its_paths_but_not_the_answer_in_hand()
    {
        Bake(Courtyard);
        var seeker = new SceneObject().AddComponent<PathSeeker>();
        // An empty listener is enough for an answer to count as heard, which decides which path
        // may be used again.
        Action<NavPath> heard = _ => { };
        seeker.PathFinished += heard;
        var (through, round, near) = (
            (From: new Vector3(-5, 0, 0), To: new Vector3(5, 0, 0)),
            (From: new Vector3(-14, 0, 0), To: new Vector3(-6, 0, 0)),
            (From: new Vector3(-20, 0, 20), To: new Vector3(-5, 0, 7))
        );

        var first = seeker.FindPath(through.From, through.To);
        RunFrames();
        // A copy is needed, because the corners of a path are rewritten when the seeker uses it
        // again.
        var inHand = first.Corners.ToList();
        var second = seeker.FindPath(round.From, round.To);
        Assert.NotSame(first, second);
        Assert.Equal(inHand, first.Corners);
        RunFrames();

        inHand = second.Corners.ToList();
        var third = seeker.FindPath(near.From, near.To);
        // Once the second answer has been heard, the first path is free. Whoever keeps a path
        // beyond the next answer will see it change.
        Assert.Same(first, third);
        Assert.False(third.IsDone);
        RunFrames();

        Assert.Equal(inHand, second.Corners);
        Assert.Equal((near.From, near.To), (third.From, third.To));
        // A reused path must equal a fresh one, with nothing left over from the longer way through
        // the door.
        Assert.Equal(Find(near.From, near.To).Corners, third.Corners);

        // An answer that no one hears, as when its figure stopped listening meanwhile, leaves the one last heard in hand.
        seeker.PathFinished -= heard;
        seeker.FindPath(through.From, through.To);
        RunFrames();
        seeker.PathFinished += heard;
        inHand = third.Corners.ToList();
        Assert.NotSame(third, seeker.FindPath(round.From, round.To));
        RunFrames();
        Assert.Equal(inHand, third.Corners);
    }

    [Fact]
    public void Many_paths_through_a_cluttered_field_are_spread_over_frames_and_can_be_walked()
    {
        var walls = Enumerable
            .Range(0, 250)
            .Select(_ =>
                $"<Object position='{Rng.Range(-48, 48)} 1 {Rng.Range(-48, 48)}' rotation='0 {Rng.Range(0, 180)} 0'><BoxCollider size='{Rng.Range(1, 7)} 2 0.3' /></Object>"
            );
        Bake($"<Template><BoxCollider center='0 -0.5 0' size='100 1 100' />{string.Concat(walls)}</Template>");

        var paths = Enumerable.Range(0, 300).Select(_ => Navigation.FindPath(Anywhere(), Anywhere())).ToList();
        RunFrames();
        // All 300 requests were made at once, so the last one still waiting shows that the work is
        // shared out over frames.
        Assert.False(paths[^1].IsDone);
        RunFrames(300);

        Assert.All(paths, path => Assert.True(path.IsDone && !path.HasFailed));
        // Walkers are put on layer 1 and pass through each other, so only the walls can stop them.
        Physics.Matrix.Ignore(1, 1);
        var walkers = paths.ConvertAll(path => (Body: Walker(path.From), Left: new Queue<Vector3>(path.Corners)));
        // The limit of 2000 steps, 40 s, ends the walk if one gets stuck; the check after the loop
        // then fails.
        for (var step = 0; step < 2000 && walkers.Exists(walker => walker.Left.Count > 0); step++)
        {
            foreach (var (body, left) in walkers.Where(walker => walker.Left.Count > 0))
            {
                // Height is left out, since only the way over the ground counts for reaching a
                // corner.
                var ahead = (left.Peek() - body.Position).Flat;
                body.Push(ahead.Normalized * 1.5f, PushKind.VelocityChange);
                if (ahead.Length() < 0.5f)
                    left.Dequeue();
            }
            RunFrames();
        }
        Assert.All(walkers, walker => Assert.Empty(walker.Left));

        static Body Walker(Vector3 feet)
        {
            var body = Figure(feet, Slippery);
            (body.SceneObject.Layer, body.Drag) = (1, 10);
            return body;
        }

        // Picks a random place where a figure fits. The sphere spans heights from 0.5 to 2.5, so
        // it misses the floor but meets the walls, which are 2 high.
        static Vector3 Anywhere() =>
            Enumerable
                .Range(0, 100)
                .Select(_ => Rng.InsideUnitCircle.AtHeight() * 48)
                .First(point => !Physics.AnyInSphere(point + Vector3.Up * 1.5f, 1));
    }

    /// <summary>
    /// Bakes the scene with its doors ignored, then spawns it with the doors switched off. Graph
    /// and physics thus agree that the doorway is open.
    /// </summary>
    private static NavGraph Bake(string xml)
    {
        var template = Build<SceneObject>(xml);
        var packed = NavBaker.Bake([template], new() { IgnoredTags = ["Door"] }).ToNode(new("Graph"));
        template.Clone();
        foreach (var door in Scenes.FindWithTag("Door"))
            door.SetActive(false);
        // The graph goes through its node form, so the tests run on what a stored graph would
        // give.
        return Navigation.Graph = (NavGraph)Assets.Build(packed);
    }

    private static void AssertClear(List<Vector3> corners)
    {
        // Sweeps a capsule lying along each leg. At a height of 0.8 with a radius of 0.25 it
        // clears the floor and still meets the crate, which is 1 high. One slot is enough, as a
        // single hit fails the check.
        foreach (var (from, to) in corners.Zip(corners.Skip(1)))
            Assert.True(
                Physics.OverlapCapsule(from + Vector3.Up * 0.8f, to + Vector3.Up * 0.8f, 0.25f, new Collider[1]) == 0,
                $"{from} to {to}"
            );
    }

    /// <summary>
    /// A failed search counts as done too, so callers look at HasFailed themselves.
    /// </summary>
    private NavPath Find(Vector3 from, Vector3 to)
    {
        var path = Navigation.FindPath(from, to);
        RunFrames(3);
        Assert.True(path.IsDone);
        return path;
    }
}
