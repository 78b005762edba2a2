/*
 * Holds the settings that steer the cutting and the steps around it: resetting the state,
 * switching between intact mesh and pieces, weighing the pieces and deleting them.
 * AutoGenFractured.Gen overwrites some of the settings, and the others keep the defaults given
 * here. The steps work on ListFracturedChunks and SingleMeshObject, which the break and recovery
 * code also uses, so the pieces must be in the list before they can be weighed or shown.
 */
namespace Windfall.Game;

/// <summary>The settings and steps of the cutting, which the packer uses and a match never reads.</summary>
public partial class FracturedObject
{
    public enum ColliderType
    {
        Collider = 0,
        Trigger = 1,
    }

    public enum EFracturePattern
    {
        Bsp = 0,
        Voronoi = 1,
    }

    private const float EvenSplit = 0.3333f;
    private const float SplitSpread = 0.6f;

    public SceneObject? SourceObject;
    public bool GenerateIslands = true;
    public FrictionMaterial? ChunkPhysicMaterial;
    public float MinColliderVolumeForBox = 1;
    public bool CapPrecisionFix;
    public bool InvertCapNormals;
    public ColliderType ChunkColliderType;
    public EFracturePattern FracturePattern = EFracturePattern.Voronoi;
    public bool VoronoiVolumeOptimization = true;
    public bool VoronoiProximityOptimization = true;
    public bool VoronoiMultithreading = true;
    public int VoronoiCellsXCount = 3;
    public int VoronoiCellsYCount = 3;
    public int VoronoiCellsZCount = 3;
    public float VoronoiCellsXSizeVariation = 0.5f;
    public float VoronoiCellsYSizeVariation = 0.5f;
    public float VoronoiCellsZSizeVariation = 0.5f;
    public bool SplitsWorldSpace = true;
    public bool SplitRegularly;
    public float SplitXProbability = EvenSplit;
    public float SplitYProbability = EvenSplit;
    public float SplitZProbability = EvenSplit;
    public float SplitSizeVariation;
    public float SplitXVariation = SplitSpread;
    public float SplitYVariation = SplitSpread;
    public float SplitZVariation = SplitSpread;
    public Material? SplitMaterial;
    public float SplitMappingTileU = 1;
    public float SplitMappingTileV = 1;
    public int RandomSeed;
    public float DecomposePreview;
    public bool AlwaysComputeColliders = true;
    public bool SaveMeshDataToAsset;
    public string MeshAssetDataFile = "";
    public bool SwapCollider;

    /// <summary>
    /// Only sets the flags for a whole object and touches no renderer; SetSingleMeshVisibility
    /// later compares its argument with the flag set here.
    /// </summary>
    public void OnCreateFracturedObject()
    {
        _bDetached = false;
        IsUsingSingleMeshObjectDraw = true;
    }

    /// <summary>Shows either the intact mesh or the pieces, these back where they were cut.</summary>
    public void SetSingleMeshVisibility(bool enabled)
    {
        // A request for the state already recorded does nothing, so it does not move the pieces
        // back either.
        if (enabled == IsUsingSingleMeshObjectDraw || !SingleMeshObject)
            return;

        if (SingleMeshRenderer is { } single)
            single.Enabled = enabled;
        foreach (var chunk in ListFracturedChunks)
        {
            if (!chunk)
                continue;
            if (chunk.Renderer is { } renderer)
                renderer.Enabled = !enabled;
            // Done in both directions, which also undoes any spread left by the chunk's
            // decomposition preview.
            chunk.ResetPos();
        }
        IsUsingSingleMeshObjectDraw = enabled;
    }

    /// <summary>
    /// Needs two passes, because a share can only be taken from the finished total. A piece is
    /// measured by its mesh's bounding box, not its true volume: boxes of 2 x 1 x 1 and 2 x 3 x 1
    /// give 2 and 6, so the shares are 0.25 and 0.75.
    /// </summary>
    public void ComputeChunksRelativeVolume()
    {
        float total = 0;
        foreach (var chunk in ListFracturedChunks)
        {
            if (chunk && (chunk.Renderer as MeshRenderer)?.Mesh is { } mesh)
            {
                var size = mesh.Bounds.Size;
                chunk.Volume = size.X * size.Y * size.Z;
                total += chunk.Volume;
            }
        }
        foreach (var chunk in ListFracturedChunks)
        {
            // A total of zero leaves the earlier shares in place instead of dividing by zero.
            if (chunk && total > 0)
                chunk.RelativeVolume = chunk.Volume / total;
        }
    }

    public void DeleteChunks()
    {
        foreach (var chunk in ListFracturedChunks)
        {
            if (chunk)
                DestroyNow(chunk.SceneObject);
        }
        // Cleared only after the loop, since changing a list while it is being enumerated throws.
        ListFracturedChunks.Clear();
        if (SingleMeshObject)
            DestroyNow(SingleMeshObject.SceneObject);
    }

    public void ChangeAlphaShader()
    {
        if (_bChangedAlphaShader || SingleMeshRenderer is not { } renderer || GameWorld.Shaders is not { } shaders)
            return;

        // The two flags exclude each other, and ChangeWallBreakShader sets them the other way
        // round. With the crack flag down, UpdateBreakEffect goes on only if the material still
        // has the plain Diffuse shader.
        _bChangedAlphaShader = true;
        _bShaderWallBreakChnaged = false;
        renderer.SharedMaterial.Shader = shaders.DiffuseAlpha;
    }
}
