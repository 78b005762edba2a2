namespace Windfall.Game;

// Tracks start and stop at once: the fades and the tag that callers pass have no effect.
public static partial class Sound
{
    // Each track's object is named for its track, so the music and the ambience can be told apart in the scene.
    private static readonly MusicAudioSource _music = new("BgmAudio");
    private static readonly MusicAudioSource _environment = new("EnvironmentAudio");

    /// <summary>Scales the music and the ambience.</summary>
    public static float GlobalMusicVolume
    {
        get;
        set
        {
            field = value;
            _music.RefreshVolume();
            _environment.RefreshVolume();
        }
    } = 1;

    public static void PlayMusic(int id, bool loop = true, float fade = 0, string? tag = null) => _music.Play(id, loop);

    public static void PlayEnvironmentMusic(int id, bool loop = true, float fade = 0) => _environment.Play(id, loop);

    public static void StopMusic() => _music.Stop();

    public static void FadeOutMusic(float fade) => StopMusic();

    public static void StopEnvironmentMusic(float fade = 0) => _environment.Stop();

    /// <summary>A track that plays one clip at a time. Of two requests, the one that is loaded last wins.</summary>
    private sealed class MusicAudioSource(string name)
    {
        private SoundSource? _source;
        private string _resource = "";

        /// <summary>The volume of its row.</summary>
        public float Volume { get; set; } = 1;

        public void Play(int id, bool loop)
        {
            if (RowOf(id) is not { resource: { } path } row)
                return;

            // The answer always holds a clip (a destroyed cached one is loaded again), so no missing clip is logged.
            LoadClip(
                path,
                clip =>
                {
                    DestroySource();
                    (_source, _resource, Volume) = (Create2DSource(name), path, row.volume);
                    Start(_source, clip, Volume * GlobalMusicVolume, loop);
                }
            );
        }

        public void Stop()
        {
            if (_source)
                CachePool.Remove(_resource);
            DestroySource();
        }

        public void RefreshVolume() => _source?.Volume = Volume * GlobalMusicVolume;

        private void DestroySource()
        {
            EngineObject.DestroyNow(_source?.SceneObject);
            _source = null;
        }
    }
}
