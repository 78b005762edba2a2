/*
 * Checks how effects are created, returned to their pool and handed out again, using a short spark
 * and a spreading ring shipped as content. Create asks the factory for a spark and runs frames
 * until the callback delivers it; the tests then return, play or stock such sparks and look at
 * InCache and the factory's Made count. The pool is static, so Dispose releases it to keep one
 * test's effects out of the next.
 */
namespace Windfall.Game.Tests;

public sealed class EffectPoolTests : InstalledGameTest
{
    private const string Spark = "effects/spark.prefab";
    private const string Ring = "effects/drops/spread_ring.prefab";

    public EffectPoolTests()
    {
        // The single particle lives 0.5 s, which sets the times in the test of an effect's end:
        // nothing reported after 0.4 s, the end reported well before 2.4 s.
        ShipFile(
            PathUtility.GetAbName(Spark),
            ArchiveOf(
                $"""<Template resource="{Spark}"><ParticleEmitter burst="1" duration="0" life="0.5" /></Template>"""
            )
        );
        // The spread ring as the content has it.
        ShipFile(
            PathUtility.GetAbName(Ring),
            ArchiveOf(
                $"""
                <Template resource="{Ring}">
                  <Object name="Wave"><Decal blot="wave" radius="1" /><ProjectorDiffuse Duration="1.2" Projector="@" /></Object>
                </Template>
                """
            )
        );
        ShipTable("battle/effect/effect", "effectName");
        ShipTable(
            TableMgr.Registered[typeof(EffectDeploy)],
            "id\tpath",
            $"{(int)EffectDeploy.Type.KuoSanDist10}\t{Ring}"
        );
        ShipTable("battle/effect/effectPathList", "id");
        OpenArchives();
        ResourcesDatabase.InitInstance();
    }

    public override void Dispose()
    {
        EffectFactory.ReleasePool(int.MaxValue);
        base.Dispose();
    }

    [Fact]
    public void A_delayed_return_does_not_take_an_effect_from_its_next_owner()
    {
        var effect = Create();
        effect.Transform.LocalScale = new(3);
        // The first call schedules a return in one second and the second returns the effect at
        // once. The scheduled one must lapse, or it would take the effect from whoever receives it
        // next; two seconds are run to pass its time.
        EffectFactory.DestroyEffect(effect, 1);
        EffectFactory.DestroyEffect(effect);

        Assert.Same(effect, Create());
        // The scale of 3 set by the former owner must not reach the next one.
        Assert.Equal(Vector3.One, effect.Transform.LocalScale);
        RunSeconds(2);
        Assert.True(effect.SceneObject.IsActive);

        EffectFactory.DestroyEffect(effect, 1);
        RunSeconds(1.1);
        Assert.True(effect.InCache && !effect.SceneObject.IsActive);
    }

    [Fact]
    public void An_effect_reports_its_end_and_then_returns_itself()
    {
        var (effect, pooledAtEnd) = (Create(), new List<bool>());
        effect.AutoDestory(true);
        // Notes whether the effect was already pooled when it reported its end. A list of exactly
        // one false means one report, made before the return.
        effect.Play(ended => pooledAtEnd.Add(ended.InCache));

        RunSeconds(0.4);
        Assert.Empty(pooledAtEnd);
        RunSeconds(2);
        Assert.Equal([false], pooledAtEnd);
        Assert.True(effect.InCache);
    }

    [Fact]
    public void Leaving_a_scene_pools_what_fits_and_destroys_the_rest()
    {
        var effects = Enumerable.Range(0, 100).Select(_ => Create()).ToList();
        EffectFactory.BackAllToPool();

        // The exclusive or demands that an effect is either pooled or destroyed, never both or
        // neither. The range of 1 to 99 then shows that both happen, so 100 must exceed what the
        // pool holds.
        Assert.All(effects, effect => Assert.True(effect.InCache ^ effect.IsDestroyed));
        Assert.InRange(effects.Count(effect => effect.InCache), 1, 99);
    }

    [Fact]
    public void A_placement_waits_for_its_own_effect_and_only_then_serves_another()
    {
        // With both pools emptied, neither request finds a ready spark, so the first placement is
        // still waiting when the second is made and must not be reused for it.
        EffectFactory.ReleasePool(int.MaxValue);
        Pool.Clear(typeof(EffectPlacement));
        var left = EffectPlacement.At(new Vector3(-2, 0, 0));
        EffectFactory.CreateEffect(Spark, left.Notify);
        var right = EffectPlacement.At(new Vector3(2, 0, 0));
        EffectFactory.CreateEffect(Spark, right.Notify);
        Assert.NotSame(left, right);

        RunFrames(10);
        Assert.Equal([-2f, 2], Scenes.FindAll<Effect>().Select(effect => effect.Transform.Position.X).Order());
        // Once both effects have been placed, the placements go back, so a new request gets one of
        // these two objects.
        Assert.Contains(Pool.New<EffectPlacement>(), new[] { left, right });
    }

    [Fact]
    public void Stocked_copies_serve_the_first_requests_and_only_the_next_is_copied()
    {
        EffectFactory.StockAhead(Spark, 3);
        // Made counts copies, so it must stay put while the three stocked ones are served and rise
        // by one for the fourth.
        var made = EffectFactory.Made;

        var served = Enumerable.Range(0, 3).Select(_ => Create()).ToList();
        Assert.Equal((3, made), (served.Distinct().Count(), EffectFactory.Made));
        Create();
        Assert.Equal(made + 1, EffectFactory.Made);
    }

    /// <summary>An area's ring grows on the ground from 1 m to the radius that its player gives, then goes.</summary>
    [Fact]
    public void A_spread_ring_grows_to_the_radius_given_to_it()
    {
        var holder = new SceneObject("Hunter");
        EffectFactory.PlaySpreadEffect(holder.Transform, 7);
        RunFrames(3);
        var ring = holder.GetComponentInChildren<Decal>()!;
        Assert.InRange(ring.Radius, 1, 1.5f);

        RunSeconds(0.6);
        // The ring grows from 1 to 7 in 1.2 s, so after about 0.6 s it is near 1 + 6 / 2 = 4. By
        // 1.3 s it has reached 7 and its decal is switched off.
        Assert.InRange(ring.Radius, 3.5f, 4.5f);
        RunSeconds(0.7);
        Assert.Equal((7f, false), (ring.Radius, ring.Enabled));
    }

    private Effect Create()
    {
        Effect? made = null;
        EffectFactory.CreateEffect(Spark, effect => made = effect);
        // Frames run just while the effect is missing, ten at most; if none has come by then, the
        // type check fails on null.
        for (var frame = 0; frame < 10 && !made; frame++)
            RunFrames();
        return Assert.IsType<Effect>(made);
    }
}
