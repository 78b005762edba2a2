namespace Windfall.Engine;

/// <summary>Where particles are born, and which way they set off.</summary>
public enum EmitterShape
{
    /// <summary>Outward in every direction.</summary>
    Sphere,

    /// <summary>Outward, on the side that the direction points to.</summary>
    Dome,

    /// <summary>From a disc, within an angle of the direction.</summary>
    Cone,

    /// <summary>Outward within the plane across the direction.</summary>
    Circle,

    /// <summary>Along the direction.</summary>
    Box,
}

public sealed partial class ParticleEmitter
{
    private const int FirstCapacity = 8;

    public EmitterShape Shape;
    public Vector3 Direction = Vector3.Up;
    public float Radius;

    /// <summary>Born on the rim of the shape instead of anywhere within its radius.</summary>
    public bool FromRim;

    /// <summary>Half the opening of a cone, in degrees.</summary>
    public float Angle = 25;

    public Vector3 BoxSize = Vector3.One;

    /// <summary>Particles stay where they are when the emitter moves on.</summary>
    public bool InWorld;

    public FloatRange Life = 1;
    public FloatRange Speed;

    /// <summary>Metres a second squared, down in the world. Smoke has a negative one.</summary>
    public float Gravity;

    /// <summary>The share of its speed that a particle loses, as a rate per second.</summary>
    public float Drag;

    /// <summary>Degrees at birth.</summary>
    public FloatRange Turn;

    /// <summary>Degrees a second.</summary>
    public FloatRange Spin;

    /// <summary>Degrees a second that particles circle round the emitter's direction.</summary>
    public float Orbit;

    private Particle[] _particles = [];

    private Span<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    /// <param name="worldOffset">Moves the place of birth of a particle that lives in the world.</param>
    private bool Spawn(Vector3 worldOffset)
    {
        if (ParticleCount >= MaxParticles || !IsLive)
            return false;
        if (ParticleCount == _particles.Length)
            Array.Resize(ref _particles, Math.Max(FirstCapacity, ParticleCount * 2));

        var (position, heading) = PickStart();
        var velocity = heading * Speed.Pick();
        _particles[ParticleCount++] = new()
        {
            Position = InWorld ? Transform.TransformPoint(position) + worldOffset : position,
            Velocity = InWorld ? Vector3.TransformNormal(velocity, Transform.LocalToWorld) : velocity,
            Life = Life.Pick(),
            Size = Size.Pick(),
            Turn = Turn.Pick(),
            Spin = Spin.Pick(),
            Axis = Form == ParticleForm.Mesh && Tumbles ? Rng.OnUnitSphere : Vector3.Up,
            Color = Color.Evaluate(Rng.Value),
        };
        return true;
    }

    private (Vector3 Position, Vector3 Heading) PickStart()
    {
        if (Shape == EmitterShape.Box)
            return (BoxSize * (new Vector3(Rng.Value, Rng.Value, Rng.Value) - new Vector3(0.5f)), Direction.Normalized);

        if (Shape is EmitterShape.Sphere or EmitterShape.Dome)
        {
            var outward = Rng.OnUnitSphere;
            if (Shape == EmitterShape.Dome && Vector3.Dot(outward, Direction) < 0)
                outward = -outward;
            return (outward * Radius * (FromRim ? 1 : MathF.Cbrt(Rng.Value)), outward);
        }

        var across = Quaternion.LookRotation(Direction) * Quaternion.Euler(0, 0, Rng.Value * 360) * Vector3.Right;
        var reach = FromRim ? 1 : MathF.Sqrt(Rng.Value);
        var (sin, cos) = MathF.SinCos((Shape == EmitterShape.Cone ? Angle * reach : 90) * Maths.DegToRad);
        return (across * Radius * reach, Direction.Normalized * cos + across * sin);
    }

    private void Move(float delta)
    {
        if (ParticleCount == 0)
            return;

        var down = InWorld ? Vector3.Down * SizeFactor : Transform.InverseTransformDirection(Vector3.Down);
        var fall = down * (Gravity * delta);
        var keptSpeed = MathF.Exp(-Drag * delta);
        var pivot = InWorld ? Transform.Position : Vector3.Zero;
        var orbit = Quaternion.AngleAxis(Orbit * delta, InWorld ? Transform.TransformDirection(Direction) : Direction);

        var kept = 0;
        foreach (ref var particle in Particles)
        {
            particle.Age += delta;
            if (particle.Age >= particle.Life)
                continue;

            particle.Velocity = particle.Velocity * keptSpeed + fall;
            particle.Position += particle.Velocity * delta;
            particle.Turn += particle.Spin * delta;
            if (Orbit != 0)
                (particle.Position, particle.Velocity) = (
                    pivot + orbit * (particle.Position - pivot),
                    orbit * particle.Velocity
                );
            _particles[kept++] = particle;
        }
        ParticleCount = kept;
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Vector3 Axis;
        public Color Color;
        public float Age;
        public float Life;
        public float Size;
        public float Turn;
        public float Spin;
    }
}
