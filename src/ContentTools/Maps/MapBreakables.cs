using System.Globalization;
using Windfall.Game;

namespace Windfall.ContentTools;

/// <summary>
/// Stands in for a mesh cutter: a prop marked <c>&lt;Breakable&gt;</c> becomes a template with its intact model and the
/// pieces of its box, cut by the settings that <see cref="AutoGenFractured.Gen"/> gives. The pieces are the solids of
/// the prop while it stands whole, so that it is no obstacle of the base scene.
/// </summary>
internal static class MapBreakables
{
    public const string Element = "Breakable";

    private const string RootName = "Breakable";
    private const string SingleMeshName = "SingleMesh";
    private const string ChunkName = "Chunk";

    // Pieces thinner than this would vanish between the physics steps.
    private const float ThinnestPiece = 0.12f;

    /// <summary>The piece's template and the models of its chunks.</summary>
    public static List<DataNode> Make(DataNode breakable, MapModel model, MapProp prop, string resource)
    {
        breakable.AllowOnly("hp-level", "cut-count", "chunk-type", "non-box-collider");
        var fractured = Settings(breakable, resource);
        var pieces = Cut(model.Bounds, fractured.GenerateNumChunks, fractured.RandomSeed, fractured.SplitSizeVariation);

        var template = breakable.Make("Template", ("resource", resource), ("name", RootName));
        var made = new List<DataNode> { template };
        var names = Enumerable.Range(0, pieces.Count).Select(index => $"@{ChunkName}{index}");
        template.Add(
            nameof(FracturedObject),
            ("hp-level", fractured.HpLevel),
            ("chunk-type", fractured.ChunkType),
            ("generate-num-chunks", fractured.GenerateNumChunks),
            ("use-non-box-collider", fractured.UseNonBoxCollider),
            ("random-seed", fractured.RandomSeed),
            ("single-mesh-object", $"@{SingleMeshName}"),
            ("list-fractured-chunks", string.Join(' ', names)),
            ("is-using-single-mesh-object-draw", true)
        );
        template
            .Add("Object", ("name", SingleMeshName))
            .Add(nameof(MeshRenderer), ("mesh", model.Resource), ("casts-shadows", model.CastsShadows ? null : false));

        float total = pieces.Sum(piece => piece.Size.X * piece.Size.Y * piece.Size.Z);
        var color = Hex(model.TopColor);
        for (var index = 0; index < pieces.Count; index++)
        {
            var piece = pieces[index];
            var volume = piece.Size.X * piece.Size.Y * piece.Size.Z;
            var chunk = template.Add(
                "Object",
                ("name", $"{ChunkName}{index}"),
                ("position", piece.Center),
                (
                    "layer",
                    prop.Solids.FirstOrDefault()?["layer"] ?? Layers.Obstacle.ToString(CultureInfo.InvariantCulture)
                ),
                ("tag", prop.IsClimbable ? MapSolids.ClimbTag : null)
            );
            var chunkModel = breakable.Make(
                "Model",
                ("resource", $"{Path.ChangeExtension(resource, null)}_{index}.prefab")
            );
            chunkModel.Add("Box", ("size", piece.Size), ("color", color));
            made.Add(chunkModel);
            chunk.Add(nameof(MeshRenderer), ("mesh", chunkModel["resource"]), ("enabled", false));
            chunk.Add(nameof(BoxCollider), ("size", piece.Size));
            chunk.Add(nameof(ColliderMaterial), ("EMaterial", prop.Surface));
            chunk.Add(
                nameof(FracturedChunk),
                ("fractured-object-source", $"@{RootName}"),
                ("split-sub-mesh-index", index),
                ("v3-initial-local-position", piece.Center),
                ("volume", volume),
                ("relative-volume", total > 0 ? volume / total : 0)
            );
        }
        return made;
    }

    /// <summary>What the cutter is told, from the prop's marks, through the same step that the map editor takes.</summary>
    private static FracturedObject Settings(DataNode breakable, string resource)
    {
        var piece = SceneObject.NewTemplate(RootName);
        var gen = piece.AddComponent<AutoGenFractured>();
        gen.HpLevel = breakable.Get("hp-level", AutoGenFractured.EHpLevel.Mid);
        gen.CutCount = Math.Max(1, breakable.Get("cut-count", gen.CutCount));
        gen.ChunkType = breakable.Get("chunk-type", FracturedChunk.EFrancturedChunkType.None);
        gen.UseNonBoxCollider = breakable.Get("non-box-collider", false);
        var fractured = gen.Gen();

        // Packed again, the same prop must break into the same pieces.
        fractured.RandomSeed = (int)(StableHash(resource) % 1000000);
        return fractured;
    }

    /// <summary>Splits the box again and again: the largest piece across its longest side, near the middle.</summary>
    internal static List<Bounds> Cut(Bounds box, int count, int seed, float variation)
    {
        var random = new Random(seed);
        var pieces = new List<Bounds> { box };
        while (pieces.Count < count)
        {
            var largest = pieces.MaxBy(piece => piece.Size.X * piece.Size.Y * piece.Size.Z);
            var axis = LongestAxis(largest.Size);
            var length = largest.Size[axis];
            if (length < 2 * ThinnestPiece)
                break;

            var share = 0.5f + (random.NextSingle() - 0.5f) * variation;
            var cut = largest.Min[axis] + Math.Clamp(length * share, ThinnestPiece, length - ThinnestPiece);
            var (lowMax, highMin) = (largest.Max, largest.Min);
            lowMax[axis] = cut;
            highMin[axis] = cut;
            pieces.Remove(largest);
            pieces.Add(Bounds.FromCorners(largest.Min, lowMax));
            pieces.Add(Bounds.FromCorners(highMin, largest.Max));
        }
        return pieces;
    }

    private static int LongestAxis(Vector3 size) =>
        size.X >= size.Y && size.X >= size.Z ? 0
        : size.Y >= size.Z ? 1
        : 2;

    private static string Hex(Color color)
    {
        static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0, 1) * 255);
        return $"#{Byte(color.R):x2}{Byte(color.G):x2}{Byte(color.B):x2}";
    }

    private static uint StableHash(string text)
    {
        uint hash = 2166136261;
        foreach (var letter in text)
            hash = (hash ^ letter) * 16777619;
        return hash;
    }
}
