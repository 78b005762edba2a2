namespace Windfall.Game;

/// <summary>
/// Build settings of a map piece that is to be cut into pieces. The packer reads them, and <see cref="Gen"/> turns the
/// piece into a <see cref="FracturedObject"/> over an uncut copy of itself, ready for the cutter.
/// </summary>
public sealed class AutoGenFractured : Component
{
    public enum EHpLevel
    {
        Low = 0,
        Mid = 1,
        High = 2,
        VeryHigh = 3,
    }

    private const int LeastBoxColliderVolume = 1000;
    private const float SizeVariation = 0.5f;
    private const int SeedRange = 1000000;

    public FracturedChunk.EFrancturedChunkType ChunkType;
    public Material? CutMaterial;
    public FrictionMaterial? PhysicMaterial;
    public int CutCount = 2;
    public EHpLevel HpLevel = EHpLevel.Mid;
    public bool UseNonBoxCollider;

    /// <summary>Keeps an uncut copy below the piece, clears its other children and sets the cutter's settings.</summary>
    public FracturedObject Gen()
    {
        var piece = Transform;
        var source = SceneObject.Clone(piece.Position, piece.Rotation, piece);
        source.Name = "SourceObject";
        source.Transform.LocalScale = Vector3.One;
        for (var i = piece.Children.Length - 1; i >= 0; i--)
        {
            if (piece.Children[i] != source.Transform)
                DestroyNow(piece.Children[i].SceneObject);
        }
        DestroyNow(source.GetComponent<AutoGenFractured>());
        source.SetActive(false);

        var fractured = SceneObject.GetOrAddComponent<FracturedObject>();
        fractured.SourceObject = source;
        fractured.UseNonBoxCollider = UseNonBoxCollider;
        fractured.GenerateIslands = false;
        fractured.FracturePattern = FracturedObject.EFracturePattern.Bsp;
        fractured.ChunkType = ChunkType;
        fractured.SplitRegularly = true;
        fractured.MinColliderVolumeForBox = LeastBoxColliderVolume;
        fractured.GenerateNumChunks = CutCount;
        fractured.RandomSeed = (int)MathF.Round(Rng.Value * SeedRange);
        fractured.ChunkPhysicMaterial = PhysicMaterial;
        fractured.AlwaysComputeColliders = true;
        fractured.SplitMaterial = CutMaterial;
        fractured.SplitSizeVariation = SizeVariation;
        fractured.HpLevel = HpLevel;
        return fractured;
    }
}
