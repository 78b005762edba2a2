namespace Windfall.Engine;

/// <summary>Emits, moves and draws particles. docs/content.md describes the settings.</summary>
public sealed partial class ParticleEmitter : EffectRenderer
{
    /// <summary>Seconds of emitting, or of one round when it loops.</summary>
    public float Duration = 1;

    public float Delay;
    public bool Loops;
    public bool PlaysWhenEnabled = true;

    /// <summary>Particles a second.</summary>
    public float Rate;

    /// <summary>Scales <see cref="Rate"/> and <see cref="RatePerMetre"/>, so that an effect can fade in and out.</summary>
    public float RateMultiplier = 1;

    /// <summary>Particles for each metre that the emitter moves.</summary>
    public float RatePerMetre;

    /// <summary>Particles at once, at each of the <see cref="BurstTimes"/>.</summary>
    public int Burst;

    public float[] BurstTimes = [0];
    public int MaxParticles = 256;

    private float _time;
    private float _owed;
    private Vector3? _lastPosition;

    public bool IsEmitting { get; private set; }
    public int ParticleCount { get; private set; }

    /// <summary>Emits from the start of its duration. Particles that are alive stay.</summary>
    public void Play(bool withChildren = true) => Visit(withChildren, static emitter => emitter.Restart());

    /// <summary>Ends the emitting. Particles that are alive play out.</summary>
    public void Stop(bool withChildren = true) => Visit(withChildren, static emitter => emitter.IsEmitting = false);

    public void Clear(bool withChildren = true) => Visit(withChildren, static emitter => emitter.ParticleCount = 0);

    /// <summary>
    /// Makes room now for the particles that its bursts bring at once, so that a copy made ahead, while a scene loads,
    /// does not grow its store in the middle of play as it first plays.
    /// </summary>
    public void ReserveBursts()
    {
        var most = Math.Min(MaxParticles, Burst * BurstTimes.Length);
        if (_particles.Length < most)
            Array.Resize(ref _particles, Math.Max(FirstCapacity, most));
    }

    /// <summary>True while it emits or has particles.</summary>
    public bool IsAlive(bool withChildren = true) =>
        withChildren ? AnyAlive(Transform) : IsEmitting || ParticleCount > 0;

    /// <summary>Emits at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
            Spawn(Vector3.Zero);
    }

    /// <summary>
    /// Emits one particle at once, playing or not, with what <paramref name="single"/> sets in place of the emitter's
    /// own choices. Its position is in the world when the emitter's particles live there.
    /// </summary>
    public void Emit(in SingleParticle single)
    {
        if (!Spawn(Vector3.Zero))
            return;

        ref var particle = ref _particles[ParticleCount - 1];
        if (single.Position is { } position)
            particle.Position = position;
        if (single.Velocity is { } velocity)
            particle.Velocity = velocity;
        if (single.Life is { } life)
            particle.Life = life;
        if (single.Size is { } size)
            particle.Size = size;
        if (single.Color is { } color)
            particle.Color = color;
    }

    protected internal override void WhenEnabled()
    {
        base.WhenEnabled();
        if (PlaysWhenEnabled)
            Restart();
    }

    protected internal override void WhenDisabled()
    {
        base.WhenDisabled();
        IsEmitting = false;
        ParticleCount = 0;
    }

    private protected override void Advance(float delta)
    {
        // Moving comes first, so that even the briefest flash is seen for one frame.
        Move(delta);
        if (IsEmitting)
            EmitDue(delta);
        Measure();
    }

    private void Restart()
    {
        IsEmitting = IsLive;
        (_time, _owed, _lastPosition) = (-Delay, 0, null);
    }

    private void EmitDue(float delta)
    {
        var position = Transform.Position;
        var back = (_lastPosition ?? position) - position;
        _lastPosition = position;

        var (from, to) = (_time, _time + delta);
        _time = to;
        if (to < 0)
            return;

        foreach (var burstTime in BurstTimes)
            Emit(Burst * (BurstsBefore(to, burstTime) - BurstsBefore(from, burstTime)));

        var emitting = (Loops ? to : MathF.Min(to, Duration)) - MathF.Max(from, 0);
        _owed += (Rate * emitting + RatePerMetre * back.Length()) * MathF.Max(0, RateMultiplier);
        var count = (int)MathF.Min(_owed, MaxParticles);
        _owed %= 1;

        // Spread along the way that the emitter came, so that a fast one leaves no gaps.
        for (var i = 0; i < count; i++)
            Spawn(back * i / count);

        IsEmitting = Loops || to <= Duration;
        if (Loops && Duration > 0)
            _time %= Duration;
    }

    private int BurstsBefore(float time, float burstTime) =>
        time <= burstTime ? 0
        : Loops && Duration > 0 ? Maths.CeilToInt((time - burstTime) / Duration)
        : 1;

    private void Visit(bool withChildren, Action<ParticleEmitter> action)
    {
        if (withChildren)
            VisitBranch(Transform, action);
        else
            action(this);
    }

    private static void VisitBranch(Transform node, Action<ParticleEmitter> action)
    {
        foreach (var component in node.SceneObject.Components)
        {
            if (component is ParticleEmitter emitter)
                action(emitter);
        }
        foreach (var child in node.Children)
            VisitBranch(child, action);
    }

    private static bool AnyAlive(Transform node)
    {
        foreach (var component in node.SceneObject.Components)
        {
            if (component is ParticleEmitter emitter && emitter.IsAlive(withChildren: false))
                return true;
        }
        foreach (var child in node.Children)
        {
            if (AnyAlive(child))
                return true;
        }
        return false;
    }
}

/// <summary>What one particle emitted by hand takes instead of its emitter's choices; each is optional.</summary>
public readonly record struct SingleParticle(
    Vector3? Position = null,
    Vector3? Velocity = null,
    float? Life = null,
    float? Size = null,
    Color? Color = null
);
