/*
 * Emits a few splashes and ripples a frame by casting rays straight down from random points ahead
 * of this object. WhenStarted checks the three emitters once, and EachFrame relies on that flag
 * when it uses them without null tests. The main rain emitter is only read, as a gauge of whether
 * it is raining enough.
 */
namespace Windfall.Game;

/// <summary>Rain drops that splash on the ground and ripple on the ground and water round the player.</summary>
public sealed class RainCollision : Component
{
    private const float Spread = 20;
    private const float Ahead = 20;
    private const float CastLength = 100;
    private const float Lift = 0.1f;
    private const float SplashLife = 0.8f;

    public static Color Color = Color.White;

    public ParticleEmitter? RainRipple;
    public ParticleEmitter? RainParticleSystem;
    public ParticleEmitter? RainSplash;
    public int MinCount = 1;
    public int MaxCount = 3;

    private bool _inited;

    protected override void WhenStarted()
    {
        _inited = RainRipple && RainSplash && RainParticleSystem;
        if (!_inited)
            Dbg.LogError("Init Rain effect error!");
    }

    protected override void EachFrame()
    {
        if (!_inited || !XGameSetting.QualityLimit(XGameSetting.EQuality.High))
            return;
        if (RainParticleSystem!.RateMultiplier <= 0.05f)
            return;

        // Laid flat: the rain rides under the camera, whose forward axis points down at the ground.
        var forward = (Transform.Root.Forward with { Y = 0 }).Normalized;
        var count = Rng.Range(MinCount, MaxCount);
        for (var i = 0; i < count; i++)
        {
            // Spread and Ahead are both 20, so with the camera facing along Z the rays start 0 to
            // 40 units in front and up to 20 to either side.
            var from =
                Transform.Position
                + new Vector3(Rng.Range(-Spread, Spread), 0, Rng.Range(-Spread, Spread))
                + forward * Ahead;
            if (!Physics.CastRay(from, Vector3.Down, out var hit, CastLength, triggers: Triggers.Include))
                continue;

            var point = hit.Point;
            if (hit.Collider.SceneObject.Layer is Layers.Ground or Layers.Water)
            {
                // Point is a local copy that is lifted twice on ground or water: the ripple sits
                // 0.1 above the hit and the splash 0.2. On other layers the splash alone appears,
                // at 0.1.
                point.Y += Lift;
                RainRipple!.Emit(new SingleParticle(Position: point, Color: Color));
            }
            point.Y += Lift;
            var velocity = new Vector3(Rng.Range(-2f, 2f), Rng.Range(1f, 3f), Rng.Range(-2f, 2f));
            RainSplash!.Emit(new SingleParticle(point, velocity, SplashLife, Rng.Range(0.05f, 0.1f), Color));
        }
    }
}
