/*
 * Plays interface sounds, music and ambient loops through the sound layer and judges them by the
 * sources that really start. The constructor ships three sound rows and the clips for two of them,
 * then subscribes Note to the static Audio.Started event, which fills the list of started sources.
 * Dispose has to unsubscribe and restore the static volumes, or later tests would inherit them.
 */
namespace Windfall.Game.Tests;

public sealed class SoundTests : InstalledGameTest
{
    private const int Click = 1;
    private const int Tune = 2;
    private const int Missing = 3;

    private readonly List<SoundSource> _started = [];

    public SoundTests()
    {
        ShipTable(
            "battle/sound/sound",
            "id\tresource\tvolume",
            $"{Click}\taudios/click.wav\t1",
            $"{Tune}\taudios/tune.wav\t0.5",
            $"{Missing}\taudios/missing.wav\t1"
        );
        // Both clips sit in the archive named after the click. The third row has no clip anywhere,
        // which gives the music test its failed load.
        ShipFile(
            PathUtility.GetAbName("audios/click.wav"),
            ArchiveFile.Join([Clip("audios/click.wav"), Clip("audios/tune.wav")])
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
        Sound.GlobalAudioVolume = Sound.GlobalMusicVolume = 1;
        Audio.Started += Note;
    }

    public override void Dispose()
    {
        Audio.Started -= Note;
        Sound.GlobalAudioVolume = Sound.GlobalMusicVolume = 1;
        base.Dispose();
    }

    [Fact]
    public void TheRepeatGuardKnowsOnlyTheLastSound()
    {
        // The second click is dropped as a repeat, but the tune replaces it as the last sound, so
        // the click after the tune passes: three starts from four requests.
        foreach (var id in new[] { Click, Click, Tune, Click })
            Sound.PlayUiAudioOneShot(id, checkCd: true);
        RunFrames(10);
        Assert.Equal(3, _started.Count);

        // The guard's time has run out during the ten frames, and the clip is loaded by now, so
        // the sound starts within the call.
        Sound.PlayUiAudioOneShot(Click, checkCd: true);
        Assert.Equal(4, _started.Count);
    }

    [Fact]
    public void InSilenceOnlyALoopStarts()
    {
        var source = Sound.Create3DAudioSource(new SceneObject(), 30, useLinear: true);
        Sound.CloseSound();
        Sound.PlayUiAudioOneShot(Click);
        Sound.PlayAudioOneShot(source, Click);
        Sound.PlayAudio(source, Click);
        Sound.PlayAudio(source, Tune, loop: true);
        RunFrames(10);

        // Of the four requests just the looping tune starts, at volume 0; the one-shots and the
        // unlooped click are dropped.
        Assert.Single(_started);
        Assert.Equal((true, 0), (source.Loops, source.Volume));
    }

    [Fact]
    public void TheMusicFollowsItsVolumeAndSurvivesAFailedChange()
    {
        // The second request fails to load and the third has no row, yet the tune must go on as
        // the one source started.
        Sound.PlayMusic(Tune);
        Sound.PlayMusic(Missing);
        Sound.PlayMusic(99);
        RunFrames(10);
        Assert.Contains(TakeErrors(), error => error.Contains("加载声音失败:audios/missing.wav"));

        var track = Assert.Single(_started);
        Sound.GlobalMusicVolume = 0.5f;
        // The row's volume of 0.5 times the music volume of 0.5 gives 0.25, applied to a track
        // that is already playing.
        Assert.Equal(0.25f, track.Volume);

        Sound.PlayMusic(Click);
        RunFrames(10);
        Assert.False(track);
        Sound.StopMusic();
        Assert.False(_started[^1]);
    }

    /// <summary>
    /// The battle's ambient bed: the same ambient asked again does not restart, and going back to the plan's loop while
    /// it plays leaves the weather as it was turned down, while going back from another ambient turns it up again.
    /// </summary>
    [Fact]
    public void An_ambient_starts_once_and_a_revert_to_the_playing_loop_leaves_the_weather_down()
    {
        ShipTable(TableMgr.Registered[typeof(MissionSoundDeploy)], "id\tAmbients", $"1\t{Tune}");
        var weather = new ZoneWeather();
        var ambient = WeatherAmbient(weather);
        var beds = new MissionSoundManager();
        try
        {
            beds.Init(new MissionDeploy { id = 7, SoundPlanId = 1 });
            beds.ChangeAmbientSound(Tune);
            RunFrames(10);
            Assert.Single(_started);

            beds.ControlWeatherVolume(0.2f);
            beds.RevertAmbients();
            RunFrames(10);
            // The plan's loop was still playing, so the revert starts nothing and the weather
            // stays at 0.2 * 0.6 = 0.12.
            Assert.Equal((1, 0.2f * WeatherAmbientShare), (_started.Count, ambient.Volume));

            beds.ChangeAmbientSound(Click);
            beds.RevertAmbients();
            RunFrames(10);
            // The click is the second start and the return to the tune the third; this time the
            // revert brings the weather back to its full 0.6.
            Assert.Equal((3, WeatherAmbientShare), (_started.Count, ambient.Volume));
        }
        finally
        {
            beds.DestorySound();
            weather.Clear();
        }
    }

    private const float WeatherAmbientShare = 0.6f;

    /// <summary>A sky rig whose weather plays its ambient on a source of its own, and the weather module on it.</summary>
    private static SoundSource WeatherAmbient(ZoneWeather weather)
    {
        var sounds = new SceneObject("WeatherSounds");
        sounds.SetActive(false);
        var rain = new SceneObject("Rain", sounds.Transform);
        rain.AddComponent<SkyAudioSource>().audiosrc = rain.AddComponent<SoundSource>();

        var sky = AirplanePhaseTests.MakeSky(sounds);
        weather.OnLoadingFinished();
        return sky.AudioSourceAmbient!;
    }

    private static PackedEntry Clip(string path)
    {
        var node = DataNode.Parse($"""<AudioClip resource="{path}" />""");
        node.Data = new byte[2 * AudioClip.SampleRate];
        return ArchiveFile.Pack(PathUtility.GetAssetNamePath(path), node);
    }

    private void Note(SoundSource source, AudioClip clip) => _started.Add(source);
}
