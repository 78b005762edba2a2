/*
 * Checks particle emitters and trails over simulated time: how many particles live, where they lie
 * and how they are drawn. Each test writes a component as XML, spawns it, advances the virtual
 * clock in frames of 0.02 s and then reads counts, bounds or the vertices of the draw list. The
 * fixed frame length is what makes exact counts and positions possible.
 */
namespace Windfall.Engine.Tests;

public sealed class EffectTests : EngineTest
{
    /// <summary>
    /// A life of 9 s outlasts each run, so the count is what was emitted. A loop of 0.3 s bursts at
    /// 0, 0.3, 0.6 and 0.9, giving 20; one of 0.007 s has to fit several loops into a frame, 15
    /// starts by 0.098 s. The delay holds only before the first loop: 1 s of emission at 20.5 gives
    /// 20.
    /// </summary>
    [Theory]
    [InlineData("""burst="5" duration="0" """, 1, 5)]
    [InlineData("""burst="5" burst-times="0 0.3 0.9" """, 0.5, 10)]
    [InlineData("""burst="5" delay="0.6" """, 0.5, 0)]
    [InlineData("""burst="5" loops="true" duration="0.3" """, 1, 20)]
    [InlineData("""burst="1" loops="true" duration="0.007" """, 0.1, 15)]
    [InlineData("""rate="21" duration="0.5" """, 1, 10)]
    [InlineData("""rate="20.5" duration="0.3" delay="0.5" loops="true" """, 1.5, 20)]
    [InlineData("""rate="1000" max-particles="7" """, 1, 7)]
    [InlineData("""burst="5" plays-when-enabled="false" """, 1, 0)]
    public void EmitsAsAuthored(string settings, double seconds, int count)
    {
        var emitter = Emitter($"""life="9" {settings}""");
        RunSeconds(seconds);
        Assert.Equal(count, emitter.ParticleCount);
    }

    [Fact]
    public void APooledEffectLivesAsLongAsItsChildrenAndStartsAfresh()
    {
        var effect = Spawn(
            """
            <Template>
              <ParticleEmitter burst="3" duration="0" life="0.001" />
              <Object><ParticleEmitter loops="true" rate="50" life="0.2" /></Object>
            </Template>
            """
        );
        var (flash, smoke) = (
            effect.GetComponent<ParticleEmitter>()!,
            effect.GetComponentsInChildren<ParticleEmitter>()[1]
        );
        flash.Play();
        RunFrames();
        // A life of 0.001 s is shorter than the frame, yet the burst must still be there after it.
        Assert.Equal(3, flash.ParticleCount);

        RunSeconds(2);
        // Stopping the parent also stops the looping child, whose last particles keep the effect
        // alive for up to 0.2 s more.
        flash.Stop();
        Assert.Equal((false, true), (flash.IsAlive(withChildren: false), flash.IsAlive()));
        RunSeconds(0.24);
        Assert.False(flash.IsAlive());

        flash.Play();
        RunSeconds(0.1);
        effect.SetActive(false);
        Assert.False(flash.IsAlive());
        effect.SetActive(true);
        Assert.Equal((true, 0), (smoke.IsEmitting, smoke.ParticleCount));
    }

