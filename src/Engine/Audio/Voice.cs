namespace Windfall.Engine;

/// <summary>One playing clip. The main thread copies its source's settings here, for the device's thread to read.</summary>
internal struct Voice(SoundSource source, AudioClip clip, float volume, bool isOneShot)
{
    private const float MinPitch = 0.01f;

    private double _cursor;
    private float _pitch;
    private float _reverbMix;
    private bool _loops;

    public readonly SoundSource Source => source;
    public readonly bool IsOneShot => isOneShot;
    public readonly float Loudness => SecondsLeft > 0 ? Gains.X + Gains.Y : -1;
    public float SecondsLeft { get; private set; } = clip.Length;
    public Vector2 Gains { get; private set; }
    public Vector2 HeardGains { get; set; }

    public void Follow(SoundListener? listener)
    {
        Gains = source.GainsFor(listener) * volume;
        _pitch = MathF.Max(source.Pitch, MinPitch);
        _reverbMix = source.ReverbMix;
        _loops = source.Loops && !isOneShot && SecondsLeft > 0;
    }

    public void Age(float seconds)
    {
        SecondsLeft -= seconds * _pitch;
        if (_loops && SecondsLeft <= 0)
            SecondsLeft = clip.Length + SecondsLeft % clip.Length;
    }

    public void Render(Span<Vector2> frames, Span<float> echoed)
    {
        var samples = clip.Samples;
        var step = (double)_pitch * AudioClip.SampleRate / Audio.OutputRate;
        for (var i = 0; i < frames.Length; i++, _cursor += step)
        {
            if (_cursor >= samples.Length)
            {
                if (!_loops)
                    break;
                _cursor %= samples.Length;
            }

            var index = (int)_cursor;
            var next = index + 1 < samples.Length ? samples[index + 1] : samples[_loops ? 0 : index];
            var sample = float.Lerp(samples[index], next, (float)(_cursor - index)) / short.MaxValue;

            // Gains glide across the buffer, since a jump is heard as a click.
            var heard = sample * Vector2.Lerp(HeardGains, Gains, (float)i / frames.Length);
            frames[i] += heard;
            echoed[i] += (heard.X + heard.Y) / 2 * _reverbMix;
        }
        HeardGains = Gains;
    }
}

/// <summary>A small room echo: a few delay lines of unrelated lengths that feed back into themselves.</summary>
internal sealed class Echo
{
    private const float Level = 0.2f;

    // Keeps a dying echo out of the denormal range, where arithmetic is very slow.
    private const float Hum = 1e-12f;

    private readonly float[][] _lines = [new float[1327], new float[1601], new float[1879], new float[2161]];
    private long _position;

    public Vector2 Process(float input, float amount)
    {
        var feedback = float.Lerp(0.4f, 0.85f, amount);
        var output = Vector2.Zero;
        for (var i = 0; i < _lines.Length; i++)
        {
            ref var slot = ref _lines[i][_position % _lines[i].Length];
            output[i % 2] += slot;
            slot = input * amount + slot * feedback + Hum;
        }
        _position++;
        return output * Level;
    }
}
