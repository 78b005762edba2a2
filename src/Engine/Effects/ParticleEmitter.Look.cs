namespace Windfall.Engine;

public enum ParticleForm
{
    /// <summary>A picture that faces the camera.</summary>
    Billboard,

    /// <summary>A picture whose height lies along its motion.</summary>
    Stretched,

    /// <summary>A picture that lies level: in the world, or in the emitter's own space.</summary>
    Flat,

    /// <summary>The emitter's mesh, or a cube.</summary>
    Mesh,
}

public sealed partial class ParticleEmitter
{
    private static readonly Mesh Cube = MakeCube();

    public ParticleForm Form;
    public Mesh? Mesh;

    /// <summary>Each mesh particle turns about an axis of its own instead of the upright one.</summary>
    public bool Tumbles = true;

    /// <summary>The width at birth.</summary>
    public FloatRange Size = 1;

    /// <summary>Multiplies width, height and depth, of living particles too.</summary>
    public Vector3 SizeScale = Vector3.One;

    public Curve? SizeOverLife;

    /// <summary>A stretched particle grows by the way that it travels in this many seconds.</summary>
    public float Stretch = 0.05f;

    /// <summary>The share of its height by which a billboard is drawn nearer, so that the ground does not cut it.</summary>
    public float Lead = 0.5f;

    /// <summary>Each particle is born with a random colour from it.</summary>
    public Gradient Color = Gradient.White;

    /// <summary>Multiplies the colour of birth.</summary>
    public Gradient ColorOverLife = Gradient.White;

    /// <summary>In the space that the particles live in.</summary>
    private Bounds _extent;

    public override Bounds Bounds =>
        ParticleCount == 0 ? new(Transform.Position, default)
        : InWorld ? _extent
        : _extent.Transformed(Transform.LocalToWorld);

    private protected override Texture? Picture => Form == ParticleForm.Mesh ? null : base.Picture;

    private protected override void Build(CameraPass pass, Mesh mesh)
    {
        var toWorld = InWorld ? Matrix4x4.Identity : Transform.LocalToWorld;
        var (factor, uv) = (SizeFactor, Uv);
        var solidToWorld = InWorld ? Matrix4x4.CreateScale(factor) : toWorld with { Translation = default };
        foreach (ref var particle in Particles)
        {
            var position = Vector3.Transform(particle.Position, toWorld);
            var size = SizeScale * SizeOf(particle);
            var color = particle.Color * ColorOverLife.Evaluate(particle.Age / particle.Life);
            if (Form == ParticleForm.Mesh)
            {
                var pose =
                    Matrix4x4.CreateScale(size)
                    * Matrix4x4.CreateFromAxisAngle(particle.Axis, particle.Turn * Maths.DegToRad)
                    * solidToWorld;
                AddSolid(mesh, pose with { Translation = position }, color);
                continue;
            }

            var (right, up) = Form switch
            {
                ParticleForm.Flat => Turned(
                    solidToWorld.X.AsVector3(),
                    solidToWorld.Z.AsVector3(),
                    particle.Turn,
                    size
                ),
                ParticleForm.Stretched => Stretched(
                    Vector3.TransformNormal(MotionOf(particle), toWorld),
                    pass.SightTo(position),
                    size * factor
                ),
                _ => Turned(pass.Right, pass.Up, particle.Turn, size * factor),
            };
            if (Form == ParticleForm.Billboard)
                position -= pass.SightTo(position) * (Lead * size.Y * factor);
            AddPicture(mesh, position, right / 2, up / 2, uv, color);
        }
    }

    private float SizeOf(in Particle particle) =>
        particle.Size * (SizeOverLife?.Evaluate(particle.Age / particle.Life) ?? 1);

    private void Measure()
    {
        if (ParticleCount == 0)
            return;

        var model = Form == ParticleForm.Mesh ? (Mesh ?? Cube).Bounds : new(default, new(1, 1, 0));
        var reachPerSize =
            ((Vector3.Abs(model.Center) + model.Extents) * SizeScale).Length() * (InWorld ? SizeFactor : 1);
        var stretch = Form == ParticleForm.Stretched ? Stretch / 2 : 0;
        var (min, max) = (Vector3.PositiveInfinity, Vector3.NegativeInfinity);
        foreach (ref var particle in Particles)
        {
            var reach = new Vector3(SizeOf(particle) * reachPerSize) + Vector3.Abs(MotionOf(particle)) * stretch;
            (min, max) = (Vector3.Min(min, particle.Position - reach), Vector3.Max(max, particle.Position + reach));
        }
        _extent = Bounds.FromCorners(min, max);
    }

    /// <summary>
    /// How fast a particle moves, in the space that it lives in: its velocity, and the speed at which its orbit carries
    /// it round the emitter, which a stretched one is drawn along as much as the other.
    /// </summary>
    private Vector3 MotionOf(in Particle particle)
    {
        if (Orbit == 0)
            return particle.Velocity;

        var axis = (InWorld ? Transform.TransformDirection(Direction) : Direction).Normalized;
        var pivot = InWorld ? Transform.Position : Vector3.Zero;
        return particle.Velocity + Vector3.Cross(axis * (Orbit * Maths.DegToRad), particle.Position - pivot);
    }

    private (Vector3 Right, Vector3 Up) Stretched(Vector3 velocity, Vector3 sight, Vector3 size)
    {
        var along =
            velocity.Normalized == Vector3.Zero
                ? Transform.TransformDirection(Direction).Normalized
                : velocity.Normalized;
        return (Vector3.Cross(along, sight).Normalized * size.X, along * size.Y + velocity * Stretch);
    }

    private static (Vector3 Right, Vector3 Up) Turned(Vector3 right, Vector3 up, float degrees, Vector3 size)
    {
        var (sin, cos) = degrees == 0 ? (0, 1) : MathF.SinCos(degrees * Maths.DegToRad);
        return ((right * cos - up * sin) * size.X, (up * cos + right * sin) * size.Y);
    }

    private static void AddPicture(Mesh mesh, Vector3 center, Vector3 right, Vector3 up, Rect uv, Color32 color) =>
        mesh.AddQuad(
            new(center - right - up, Vector3.Up, uv.Min, color),
            new(center - right + up, Vector3.Up, new(uv.X, uv.Max.Y), color),
            new(center + right + up, Vector3.Up, uv.Max, color),
            new(center + right - up, Vector3.Up, new(uv.Max.X, uv.Y), color)
        );

    private void AddSolid(Mesh mesh, in Matrix4x4 pose, Color color)
    {
        var first = mesh.Vertices.Count;
        mesh.Append(Mesh ?? Cube, pose);
        foreach (ref var vertex in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh.Vertices)[first..])
            vertex.Color = vertex.Color * color;
    }

    private static Mesh MakeCube()
    {
        var cube = new Mesh { Name = nameof(Cube) };
        foreach (
            var normal in new[] { Vector3.Up, Vector3.Down, Vector3.Left, Vector3.Right, Vector3.Forward, Vector3.Back }
        )
        {
            var turn = Quaternion.LookRotation(-normal);
            Vertex Corner(float x, float y) =>
                new((turn * new Vector3(x, y, 0) + normal) / 2, normal, default, Engine.Color.White);
            cube.AddQuad(Corner(-1, -1), Corner(-1, 1), Corner(1, 1), Corner(1, -1));
        }
        return cube;
    }
}
