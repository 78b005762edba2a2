namespace Windfall.Game;

/// <summary>A loaded clip with the volume of its row.</summary>
public sealed record SoundClip(AudioClip clip, float volume);

public delegate void SoundLoadFinishNotify(SoundClip? soundClip);

/// <summary>
/// Plays sounds by the ids of their rows: the music and the ambience, the interface's sounds, and the game's sounds on
/// sources that their callers own. An id without a row plays nothing.
/// </summary>
public static partial class Sound
{
    private const float FullVolumeDistance = 5;
    private const float SpreadDegrees = 300;

    // Long enough for any one-shot of the game's rows.
    private const float PlacedSoundLife = 5;

    private static readonly Dictionary<string, AudioClip> CachePool = [];

    private static float _audioVolume = 1;

    /// <summary>Scales the game's and the interface's sounds.</summary>
    public static float GlobalAudioVolume
    {
        get;
        set
        {
            field = value;
            RefreshLoopAudioVolume();
        }
    } = 1;

    private static float EffectsVolume => GlobalAudioVolume * _audioVolume;

    /// <summary>Silences everything while an advert plays.</summary>
    public static void CloseSound()
    {
        GlobalAudioVolume = GlobalMusicVolume = 0;
        Dbg.Log("CloseSound ad");
    }

    public static void OpenSound()
    {
        (GlobalAudioVolume, GlobalMusicVolume) = (XGameSetting.AudioVolume, XGameSetting.MusicVolume);
        Dbg.Log("OpenSound ad");
    }

    public static void MuteAudioExceptUi(bool mute)
    {
        _audioVolume = _environment.Volume = mute ? 0 : 1;
        RefreshLoopAudioVolume();
    }

    public static SoundSource Create3DAudioSource(SceneObject parent, float maxDistance, bool useLinear)
    {
        var source = parent.AddComponent<SoundSource>();
        source.Rolloff = useLinear ? Rolloff.Linear : Rolloff.Logarithmic;
        (source.MinDistance, source.MaxDistance) = (FullVolumeDistance, maxDistance);
        (source.ReverbMix, source.SpatialBlend, source.Spread) = (1, 1, SpreadDegrees);
        return source;
    }

    public static void PlayAudioOneShot(SoundSource? source, int soundId, float volume = 1)
    {
        if (EffectsVolume <= 0 || RowOf(soundId) is not { resource: { } path } row)
            return;

        // Shots and steps come through here all the time, so a cached clip takes no callback.
        if (Cached(path) is { } clip)
            PlayOnce(source, clip, volume * row.volume);
        else
            LoadAndPlayOnce(source, path, volume * row.volume);
    }

    /// <summary>Plays a row's sound once at a place, from a source of its own that goes a few seconds later.</summary>
    public static void PlayAudioOneShotAt(Vector3 at, int soundId, float maxDistance)
    {
        if (EffectsVolume <= 0 || RowOf(soundId) is null)
            return;

        var holder = new SceneObject("PlacedSound");
        holder.Transform.Position = at;
        PlayAudioOneShot(Create3DAudioSource(holder, maxDistance, useLinear: false), soundId);
        SceneObject.Destroy(holder, PlacedSoundLife);
    }

    /// <summary>Makes a row's clip the source's own and plays it. A loop starts even in silence.</summary>
    public static void PlayAudio(SoundSource? source, int soundId, bool loop = false, Action? playCallBack = null)
    {
        if (!source || (!loop && EffectsVolume <= 0))
            return;

        // As for a one-shot, a cached clip takes no callback: every swing and hurt of a fight says a line through here.
        if (RowOf(soundId) is { resource: { } path } row && Cached(path) is { } clip)
        {
            PlayOn(source, clip, EffectsVolume * row.volume, loop, playCallBack);
            return;
        }

        Load(
            soundId,
            sound =>
            {
                if (sound is not null)
                    PlayOn(source, sound.clip, EffectsVolume * sound.volume, loop, playCallBack);
            }
        );

        static void PlayOn(SoundSource? source, AudioClip clip, float volume, bool loop, Action? done)
        {
            if (!source || !source.SceneObject.IsActive)
                return;

            source.PlaysWhenEnabled = false;
            Start(source, clip, volume, loop);
            done?.Invoke();
        }
    }

