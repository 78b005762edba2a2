/*
 * Plays the interface's sounds on two sources, made on first use and kept across scenes: one for
 * one-shots, one for a single loop. Requests go through Load, which calls back at once for a
 * cached clip and otherwise after loading, so the volume is read then, not at the request.
 */
namespace Windfall.Game;

public static partial class Sound
{
    private const string UiSourceName = "UI Audio Source";
    private const float UiRepeatSeconds = 0.1f;

    private static SoundSource? _uiAudio;
    private static SoundSource? _uiLoopAudio;
    private static int _prevPlayUISound;
    private static float _prevPlayUITime;

    public static void PlayUiAudioOneShot(int soundId) => Load(soundId, PlayOnUiSource);

    /// <summary>With <paramref name="checkCd"/>, a sound is not repeated within a tenth of a second.</summary>
    public static void PlayUiAudioOneShot(int soundEnum, bool checkCd)
    {
        // Only the latest sound is remembered, so A, B, A in quick succession plays all three. A
        // dropped repeat does not renew the time: after a play at 3.00, one at 3.05 is dropped and
        // one at 3.12 plays.
        if (checkCd && soundEnum == _prevPlayUISound && Clock.RealTime - _prevPlayUITime < UiRepeatSeconds)
            return;

        (_prevPlayUISound, _prevPlayUITime) = (soundEnum, Clock.RealTime);
        PlayUiAudioOneShot(soundEnum);
    }

    public static void PlayUiAudioOneShot(UiSoundId sound, bool checkCd = false) =>
        PlayUiAudioOneShot((int)sound, checkCd);

    public static void PlayShortMusic(int soundId) => PlayUiAudioOneShot(soundId);

    /// <summary>Replaces the loop that is playing.</summary>
    public static void PlayUILoop(int soundId) => Load(soundId, LoopOnUiSource);

    public static void StopUILoop()
    {
        StopAudio(_uiLoopAudio);
        _uiLoopAudio?.Clip = null;
    }

    // No interface channel factor is kept: nothing sets one, so it would always be 1.
    private static void PlayOnUiSource(SoundClip? sound)
    {
        // EffectsVolume is not used here, so MuteAudioExceptUi leaves these sounds audible.
        if (GlobalAudioVolume > 0 && sound is not null)
            UiSource(ref _uiAudio).PlayOneShot(sound.clip, GlobalAudioVolume * sound.volume);
    }

    private static void LoopOnUiSource(SoundClip? sound)
    {
        if (GlobalAudioVolume > 0 && sound is not null)
            Start(UiSource(ref _uiLoopAudio), sound.clip, EffectsVolume * sound.volume, loop: true);
    }

    /// <summary>
    /// The ref stores a new source in the caller's field; a destroyed one tests false and is
    /// replaced.
    /// </summary>
    private static SoundSource UiSource(ref SoundSource? source) =>
        source ? source : source = Create2DSource(UiSourceName);
}
