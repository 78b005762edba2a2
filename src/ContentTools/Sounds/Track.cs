namespace Windfall.ContentTools;

/// <summary>The samples that layers add up in. In a loop, what runs past the end comes in again at the start.</summary>
internal sealed class Track(float seconds, bool loops)
{
    private const int Echoes = 4;
    private const int FadeOutSamples = 100;

    private readonly float[] _samples = new float[(int)(seconds * AudioClip.SampleRate)];

    public void Add(int index, float sample)
    {
        if (loops || index < _samples.Length)
            _samples[index % _samples.Length] += sample;
    }

    public void AddEcho(float delay, float gain)
    {
        float[] dry = [.. _samples];
        for (var echo = 1; echo <= Echoes; echo++)
        {
            var (offset, level) = ((int)(echo * delay * AudioClip.SampleRate), MathF.Pow(gain, echo));
            for (var i = 0; i < dry.Length; i++)
                Add(i + offset, dry[i] * level);
        }
    }

    /// <summary>Scaled so that the loudest sample reaches the peak.</summary>
    public short[] ToSamples(float peak)
    {
        var scale = Maths.Clamp01(peak) * short.MaxValue / MathF.Max(_samples.Max(MathF.Abs), 1e-6f);
        return [.. _samples.Select((sample, i) => (short)(sample * scale * FadeOut(i)))];
    }

    private float FadeOut(int index) =>
        loops ? 1 : Maths.Clamp01((float)(_samples.Length - 1 - index) / FadeOutSamples);
}
