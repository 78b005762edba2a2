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
        foreach (var id in new[] { Click, Click, Tune, Click })
            Sound.PlayUiAudioOneShot(id, checkCd: true);
        RunFrames(10);
        Assert.Equal(3, _started.Count);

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

        Assert.Single(_started);
        Assert.Equal((true, 0), (source.Loops, source.Volume));
    }

    [Fact]
    public void TheMusicFollowsItsVolumeAndSurvivesAFailedChange()
    {
        Sound.PlayMusic(Tune);
        Sound.PlayMusic(Missing);
        Sound.PlayMusic(99);
        RunFrames(10);
        Assert.Contains(TakeErrors(), error => error.Contains("加载声音失败:audios/missing.wav"));

        var track = Assert.Single(_started);
        Sound.GlobalMusicVolume = 0.5f;
        Assert.Equal(0.25f, track.Volume);

        Sound.PlayMusic(Click);
        RunFrames(10);
        Assert.False(track);
        Sound.StopMusic();
        Assert.False(_started[^1]);
    }

    private static PackedEntry Clip(string path)
    {
        var node = DataNode.Parse($"""<AudioClip resource="{path}" />""");
        node.Data = new byte[2 * AudioClip.SampleRate];
        return ArchiveFile.Pack(PathUtility.GetAssetNamePath(path), node);
    }

    private void Note(SoundSource source, AudioClip clip) => _started.Add(source);
}
