namespace Windfall.Game;

/// <summary>Grows a picture on the ground, such as the ring of an area effect, each time it is enabled.</summary>
public sealed class ProjectorDiffuse : Component
{
    public float Duration = 2;
    public float StartSize = 1;
    public float EndSize = 40;
    public Decal Projector = null!;

    private bool _play;
    private float _time;

    public void Play()
    {
        (_play, _time) = (true, 0);
        Projector.Enabled = true;
        Projector.Radius = StartSize;
    }

    public void Stop()
    {
        _play = false;
        Projector.Enabled = false;
    }

    protected override void WhenEnabled() => Play();

    protected override void WhenDisabled() => Stop();

    protected override void EachFrame()
    {
        if (!_play)
            return;

        _time = MathF.Min(Duration, _time + Clock.Delta);
        Projector.Radius = Maths.Lerp(StartSize, EndSize, Maths.InverseLerp(0, Duration, _time));
        if (_time >= Duration)
            Stop();
    }
}
