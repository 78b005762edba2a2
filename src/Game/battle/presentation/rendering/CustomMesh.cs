namespace Windfall.Game;

/// <summary>The fan of an aiming indicator: a centre and ten points round it, which its owner moves.</summary>
public sealed class CustomMesh : CommonObject
{
    private const int RimPoints = 10;

    public Material? material;

    private readonly Mesh mesh_ = new() { Name = "CustomMesh", IsDynamic = true };

    /// <summary>At least eleven points, the centre first.</summary>
    public Vector3[] vertices
    {
        set
        {
            for (var i = 0; i <= RimPoints; i++)
                mesh_.Vertices[i] = mesh_.Vertices[i] with { Position = value[i] };
            mesh_.MarkChanged();
        }
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        mesh_.Vertices.Add(new(Vector3.Zero, Vector3.Up, Vector2.Zero, Color.White));
        for (var i = 1; i <= RimPoints; i++)
        {
            var x = 2f * i / RimPoints - 1;
            mesh_.Vertices.Add(new(new(x, 0, 1), Vector3.Up, new(x, 1), Color.White));
            if (i < RimPoints)
                mesh_.Indices.AddRange(0, i, i + 1);
        }

        var renderer = SceneObject.GetOrAddComponent<MeshRenderer>();
        renderer.Mesh = mesh_;
        renderer.SharedMaterial = material ?? renderer.SharedMaterial;
    }
}
