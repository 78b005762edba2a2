namespace Windfall.Engine;

/// <summary>A square picture that lies on whatever ground is under its transform, turned by the transform's yaw.</summary>
public sealed class Decal : EffectRenderer
{
    private const int Cells = 8;
    private const int Side = Cells + 1;

    // Between two samples the ground may bulge a little.
    private const float Lift = 0.08f;

    /// <summary>Half the length of a side.</summary>
    public float Radius = 1;

    public Color Color = Color.White;

    /// <summary>How far above and below the transform the ground is looked for.</summary>
    public float Reach = 4;

    /// <summary>One bit for each layer that it lies on.</summary>
    public int LayerMask = -1;

    private readonly Vector3[] _points = new Vector3[Side * Side];
    private (Vector3 Position, float Yaw, float Radius)? _drapedFor;

    public override Bounds Bounds => new(Transform.Position, 2 * new Vector3(Radius * 1.5f, Reach, Radius * 1.5f));

    private protected override void Build(CameraPass pass, Mesh mesh)
    {
        Drape();
        var (first, uv) = (mesh.Vertices.Count, Uv);
        for (var i = 0; i < _points.Length; i++)
        {
            mesh.Vertices.Add(new(_points[i], Vector3.Up, uv.Min + uv.Size * PlaceOf(i), Color));
            var corner = first + i;
            if (i % Side < Cells && i / Side < Cells)
                mesh.Indices.AddRange(corner, corner + Side, corner + Side + 1, corner, corner + Side + 1, corner + 1);
        }
        mesh.MarkChanged();
    }

    /// <summary>From 0 to 1 along both sides.</summary>
    private static Vector2 PlaceOf(int index) => new Vector2(index % Side, index / Side) / Cells;

    private void Drape()
    {
        var pose = (Transform.Position, Yaw: Transform.EulerAngles.Y, Radius);
        if (_drapedFor == pose)
            return;

        _drapedFor = pose;
        var turn = Quaternion.Euler(0, pose.Yaw, 0);
        for (var i = 0; i < _points.Length; i++)
        {
            var point = pose.Position + turn * (PlaceOf(i) * 2 - Vector2.One).AtHeight() * Radius;
            if (
                Physics.CastRay(
                    new Ray(point + Vector3.Up * Reach, Vector3.Down),
                    out var hit,
                    2 * Reach,
                    LayerMask,
                    Triggers.Ignore
                )
            )
                point = hit.Point;
            _points[i] = point + Vector3.Up * Lift;
        }
    }
}