    public static void StopAudio(SoundSource? source)
    {
        if (source)
            source.Stop();
    }

    /// <summary>Lets go of a sound that a source has played, so that its memory can be freed.</summary>
    public static void UnloadSoundAsset(SoundSource? source, int soundId)
    {
        if (!source)
            return;

        if (RowOf(soundId)?.resource is { } path)
            CachePool.Remove(path);
        // The engine cannot unload a clip's samples; they go with its last reference.
        source.Clip = null;
    }

    /// <summary>A line that a character says; without a character it is played as a sound of the interface.</summary>
    public static void PlayVoice(int id, string? voiceType, Character? chr, bool isLoop = false)
    {
        if (!chr)
        {
            PlayUiAudioOneShot(id);
            return;
        }

        StopLoopVoice(chr);
        PlayAudio(isLoop ? chr.SfxMgr.LoopSource : chr.SfxMgr.MainAudioSource, id, isLoop);
    }

    public static void StopLoopVoice(Creature creature) => StopAudio(creature.SfxMgr.LoopSource);

    /// <summary>Notifies at once for a cached clip, and never for a missing row or a failed load.</summary>
    public static void Load(int id, SoundLoadFinishNotify notify)
    {
        if (RowOf(id) is { resource: { } path } row)
            LoadClip(path, clip => notify(new(clip, row.volume)));
    }

    /// <summary>For leaving a scene. A device with memory to spare keeps its sounds.</summary>
    public static void ClearSoundCache()
    {
        if (XGameSetting.MemoryDeploy is not { CacheSound: true })
            CachePool.Clear();
    }

    private static SoundDeploy? RowOf(int id) =>
        TableMgr.GetDeploy<SoundDeploy>(id) is { resource.Length: > 0 } row ? row : null;

    // A destroyed clip counts as not cached and is loaded again, so the sound still plays rather than fail unheard.
    private static AudioClip? Cached(string path) => CachePool.TryGetValue(path, out var clip) && clip ? clip : null;

    private static void LoadClip(string path, Action<AudioClip> loaded, string? failure = null)
    {
        if (Cached(path) is { } cached)
        {
            loaded(cached);
            return;
        }

        ResourcesDatabase.Load(
            path,
            asset =>
            {
                if (asset is AudioClip clip)
                    loaded(CachePool[path] = clip);
                else
                    Dbg.LogError(failure ?? "加载声音失败:" + path);
            }
        );
    }

    private static void LoadAndPlayOnce(SoundSource? source, string path, float volume) =>
        LoadClip(path, clip => PlayOnce(source, clip, volume), $"The AudioClip[resource={path}] is null.");

    private static void PlayOnce(SoundSource? source, AudioClip clip, float volume)
    {
        if (source && source.SceneObject.IsActive)
            source.PlayOneShot(clip, EffectsVolume * volume);
    }

    private static void Start(SoundSource source, AudioClip clip, float volume, bool loop)
    {
        (source.Clip, source.Volume, source.Loops) = (clip, volume, loop);
        source.Play();
    }

    /// <summary>A source that is heard alike everywhere and outlives the scene.</summary>
    private static SoundSource Create2DSource(string name)
    {
        var holder = new SceneObject(name);
        holder.MakePersistent();
        var source = holder.AddComponent<SoundSource>();
        (source.PlaysWhenEnabled, source.ReverbMix) = (false, 0);
        return source;
    }

    private static void RefreshLoopAudioVolume()
    {
        if (!Mission.ActiveMission)
            return;

        ZoneWeather.SetWeatherSoundVolume(EffectsVolume);
        Mission.ActiveMission?.ParachuteMgr.SetVolume(EffectsVolume);
    }
}
