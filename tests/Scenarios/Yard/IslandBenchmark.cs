/*
 * Puts colliders for houses and trees on the island's ground and times three stages of navigation:
 * baking the graph, building it from its packed form, and searching paths. Each stage feeds the
 * next, and one stopwatch is restarted for each. Path requests are answered while frames run, so
 * Play steps frames until the last request is done. It then reports how far the paths stray from
 * straight lines and checks that over 95% were found.
 */
using System.Diagnostics;

namespace Windfall.Scenarios;

/// <summary>The navigation graph of an island 500 m across, with houses and trees: baking, loading and searching it.</summary>
[Benchmark("island-paths")]
internal sealed class IslandBenchmark : Scenario
{
    private const int Houses = 200;
    private const int Trees = 3000;
    private const int Paths = 500;

    protected override Task Play()
    {
        OpenAllArchives();
        // Takes the root straight from the asset, so heights come from its Field here and not from
        // an active terrain.
        var ground = Assets.Load<SceneAsset>("yard/island.scene")!.Root;
        var field = ground.GetComponentInChildren<Terrain>()!.Field!;
        var buildings = SceneObject.NewTemplate("Buildings");
        for (var i = 0; i < Houses; i++)
            AddHouse(Place(buildings, field));
        for (var i = 0; i < Trees; i++)
            Place(buildings, field).AddComponent<CapsuleCollider>().Height = 6;

        var watch = Stopwatch.StartNew();
        var packed = NavBaker.Bake([ground, buildings], new() { LowestGround = 0 }).ToNode(new("Graph"));
        Report("island_bake_ms", watch.Elapsed.TotalMilliseconds);
        watch.Restart();
        var graph = Navigation.Graph = (NavGraph)Assets.Build(packed);
        Report("island_graph_load_ms", watch.Elapsed.TotalMilliseconds);
        Report("island_graph_nodes", graph.NodeCount);
        Report("island_graph_kb", packed.Data.Length / 1024.0);

        // ToList makes all requests now and only once; a lazy sequence would request new paths
        // whenever it was read.
        var paths = Enumerable.Range(0, Paths).Select(_ => Navigation.FindPath(OnLand(field), OnLand(field))).ToList();
        var frames = 0;
        // Watches the last request only, taking it to be the last one finished.
        for (watch.Restart(); !paths[^1].IsDone; frames++)
            MeasureFrames(1);
        Report("island_path_ms", watch.Elapsed.TotalMilliseconds / Paths);
        // The cast keeps the fraction: as integers, 120 frames for 500 paths would give 0 instead
        // of 0.24.
        Report("island_path_frames", (double)frames / Paths);

        var found = paths.FindAll(path => !path.HasFailed);
        // Divides total walked length by total straight length, so long paths weigh more. A path
        // by way of (0, 0), (3, 0) and (3, 4) is 7 long against 5 straight, a detour of 1.4.
        Report(
            "island_path_detour",
            found.Sum(path => Length(path.Corners)) / found.Sum(path => Length([path.From, path.To]))
        );
        Check(found.Count > Paths * 0.95, $"nearly all paths are found: {found.Count} are");
        return Task.CompletedTask;
    }

    /// <summary>
    /// Pairs each corner with the next and ignores height. Fewer than two corners give 0.
    /// </summary>
    private static float Length(List<Vector3> corners) =>
        corners.Zip(corners.Skip(1), (a, b) => (a - b).XZ.Length()).Sum();

    /// <summary>
    /// Draws points until one has ground higher than 1, so the field must have such ground or the
    /// loop doesn't end.
    /// </summary>
    private static Vector3 OnLand(HeightField field)
    {
        while (true)
        {
            var point = new Vector2(Rng.Value, Rng.Value) * field.Bounds.Size.XZ;
            if (field.HeightAt(point) > 1)
                return point.AtHeight(field.HeightAt(point));
        }
    }

    private static SceneObject Place(SceneObject parent, HeightField field)
    {
        var placed = new SceneObject("Building", parent.Transform);
        placed.Transform.SetPose(OnLand(field), Quaternion.Euler(0, Rng.Range(0f, 360f), 0));
        return placed;
    }

    /// <summary>Three walls, a fourth that leaves a doorway, and a roof.</summary>
    private static void AddHouse(SceneObject house)
    {
        (Vector3 Center, Vector3 Size)[] parts =
        [
            (new(-4, 1, 0), new(0.3f, 6, 8)),
            (new(4, 1, 0), new(0.3f, 6, 8)),
            (new(0, 1, 4), new(8, 6, 0.3f)),
            (new(1, 1, -4), new(6, 6, 0.3f)),
            (new(0, 4, 0), new(8.6f, 0.3f, 8.6f)),
        ];
        // The walls span heights from -2 to 4, so they still reach the ground on a slope. The
        // fourth covers X from -2 to 4, which leaves a doorway about 2 wide next to the wall at
        // -4.
        foreach (var part in parts)
        {
            var box = house.AddComponent<BoxCollider>();
            (box.Center, box.Size) = part;
        }
    }
}
