namespace Windfall.Engine;

/// <summary>Draws a mesh whose vertices each follow one bone, picked by <see cref="Vertex.Bone"/>.</summary>
public sealed class SkinnedRenderer : MeshRenderer
{
    public const int MaxBones = 64;

    private Matrix4x4[] _matrices = [];
    private int _posedInBuild;

    /// <summary>In the order of <see cref="Mesh.BindPoses"/>. The vertices of an absent bone stay at rest.</summary>
    public Transform?[] Bones = [];

    /// <summary>Roomy enough for any pose, so that culling need not look at the bones.</summary>
    public override Bounds Bounds
    {
        get
        {
            var rest = Mesh?.Bounds ?? default;
            return (rest with { Size = new(2 * rest.Size.Length()) }).Transformed(Transform.LocalToWorld);
        }
    }

    public override void Submit(CameraPass pass, List<DrawItem> items)
    {
        if (Mesh is null)
            return;

        // The shadow pass submits the figure again in the same build, with the bones where they were.
        if (_posedInBuild != DrawList.BuildNumber || _posedInBuild == 0)
            Pose(Mesh.BindPoses);
        _posedInBuild = DrawList.BuildNumber;
        AddWithMaterials(
            items,
            new(Mesh, SharedMaterial, Transform.LocalToWorld) { Bones = _matrices.Length > 0 ? _matrices : null }
        );
    }

    private void Pose(Matrix4x4[] bindPoses)
    {
        var count = Math.Min(Math.Max(Bones.Length, bindPoses.Length), MaxBones);
        if (_matrices.Length != count)
            _matrices = new Matrix4x4[count];

        for (var i = 0; i < count; i++)
        {
            var bone = i < Bones.Length ? Bones[i] : null;
            _matrices[i] =
                !bone ? Transform.LocalToWorld
                : i < bindPoses.Length ? bindPoses[i] * bone.LocalToWorld
                : bone.LocalToWorld;
        }
    }
}
