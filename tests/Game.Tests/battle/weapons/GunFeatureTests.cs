/*
 * Exercises the special actions that table rows attach to a gun, by calling the feature manager's
 * hooks directly instead of firing or reloading for real. The constructor writes one row for each
 * case, and a test picks its rows by id through Features, on a bare gun built by Gun. Because
 * nothing but the hooks runs, the tests must lower the clip themselves and call OnUpdate,
 * OnGunLogicShoot and OnReleaseFireBtn in the order a real gun would. The shock wave also needs a
 * shipped effect, a floor and other characters.
 */
namespace Windfall.Game.Tests;

public sealed class GunFeatureTests : CharacterTest
{
    private const string Boom = "effects/test_boom.prefab";

    public GunFeatureTests()
    {
        ShipFile(
            PathUtility.GetAbName(Boom),
            ArchiveOf(
                $"""<Template resource="{Boom}"><ParticleEmitter burst="1" duration="0" life="0.2" /></Template>"""
            )
        );
        ShipTable("battle/effect/effectPathList", "id");
        SetRows<EffectSoundDeploy>("effectName");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        // Rows 4 and 5 are the bad ones: a class name that does not exist, with spaces round it,
        // and a blank one.
        SetRows<GunFeatureDeploy>(
            "id|actionClass|actionParam",
            """1|RecoverBullet|{"addBuletPerSec": 5}""",
            """2|ShootAllBullet|{"ShootCount": 7}""",
            "3|BanHighPrecise|{}",
            "4| Nothing |{}",
            "5|  |",
            $$"""6|SonicBoom|{"Effect": "{{Boom}}", "Radius": 5, "DamageFactor": 1}"""
        );
    }

    // The pool outlives the test, and what is left in it belongs to a world that has gone.
    public override void Dispose()
    {
        EffectFactory.ReleasePool(int.MaxValue);
        base.Dispose();
    }

    [Fact]
    public void An_idle_gun_refills_its_clip_each_second_up_to_its_size()
    {
        var gun = Gun(clip: 12, size: 30);
        var features = Features(gun, 1);
        var clips = new List<int>();
        RunFrames();
        for (int second = 0; second < 4; second++)
        {
            features.OnUpdate();
            clips.Add(gun.ReloadMgr.ClipCount);
            // Slightly more than a second, so that the next update is surely past the one-second
            // mark.
            RunSeconds(1.02);
        }

        // Five bullets a second from 12 give 17, 22 and 27; the fourth step would give 32 and
        // stops at the size of 30.
        Assert.Equal([17, 22, 27, 30], clips);
    }

    [Fact]
    public void A_burst_cannot_be_cut_short_until_it_has_fired_or_the_clip_is_empty()
    {
        var gun = Gun(clip: 11, size: 30);
        var features = Features(gun, 2);
        // True means that the release is held back, and it already is before the first shot.
        Assert.True(features.CheckBreakReleaseFireImpl());

        var held = new List<bool>();
        for (int shot = 0; shot < 7; shot++)
        {
            // The hook only reports a shot, so the bullet is taken by hand, and first, since the
            // feature looks at what is left in the clip.
            gun.ReloadMgr.ClipCount--;
            features.OnGunLogicShoot();
            held.Add(features.CheckBreakReleaseFireImpl());
        }
        // The seventh shot completes the ShootCount of 7 and frees the release; the clip then
        // stands at 11 - 7 = 4.
        Assert.Equal([true, true, true, true, true, true, false], held);

        // With four bullets left the burst ends with the clip, and the next press is a plain gun's.
        features.OnReleaseFireBtn();
        // The release has reset the shot count, so a new burst is held again.
        Assert.True(features.CheckBreakReleaseFireImpl());
        for (int shot = 0; shot < 4; shot++)
        {
            gun.ReloadMgr.ClipCount--;
            features.OnGunLogicShoot();
        }
        features.OnReleaseFireBtn();
        Assert.False(features.CheckBreakReleaseFireImpl());
    }

    [Fact]
    public void Features_answer_in_the_order_of_the_row_and_a_bad_one_is_named_and_skipped()
    {
        // Id 9 has no row at all, and the order 3 before 1 shows that the ids given decide the
        // order, not their size.
        var features = Features(Gun(clip: 0, size: 10), 3, 9, 4, 5, 1);

        Assert.Equal(
            [typeof(GunAction_BanHighPrecise), typeof(GunAction_RecoverBullet)],
            features.Actions.Select(action => action.GetType())
        );
        Assert.True(features.CheckBanGunHighPrecise());
        // The text up to the closing bracket and the space after it is a log prefix and is cut
        // off. The blank class of row 5 logs nothing, and the missing spaces round "Nothing" show
        // that names are trimmed.
        Assert.Equal(
            ["cant find GunFeatureDeploy id:9", "CreateInstance GunAction Is Null：Nothing"],
            TakeErrors().Select(error => error[(error.IndexOf(']') + 2)..])
        );
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shock_wave_pushes_out_and_hurts_all_round_but_never_its_own_user(bool userIsThePlayer)
    {
        // Held by someone else, the wave that this client runs reaches the player like anyone else.
        var player = Player();
        var gun = Gun(clip: 0, size: 10, userIsThePlayer ? player : Join(6, team: 3));
        var user = gun.Master!;
        // The second character is a teammate or the player himself, so the wave is shown to reach
        // friends as well as enemies.
        var (other, enemy) = (userIsThePlayer ? Join(8, PlayerTeam) : player, Join(9, team: 2));
        (other.Transform.Position, enemy.Transform.Position) = (new(0, 0, 2), new(-3, 0, 0));
        var features = Features(gun, 6);
        // A floor whose top lies at y 0: the centre is at -0.5 and the box is 1 high.
        Spawn("""<Template layer="23"><BoxCollider center="0 -0.5 0" size="40 1 40" /></Template>""");
        RunSeconds(0.2);

        // The wave goes off at the start of a reload, so the hook is called in place of a real
        // one.
        features.BeforeGunReload(user, gun);
        RunSeconds(0.5);
        Assert.Equal([100, 99, 99], new[] { user, other, enemy }.Select(chr => chr.AttrMgr.GetCurHp()));
        Assert.Equal(Vector3.Zero, user.Transform.Position.Flat);
        // Both are pushed straight away from the user to the edge of the radius of 5, from 2 and 3
        // metres out alike.
        AssertNear(new(0, 0, 5), other.Transform.Position.Flat);
        AssertNear(new(-5, 0, 0), enemy.Transform.Position.Flat);
    }

    /// <summary>
    /// Builds a gun without loading a model. The clip is set after its size and after Bind, and
    /// without a holder the gun goes to a new player.
    /// </summary>
    private static Gun Gun(int clip, int size, Character? holder = null)
    {
        var gun = new SceneObject("Gun").AddComponent<Gun>();
        gun.Deploy = new() { fireType = FireType.FullAuto };
        gun.Bind(holder ?? Player(), CommonSlot.MainGun);
        gun.ReloadMgr.SetMaxClipCount(size, bRestClip: false);
        gun.ReloadMgr.ClipCount = clip;
        return gun;
    }

    private static GunFeatureMgr Features(Gun gun, params int[] ids)
    {
        var features = new GunFeatureMgr(gun);
        features.Init(ids);
        return features;
    }
}
