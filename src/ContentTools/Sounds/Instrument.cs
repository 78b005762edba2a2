/*
 * Synthesises single tones from the attributes of a sound layer. For each sample, Play advances
 * the phase by the current pitch, turns it into a wave value with Oscillate, filters it, shapes
 * its loudness and adds it to the track. Filter state starts afresh with each tone, but the noise
 * generator runs on from one tone to the next.
 */
namespace Windfall.ContentTools;

internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
    Bell,
    Noise,
}

/// <summary>An oscillator with filters and a loudness shape. Its curves run from 0 to 1 over each tone.</summary>
internal sealed class Instrument(DataNode layer)
{
    public static readonly string[] Attributes = ["wave", "gain", "level", "bend", "lowpass", "highpass", "vibrato"];

    private const float DeclickSeconds = 0.002f;

    /// <summary>
    /// Used when a layer gives no level: full at once, half after a fifth of the tone, silent at
    /// the end.
    /// </summary>
    private static readonly Curve Pluck = new((0, 1), (0.2f, 0.5f), (0.5f, 0.15f), (1, 0));

    private readonly Wave _wave = layer.Get("wave", Wave.Sine);
    private readonly float _gain = layer.Get("gain", 1f);
    private readonly Curve _level = ReadCurve(layer, "level") ?? Pluck;
    private readonly Curve? _bend = ReadCurve(layer, "bend");
    private readonly Curve? _lowpass = ReadCurve(layer, "lowpass");
    private readonly Curve? _highpass = ReadCurve(layer, "highpass");

    // Swings a second, and their depth as a share of the pitch.
    private readonly Vector2 _vibrato = layer.Get("vibrato", Vector2.Zero);
    /// <summary>
    /// The fixed seed makes noise come out the same in every run, as long as the tones are played
    /// in the same order.
    /// </summary>
    private readonly Random _noise = new(1);

    /// <summary>A curve, or plain numbers that are spread evenly over the tone.</summary>
    public static Curve? ReadCurve(DataNode layer, string attribute)
    {
        // Null tells the caller that the attribute is absent, so a default applies or the step is
        // skipped.
        if (layer[attribute] is not { } text)
            return null;
        if (text.Contains(':'))
            return layer.Get<Curve>(attribute);

        var values = layer.Get<float[]>(attribute);
        // Three numbers land at 0, 0.5 and 1. The Max keeps a single number from being placed at 0
        // / 0.
        return new([.. values.Select((value, i) => ((float)i / Math.Max(1, values.Length - 1), value))]);
    }

    public void Play(Track track, float start, float length, Curve pitch)
    {
        var (first, count) = ((int)(start * AudioClip.SampleRate), (int)(length * AudioClip.SampleRate));
        // The phase counts cycles and keeps growing through the tone, so it is a double to stay
        // precise.
        var (phase, low, lower, rumble) = (0.0, 0f, 0f, 0f);
        for (var i = 0; i < count; i++)
        {
            var (t, seconds) = ((float)i / count, (float)i / AudioClip.SampleRate);
            // A vibrato of (5, 0.02) moves the pitch between 0.98 and 1.02 of itself five times a
            // second.
            var swing = 1 + _vibrato.Y * MathF.Sin(MathF.Tau * _vibrato.X * seconds);
            // Adding up small steps keeps the wave continuous while the pitch changes; multiplying
            // the time by the pitch would make it jump.
            phase += pitch.Evaluate(t) * (_bend?.Evaluate(t) ?? 1) * swing / AudioClip.SampleRate;
            var sample = Oscillate(phase, t);
            if (_lowpass is not null)
            {
                var share = FilterShare(_lowpass.Evaluate(t));
                low += (sample - low) * share;
                // A second stage with the same share follows the first, which makes the cut
                // steeper.
                sample = lower += (low - lower) * share;
            }
            // The rumble follows the slow part of the signal, and taking it away leaves the high
            // part.
            if (_highpass is not null)
                sample -= rumble += (sample - rumble) * FilterShare(_highpass.Evaluate(t));

            // The fade covers 2 ms at both ends, so 1 ms from either end the factor is 0.5. A tone
            // shorter than 4 ms never reaches full loudness.
            var declick = Maths.Clamp01(MathF.Min(seconds, length - seconds) / DeclickSeconds);
            track.Add(first + i, sample * _gain * _level.Evaluate(t) * declick);
        }
    }

    /// <summary>
    /// The share of the gap that a filter closes in one sample: 0 at 0 hertz, nearing 1 as the
    /// frequency rises.
    /// </summary>
    private static float FilterShare(float hertz) => 1 - MathF.Exp(-MathF.Tau * hertz / AudioClip.SampleRate);

    private static float Sine(double phase) => (float)Math.Sin(Math.Tau * phase);

    private float Oscillate(double phase, float t)
    {
        var cycle = (float)(phase % 1);
        // The triangle runs from -1 at the cycle's start to 1 at its middle. Square and saw have
        // lower peaks, 0.6 and 0.7. The bell bends its phase with a faster sine whose depth fades
        // out, so it ends as a pure sine. Noise ignores the phase, so pitch and bend do not affect
        // it.
        return _wave switch
        {
            Wave.Triangle => 1 - 4 * MathF.Abs(cycle - 0.5f),
            Wave.Square => cycle < 0.5f ? 0.6f : -0.6f,
            Wave.Saw => 1.4f * cycle - 0.7f,
            Wave.Bell => Sine(phase + 0.3f * (1 - t) * (1 - t) * Sine(phase * 3.5)),
            Wave.Noise => _noise.NextSingle() * 2 - 1,
            _ => Sine(phase),
        };
    }
}
