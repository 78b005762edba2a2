/*
 * Moves the volume of a sound source towards 1 or 0 a little each frame. FadeIn and FadeOut only
 * set a pair of opposite flags, and EachFrame does the work, so a new call reverses a running fade
 * from the volume it has reached.
 */
namespace Windfall.Game;

/// <summary>One of the weather's sound sources, which fades in and out.</summary>
public sealed class SkyAudioSource : Component
{
    public AudioSourceFunction myFunction;
    public SoundSource? audiosrc;
    public bool isFadingIn;
    public bool isFadingOut;

    /// <summary>Volume a second.</summary>
    public float fadingSpeed = 0.1f;

    public enum AudioSourceFunction
    {
        Ambient = 0,
        Thunder = 1,
    }

    public void FadeIn(AudioClip clip)
    {
        if (audiosrc is not { } source)
            return;

        source.Clip = clip;
        source.Play();
        (isFadingIn, isFadingOut) = (true, false);
    }

    public void FadeOut() => (isFadingIn, isFadingOut) = (false, true);

    protected override void WhenStarted() => audiosrc ??= GetComponent<SoundSource>();

    protected override void EachFrame()
    {
        if (audiosrc is not { } source)
            return;

        if (isFadingIn && source.Volume < 1)
        {
            // Scaled by frame time: at the default speed of 0.1 a fade from 0 to 1 takes 10
            // seconds.
            source.Volume = MathF.Min(1, source.Volume + fadingSpeed * Clock.Delta);
            if (source.Volume >= 0.999f)
                isFadingIn = false;
        }
        if (isFadingOut && source.Volume > 0)
        {
            source.Volume = MathF.Max(0, source.Volume - fadingSpeed * Clock.Delta);
            if (source.Volume <= 0)
            {
                isFadingOut = false;
                // Stopped only once silent, so the sound isn't cut off while still audible.
                source.Stop();
            }
        }
    }
}
