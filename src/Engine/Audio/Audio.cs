using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>
/// The sounds that are playing. Their lives follow the unscaled clock, so the game behaves the same without a sound
/// device; a host that has one asks for the samples with <see cref="Mix"/>.
/// </summary>
public static class Audio
{
    public const int OutputRate = 44100;

    /// <summary>One more takes the place of the quietest one-shot.</summary>
    private const int MaxVoices = 64;

    // The device lags the clock a little, and must not lose a sound's tail.
    private const float OutputLag = 0.25f;

    private static readonly Lock Gate = new();
    private static readonly List<Voice> Voices = new(MaxVoices);
    private static readonly Echo Room = new();
    private static float _reverb;

    /// <summary>Raised for each sound that starts.</summary>
    public static event Action<SoundSource, AudioClip>? Started;

    /// <summary>Fills a buffer with left and right samples in turn. May be called from the device's thread.</summary>
    public static void Mix(Span<float> output)
    {
        output.Clear();
        var frames = MemoryMarshal.Cast<float, Vector2>(output);
        var echoed = frames.Length <= 4096 ? stackalloc float[frames.Length] : new float[frames.Length];
        lock (Gate)
        {
            foreach (ref var voice in CollectionsMarshal.AsSpan(Voices))
                voice.Render(frames, echoed);
        }

        for (var i = 0; i < frames.Length; i++)
        {
            var mixed = frames[i] + Room.Process(echoed[i], _reverb);

            // Bends loud peaks toward 1 instead of cutting them.
            frames[i] = mixed / Vector2.SquareRoot(Vector2.One + mixed * mixed);
        }
    }

    internal static void Start(SoundSource source, AudioClip clip, float volume, bool isOneShot)
    {
        var voice = new Voice(source, clip, volume, isOneShot);
        voice.Follow(SoundListener.Current);
        voice.HeardGains = voice.Gains;
        lock (Gate)
        {
            if (Voices.Count >= MaxVoices)
                DropQuietestOneShot();
            Voices.Add(voice);
        }
        Started?.Invoke(source, clip);
    }

    internal static void Stop(SoundSource source, bool oneShotsToo)
    {
        lock (Gate)
        {
            for (var i = Voices.Count - 1; i >= 0; i--)
            {
                if (Voices[i].Source == source && (oneShotsToo || !Voices[i].IsOneShot))
                    Voices.RemoveAt(i);
            }
        }
    }

    internal static bool IsPlaying(SoundSource source)
    {
        foreach (ref readonly var voice in CollectionsMarshal.AsSpan(Voices))
        {
            if (voice.Source == source && voice.SecondsLeft > 0)
                return true;
        }
        return false;
    }

    internal static void Update()
    {
        var listener = SoundListener.Current;
        _reverb = listener?.Reverb ?? 0;
        lock (Gate)
        {
            foreach (ref var voice in CollectionsMarshal.AsSpan(Voices))
            {
                voice.Follow(listener);
                voice.Age(Clock.UnscaledDelta);
            }
            Voices.RemoveAll(static voice => voice.SecondsLeft < -OutputLag);
        }
    }

    private static void DropQuietestOneShot()
    {
        var quietest = -1;
        for (var i = 0; i < Voices.Count; i++)
        {
            if (Voices[i].IsOneShot && (quietest < 0 || Voices[i].Loudness < Voices[quietest].Loudness))
                quietest = i;
        }
        if (quietest >= 0)
            Voices.RemoveAt(quietest);
    }
}
