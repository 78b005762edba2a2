/*
 * Plays a constant-level clip through one source and one listener, then checks the mixed samples
 * and when playing ends. The constructor sets both up for each test. Since the level is constant,
 * an output sample shows directly the gain left by place, blend and mixer group.
 */
namespace Windfall.Engine.Tests;

public sealed class AudioTests : EngineTest
{
    private const float Level = 0.1f;

    private readonly SoundSource _source;

    public AudioTests()
    {
        new SceneObject().AddComponent<SoundListener>();
        _source = new SceneObject().AddComponent<SoundSource>();
        // SampleRate samples last one second, which the checks at 0.9 and 1.1 seconds straddle.
        _source.Clip = new()
        {
            Samples = [.. Enumerable.Repeat((short)(Level * short.MaxValue), AudioClip.SampleRate)],
        };
    }

    [Theory]
    [InlineData(0, 30, 0, 1, 1)]
    [InlineData(1, 3, 0, 0, 1)]
    [InlineData(1, -15, 0, 0.5, 0)]
    [InlineData(1, 30, 0, 0, 0)]
    [InlineData(0, 0, -20, 0.1, 0.1)]
    public void Place_and_group_set_what_each_ear_gets(float blend, float x, float decibels, float left, float right)
    {
        var mixer = Build<SoundMixer>(
            """<SoundMixer resource="a/b.mixer"><Group name="Fx" parameter="fx" /></SoundMixer>"""
        );
        mixer.SetVolume("fx", decibels);
        _source.Group = Assets.Load<MixerGroup>("a/b.mixer#Fx");
        (_source.SpatialBlend, _source.Rolloff, _source.MinDistance, _source.MaxDistance) = (
            blend,
            Rolloff.Linear,
            5,
            25
        );
        // With full blend, x = -15 gives (25 - 15) / (25 - 5) = 0.5 in the left ear alone, while x
        // = 3 lies within MinDistance and keeps full gain. Without blend only the group counts:
        // -20 decibels is a factor of 0.1.
        _source.Transform.Position = new(x, 0, 0);
        _source.Play();

        // Left and right samples alternate, so indices 6 and 7 are the last of four pairs.
        var output = new float[8];
        Audio.Mix(output);
        Assert.Equal(left * Level, output[6], 0.001f);
        Assert.Equal(right * Level, output[7], 0.001f);
    }

    [Fact]
    public void Without_a_device_a_clip_still_ends_on_time_and_a_loop_when_it_is_disabled()
    {
        _source.Play();
        RunSeconds(0.9);
        Assert.True(_source.IsPlaying);
        RunSeconds(0.2);
        Assert.False(_source.IsPlaying);

        _source.Loops = true;
        _source.Play();
        RunSeconds(3);
        Assert.True(_source.IsPlaying);
        _source.SceneObject.SetActive(false);
        Assert.False(_source.IsPlaying);
    }
}