    [Fact]
    public void AReservedEmitterTakesAllItsBurstsWithoutGrowingItsStore()
    {
        var emitter = Emitter("""burst="24" burst-times="0 0.3" life="9" plays-when-enabled="false" """);
        // Two bursts of 24 need room for 48 particles, which are then emitted at once.
        emitter.ReserveBursts();

        var before = GC.GetAllocatedBytesForCurrentThread();
        emitter.Emit(48);
        Assert.Equal((0L, 48), (GC.GetAllocatedBytesForCurrentThread() - before, emitter.ParticleCount));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 10)]
    public void ParticlesFallDownInTheWorldAndOnlyLocalOnesFollow(bool inWorld, float x)
    {
        var emitter = Emitter(
            $"""burst="1" shape="box" box-size="0" direction="0 0 1" speed="3" gravity="10" life="9" in-world="{inWorld}" """
        );
        // With this turn, gravity taken in the emitter's own space would pull sideways.
        emitter.Transform.EulerAngles = new(0, 0, 90);
        RunFrames();
        emitter.Transform.Position = new(10, 0, 0);
        RunSeconds(1);
        // One second gives a fall of 10 / 2 = 5 and a flight of 3; the move of 10 after the birth
        // shows in x only for a local particle.
        AssertNear(new(x, -5, 3), emitter.Bounds.Center, 0.15f);
    }

    [Fact]
    public void AMovingEmitterFillsItsWayButNotTheJumpBeforeItsFirstFrame()
    {
        var emitter = Emitter("""rate-per-metre="2" in-world="true" size="0" """);
        emitter.Transform.Position = new(100, 0, 0);
        RunFrames();
        emitter.Transform.Position = new(105, 0, 0);
        RunFrames();
        // 5 m at 2 per metre, laid each 0.5 m from 100.5 to 105; the jump to 100 would have added
        // 200.
        Assert.Equal(10, emitter.ParticleCount);
        Assert.Equal((100.5f, 105), (emitter.Bounds.Min.X, emitter.Bounds.Max.X));
    }

    [Fact]
    public void SizeAndColourFollowTheAge()
    {
        new SceneObject().AddComponent<Camera>().Transform.Position = new(0, 0, -10);
        Emitter("""burst="1" life="1" size="2" size-over-life="0:1 1:3" color="#ff0" color-over-life="#fff #f0f0" """);
        // The particle is born in the first frame, so 26 frames make an age of 0.5, where the
        // curve gives 2 and the size is 2 * 2 = 4.
        RunFrames(26);
        var corners = Assert.Single(DrawList.Passes[0].Transparent).Mesh.Vertices;
        AssertNear(new(4, 4, 0), corners[2].Position - corners[0].Position);
        Assert.True(corners[0].Color is { R: 255, G: 127 or 128, B: 0, A: 127 or 128 });
    }

    [Theory]
    [InlineData("0", 0.14f)]
    [InlineData("90", 1.68f)]
    public void AStretchedParticleIsDrawnAlongItsOrbit(string orbit, float reach)
    {
        new SceneObject().AddComponent<Camera>().Transform.Position = new(0, 0, -10);
        Emitter(
            $"""burst="1" life="9" shape="circle" radius="1" from-rim="true" direction="0 0 1" speed="0" orbit="{orbit}" form="stretched" stretch="1" size="0.1" """
        );
        RunFrames();
        var corners = Assert.Single(DrawList.Passes[0].Transparent).Mesh.Vertices;
        var spread = corners.Max(corner => corners.Max(other => Vector3.Distance(corner.Position, other.Position)));
        // At rest this is the diagonal of a 0.1 square. Orbiting at 90 degrees a second on a
        // radius of 1 gives a speed of 1.57, which is added to the 0.1.
        Assert.Equal(reach, spread, 0.05f);
    }

    [Fact]
    public void ATrailIsAsLongAsTheWayOfItsLifeAndThenDrawsIn()
    {
        var trail = Spawn("""<Template><Trail life="0.25" width="0" spacing="1" /></Template>""")
            .GetComponent<Trail>()!;
        for (var i = 1; i <= 50; i++)
        {
            trail.Transform.Position = new(i * 0.2f, 0, 0);
            RunFrames();
        }
        // At 10 m/s a life of 0.25 s leaves 2.5 m of trail.
        AssertNear(new(7.5f, 0, 0), trail.Bounds.Min);
        AssertNear(new(10, 0, 0), trail.Bounds.Max);

        RunSeconds(0.3);
        Assert.Equal(Vector3.Zero, trail.Bounds.Size);
    }

    private static ParticleEmitter Emitter(string settings) =>
        Spawn($"<Template><ParticleEmitter {settings} /></Template>").GetComponent<ParticleEmitter>()!;
}
