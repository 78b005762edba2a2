using System.Globalization;

namespace Windfall.Game;

/// <summary>Merges the static meshes under a root into as few as their materials allow, to save draw calls.</summary>
public static class StaticBatchingUtl
{
    public const string DontBatchTag = "dontBatch";

    private const int LargestSource = 65534;

    /// <summary>What 16-bit indices can address.</summary>
    private const int LargestBatch = 65535;

    /// <summary>Every surface is lit in real time, so all renderers share this index.</summary>
    private const int NoLightmap = -1;

    public static void Combine(SceneObject staticBatchRoot)
    {
        var batchParent = new SceneObject("objectBatch", staticBatchRoot.Transform).Transform;
        var toBatch = batchParent.WorldToLocal;

        // Planned in full first, because building one batch destroys whatever hangs below its sources.
        var batches = staticBatchRoot
            .GetComponentsInChildren<MeshRenderer>()
            .Where(CanBatch)
            .GroupBy(renderer => new BatchKey(renderer.SharedMaterial, NoLightmap), new BatchKeyComparer())
            .SelectMany(group => SplitBySize(group).Select(batch => (group.Key, Sources: batch)))
            .Where(batch => batch.Sources.Count > 1)
            .ToList();

        int batchId = 0;
        foreach (var (key, sources) in batches)
        {
            CombineImpl(
                key,
                [.. sources.Select(source => (source.Mesh!, source.Transform.LocalToWorld * toBatch))],
                [.. sources.Select(source => source.SceneObject)],
                batchParent,
                batchId++
            );
        }
    }

    /// <summary>Builds one merged mesh and removes its sources. A source's collider stays.</summary>
    public static void CombineImpl(
        BatchKey key,
        List<(Mesh Mesh, Matrix4x4 Placement)> combines,
        List<SceneObject> objects,
        Transform batchParent,
        int batchId
    )
    {
        var merged = new Mesh { Name = "batchMesh" };
        foreach (var (mesh, placement) in combines)
            merged.Append(mesh, placement);

        var batch = new SceneObject(batchId.ToString(CultureInfo.InvariantCulture), batchParent);
        var renderer = batch.AddComponent<MeshRenderer>();
        renderer.Mesh = merged;
        renderer.SharedMaterial = key.material;

        foreach (var source in objects)
        {
            // The root itself may be a source, and it carries the batches.
            if (source.GetComponent<Collider>() || batchParent.IsChildOf(source.Transform))
            {
                EngineObject.Destroy(source.GetComponent<MeshRenderer>());
                continue;
            }

            source.Transform.SetParent(null);
            EngineObject.Destroy(source);
        }
    }

    // Only the plain renderer: the kinds derived from it move their vertices.
    private static bool CanBatch(MeshRenderer renderer) =>
        renderer
            is {
                Enabled: true,
                SharedMaterials.Length: 1,
                Mesh.Vertices.Count: <= LargestSource,
                SceneObject.Tag: not DontBatchTag
            }
        && renderer.GetType() == typeof(MeshRenderer);

    private static IEnumerable<List<MeshRenderer>> SplitBySize(IEnumerable<MeshRenderer> group)
    {
        var batch = new List<MeshRenderer>();
        int vertices = 0;
        foreach (var renderer in group)
        {
            int count = renderer.Mesh!.Vertices.Count;
            if (vertices + count > LargestBatch)
            {
                yield return batch;
                (batch, vertices) = ([], 0);
            }

            batch.Add(renderer);
            vertices += count;
        }
        yield return batch;
    }

    /// <summary>What meshes must share to be merged.</summary>
    public readonly record struct BatchKey(Material material, int lightmapIndex);

    public sealed class BatchKeyComparer : IEqualityComparer<BatchKey>
    {
        public bool Equals(BatchKey x, BatchKey y) => x.material == y.material && x.lightmapIndex == y.lightmapIndex;

        public int GetHashCode(BatchKey key) => (key.material?.GetHashCode() ?? 0) ^ (key.lightmapIndex << 2);
    }
}
