/*
 * Gives projectile tests their models, targets and a way to fire. The constructor ships a bullet,
 * a grenade and a looping smoke prefab with the effect and sound tables, then opens the archives;
 * it sets no bullet rows, so MonsterShootingTests adds its own. Fire sends a bullet on behalf of
 * an IDamageSource such as Source, and a Dummy in its way records what reached it. The factories
 * pool in static state, which Dispose releases.
 */
namespace Windfall.Game.Tests;

/// <summary>A running battle with a shooter, walls and dummies that remember each hit's factors.</summary>
public abstract class ProjectileTest : CharacterTest
{
    protected const string BulletModel = "entitys/bullets/test.prefab";
    protected const string GrenadeModel = "entitys/grenades/test.prefab";
    protected const string Smoke = "effects/bullets/test_smoke.prefab";

    protected ProjectileTest()
    {
        ShipFile(
            PathUtility.GetAbName(BulletModel),
            ArchiveOf($"""<Template resource="{BulletModel}"><Object name="Glow" /></Template>""")
        );
        ShipFile(
            PathUtility.GetAbName(GrenadeModel),
            ArchiveOf($"""<Template resource="{GrenadeModel}"><SphereCollider radius="0.1" /></Template>""")
        );
        ShipFile(
            PathUtility.GetAbName(Smoke),
            ArchiveOf(
                $"""<Template resource="{Smoke}"><ParticleEmitter loops="true" rate="10" life="0.5" /></Template>"""
            )
        );
        ShipTable("battle/effect/effect", "effectName");
        ShipTable("battle/sound/bullet/bullet_sound", "id");
        ShipTable("battle/effect/effectPathList", "id");
        OpenArchives();
        ResourcesDatabase.InitInstance();
    }

    public override void Dispose()
    {
        BulletFactory.ReleasePool(int.MaxValue);
        GrenadesFactory.ReleasePool(int.MaxValue);
        EffectFactory.ReleasePool(int.MaxValue);
        // Quality is static, so a test that raises it must not pass that on to the next one.
        XGameSetting.Quality = XGameSetting.EQuality.VeryLow;
        base.Dispose();
    }

    /// <summary>
    /// The capsule is 1.8 high around y 0.9, so it reaches from the given position up to 1.8 and a
    /// level shot at y 1 meets it. The deploy row is made in place and needs no table.
    /// </summary>
    protected static Dummy DummyAt(Vector3 position, ulong id)
    {
        var dummy = Spawn(
                """
                <Template layer="11">
                  <CapsuleCollider center="0 0.9 0" radius="0.4" height="1.8" />
                </Template>
                """
            )
            .AddComponent<Dummy>();
        dummy.SetDeploy(new MonsterDeploy { id = 900 });
        dummy.UniqueId = id;
        dummy.Transform.Position = position;
        return dummy;
    }

    /// <summary>
    /// The position is the box's centre, not its foot: a wall at y 1 covers -1 to 3. Its thin side
    /// faces along z, so it stops shots along that axis.
    /// </summary>
    protected static SceneObject WallAt(Vector3 position) =>
        Spawn(
            $"""<Template layer="24" position="{position.X} {position.Y} {position.Z}"><BoxCollider size="4 4 0.4" /></Template>"""
        );

    /// <summary>
    /// The bullet comes through a callback, so up to ten frames are given to it; after that the
    /// type check fails on null instead of waiting forever. Derived bullet types pass. The bullet
    /// returned is already in flight.
    /// </summary>
    protected Bullet Fire(int id, IDamageSource source, Vector3 from, Vector3 toward)
    {
        Bullet? made = null;
        BulletFactory.CreateBullet(id, source, ShootPrecise.Mid, bullet => made = bullet);
        for (var frame = 0; frame < 10 && !made; frame++)
            RunFrames();
        var bullet = Assert.IsType<Bullet>(made, exactMatch: false);
        bullet.Shoot(from, toward, 1, useWhipSound: false);
        return bullet;
    }

    /// <summary>A fixed attack of 100 in the name of a character.</summary>
    protected sealed class Source(Creature master) : IDamageSource
    {
        public float GetSourceAtk() => 100;

        public Creature? GetMaster() => master;
    }

    /// <summary>A monster that takes no harm and remembers the factors of each hit.</summary>
    public sealed class Dummy : SimpleMonster
    {
        /// <summary>
        /// Hit adds one entry to each of the three lists, so the same index in Hits, HitIds and
        /// Atks speaks of the same hit.
        /// </summary>
        public List<(float Factor, float Extra)> Hits { get; } = [];

        public List<int> HitIds { get; } = [];

        public List<float> Atks { get; } = [];

        /// <summary>
        /// Does not call the base, so a dummy loses no hit points here and can be hit again and
        /// again.
        /// </summary>
        public override float Hit(
            Creature? attacker,
            int hitId,
            int dieHitId,
            Vector3 attackPos,
            DamageParam damageParam,
            eDamageType damageType
        )
        {
            Hits.Add((damageParam.DamageFactor, damageParam.ExtraDamageFactor));
            HitIds.Add(hitId);
            Atks.Add(damageParam.AtkValue);
            return 0;
        }
    }
}
