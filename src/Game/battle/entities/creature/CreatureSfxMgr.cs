/*
 * Plays a creature's one-shot sounds and a character's voice lines on sound sources attached to
 * its scene object. InitSound creates the sources and, in a later life from the pool, finds them
 * still there, since OnPreDestroy only silences them. Dash and climb sounds go through
 * PlayRandomSound, which drops them while the creature is off screen. Voice lines skip that test,
 * but need a character with a sound plan.
 */
namespace Windfall.Game;

/// <summary>A creature's sound sources, and the sounds and voice lines that it plays on them.</summary>
public sealed class CreatureSfxMgr(Creature master)
{
    private const float HearingDistance = 500;
    private const float MinHurtVoiceGap = 0.7f;
    private const float MaxHurtVoiceGap = 1.5f;

    private float _lastPlayVoiceHurtTime;
    private CreatureSoundDeploy? _soundDeploy;

    /// <summary>For looping voices. Only characters have it.</summary>
    public SoundSource? LoopSource { get; private set; }

    public SoundSource? GunReloadingAudioSource { get; private set; }

    public SoundSource? MainAudioSource { get; private set; }

    /// <summary>
    /// Kept once found; a null result is looked up again at the next read.
    /// </summary>
    public CreatureSoundDeploy? SoundDeploy =>
        _soundDeploy ??= CreatureSoundDeploy.GetDeploy(master.Deploy.soundPlanId);

    private bool HasSoundPlan => master.Deploy.soundPlanId != 0;

    public void InitSound()
    {
        if (master.EntityType == EntityType.Character)
        {
            GunReloadingAudioSource = Prepare(GunReloadingAudioSource);
            LoopSource = Prepare(LoopSource);
        }

        MainAudioSource = Prepare(MainAudioSource);
        MainAudioSource.PlaysWhenEnabled = false;
    }

    public void PlayRandomSound(int[]? sounds, float volume = 1)
    {
        if (sounds is { Length: > 0 } && master.InScreen)
            Sound.PlayAudioOneShot(MainAudioSource, PickOne(sounds), volume);
    }

    public void LogicPlayRandomSound(int soundId, float volume = 1)
    {
        if (master.InScreen)
            Sound.PlayAudioOneShot(MainAudioSource, soundId, volume);
    }

    public void PlayDashSound()
    {
        if (HasSoundPlan)
            PlayRandomSound(SoundDeploy?.DashSound);
    }

    public void PlayClimbSound()
    {
        if (HasSoundPlan)
            PlayRandomSound(SoundDeploy?.ClimbSound);
    }

    public void PlayActionVoice(EVoiceSound voiceType, bool bLoop = false)
    {
        if (master is not Character character || !HasSoundPlan)
            return;

        if (voiceType == EVoiceSound.Hurt)
        {
            // The gap is drawn anew at each call: a hurt 0.5 s after the last voice is dropped,
            // one after 1 s may pass, and one after 1.5 s passes.
            if (Clock.Time - _lastPlayVoiceHurtTime < Rng.Range(MinHurtVoiceGap, MaxHurtVoiceGap))
                return;
            // Stamped before the lookup, so a hurt without a voice line starts the gap too.
            _lastPlayVoiceHurtTime = Clock.Time;
        }

        if (VoiceSoundDeploy.GetVoice(voiceType, master.Deploy.voice) is { Length: > 0 } lines)
            Sound.PlayVoice(PickOne(lines), master.Deploy.voice, character, bLoop);
    }

    /// <summary>The creature goes back to its pool, and keeps its sources.</summary>
    public void OnPreDestroy()
    {
        Silence(GunReloadingAudioSource);
        Silence(LoopSource);
        Silence(MainAudioSource);
    }

    public void OnDestroy()
    {
        _soundDeploy = null;
        GunReloadingAudioSource = LoopSource = MainAudioSource = null;
    }

    /// <summary>
    /// The array must not be empty, which both callers check first. The upper bound is exclusive:
    /// three sounds give an index from 0 to 2.
    /// </summary>
    private static int PickOne(int[] sounds) => sounds[Rng.Range(0, sounds.Length)];

    private static void Silence(SoundSource? source)
    {
        if (!source)
            return;

        source.Stop();
        // An idle source in the pool then holds no reference to its last clip.
        source.Clip = null;
    }

    private SoundSource Prepare(SoundSource? source)
    {
        // Only a missing source is created, so repeated calls add no second one; the mixer group
        // is set again each time.
        if (!source)
            source = Sound.Create3DAudioSource(master.SceneObject, HearingDistance, useLinear: false);
        source.Group = GameWorld.AudioMixer?.CreatureMixerGroup;
        return source;
    }
}
