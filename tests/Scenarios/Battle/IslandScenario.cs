/*
 * Loads the island mission, then tests its ground by path queries, ray casts and simulated
 * walking. All three need the loaded scene, so Play first waits for the mission object.
 * CheckReachable compares table points with the ends of the paths found to them, the rays measure
 * the ground height at the barrier, and Walk shows where a moving body ends up.
 */
namespace Windfall.Scenarios;

/// <summary>Checks that the generated island can be played: its points are reachable, and its shores hold.</summary>
[Scenario("island-ground")]
internal sealed class IslandScenario : Scenario
{
    private const int IslandMission = 1;

    private static readonly Vector3 Plaza = new(0, 3, -8);
    private static readonly Vector3 Islet = new(-204, 2, -204);

    protected override async Task Play()
    {
        StartGame();
        await UntilBooted();
        var state = new ComplexAysncState();
        GameWorld.Start(GameScene.LoadImpl(TableMgr.GetDeploy<MissionDeploy>(IslandMission)!, state, null, null));
        await Until(() => state.mainObject is Mission, "the island is loaded");

        await CheckReachable("region_dropitem", Plaza);
        await CheckReachable("region_airrobot", Plaza);
        await CheckReachable("region_born", Islet);

        foreach (var middle in new[] { Plaza, Islet })
        {
            // Quarter-degree steps give 1440 rays around each middle; 200 units out, neighbouring
            // rays lie about 0.87 apart.
            for (float heading = 0; heading < 360; heading += 0.25f)
            {
                var outward = Quaternion.Euler(0, heading, 0) * Vector3.Forward;
                // The ray runs level at height 0 and tests just the ChrStopMove layer, so
                // colliders on other layers can't stop it short.
                Physics.CastRay(middle with { Y = 0 }, outward, out var hit, 1000, 1 << Layers.ChrStopMove);
                Check(
                    Terrain.Active!.HeightAt(hit.Point) is > -1.8f and < -0.8f,
                    $"the barrier is in the shallows at {hit.Point}"
                );
            }
        }

        var wader = await Walk(Islet + new Vector3(0, 1, -34), Vector3.Back);
        Check(wader.Y > -1.6f, $"the barrier stops whoever wades out; not at {wader}");
        var swimmer = await Walk(Islet + new Vector3(0, -2, -46), Vector3.Forward);
        Check(swimmer.Y > 0, $"whoever comes down in the sea gets ashore; not only to {swimmer}");
    }

    /// <summary>Drives a figure of a character's size for some seconds, and gives where its feet end up.</summary>
    private async Task<Vector3> Walk(Vector3 from, Vector3 direction)
    {
        var figure = new SceneObject("Figure") { Layer = Layers.Character };
        figure.Transform.Position = from;
        // The centre lies at half the height, which puts the capsule's bottom at the object's
        // origin, so the position returned is that of the feet.
        var capsule = figure.AddComponent<CapsuleCollider>();
        (capsule.Center, capsule.Radius, capsule.Height) = (new(0, 0.9f, 0), 0.4f, 1.8f);
        var body = figure.AddComponent<Body>();
        body.Frozen = FrozenAxes.Rotation;
        for (var step = 0; step < 250; step++)
        {
            // The vertical speed is carried over so that falling goes on. Unhindered, 250 steps of
            // 0.02 s at 5 units a second cover about 25 units.
            body.Velocity = direction * 5 + Vector3.Up * body.Velocity.Y;
            await Seconds(0.02f);
        }
        return figure.Transform.Position;
    }

    private async Task CheckReachable(string table, Vector3 from)
    {
        var points = TableMgr
            .GetRegionDeploy<ZoneItemRegionDeploy>("island", table)!
            .Select(row => new Vector3(row.x, row.y, row.z))
            .ToList();
        var paths = points.ConvertAll(point => Navigation.FindPath(from, point));
        await Until(() => paths[^1].IsDone, $"the ways to {table} are found", 120);

        // A path must also end within 1 unit of its point, which catches one that stops short
        // without failing.
        var lost = points
            .Where((point, i) => paths[i].HasFailed || Vector3.Distance(paths[i].Corners[^1], point) > 1)
            .ToList();
        Check(
            points.Count >= 24 && lost.Count == 0,
            $"every point of {table} can be reached; not {string.Join(' ', lost)}"
        );
    }
}
