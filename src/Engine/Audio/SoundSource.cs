namespace Windfall.Engine;

public enum Rolloff
{
    Logarithmic,
    Linear,
}

/// <summary>Plays its clip, and any number of one-shots beside it. It falls silent when disabled.</summary>
public sealed class SoundSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1;
    public float Pitch = 1;
    public bool Loops;
    public bool Muted;
    public bool PlaysWhenEnabled = true;
    public MixerGroup? Group;

    /// <summary>0 is heard the same everywhere; 1 fades with distance and comes from its side.</summary>
    public float SpatialBlend;

    public Rolloff Rolloff;

    /// <summary>Nearer than this it is at full volume.</summary>
    public float MinDistance = 1;

    /// <summary>Beyond this it is not heard.</summary>
    public float MaxDistance = 500;

    /// <summary>Degrees: 0 is a point, 180 is all round, and 360 is a point with left and right exchanged.</summary>
    public float Spread;

    /// <summary>How much of it goes into the listener's echo.</summary>
    public float ReverbMix = 1;

    /// <summary>True while its clip or a one-shot sounds, with a sound device or without.</summary>
    public bool IsPlaying => Audio.IsPlaying(this);

    /// <summary>Plays <see cref="Clip"/> from its start.</summary>
    public void Play()
    {
        Audio.Stop(this, oneShotsToo: false);
        if (IsLive && Clip)
            Audio.Start(this, Clip, 1, isOneShot: false);
    }

    public void PlayOneShot(AudioClip? clip, float volume = 1)
    {
        if (IsLive && clip)
            Audio.Start(this, clip, volume, isOneShot: true);
    }

    public void Stop() => Audio.Stop(this, oneShotsToo: true);

    /// <summary>The gains of the left and the right channel.</summary>
    internal Vector2 GainsFor(SoundListener? listener)
    {
        var gain = Muted ? 0 : Maths.Clamp01(Volume) * (Group?.Gain ?? 1);
        if (SpatialBlend <= 0 || listener is null)
            return new(gain);

        var offset = listener.Transform.InverseTransformDirection(Transform.Position - listener.Transform.Position);
        var pan = offset.Normalized.X * (1 - Spread / 180);
        var placed = Vector2.Min(Vector2.One, new(1 - pan, 1 + pan)) * Attenuation(offset.Length());
        return Vector2.Lerp(Vector2.One, placed, SpatialBlend) * gain;
    }

    protected internal override void WhenEnabled()
    {
        if (PlaysWhenEnabled)
            Play();
    }

    protected internal override void WhenDisabled() => Stop();

    private float Attenuation(float distance) =>
        distance <= MinDistance ? 1
        : distance >= MaxDistance ? 0
        : Rolloff == Rolloff.Linear ? Maths.InverseLerp(MaxDistance, MinDistance, distance)
        : MinDistance / distance;
}
