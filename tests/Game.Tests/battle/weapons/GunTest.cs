/*
 * Sets up a battle in which gun tests can arm characters without real game data. The constructor
 * ships one gun and one bullet prefab, opens the archives and then fills the gun, bullet and aim
 * tables with small in-memory rows. A deriving test takes a character from Shooter, hands it a gun
 * through Arm, and moves time on with RunWithTimers when it depends on one-shot timers. Timers,
 * pools and zone parameters are static, so Dispose empties them between tests.
 */
namespace Windfall.Game.Tests;

/// <summary>A battle with a few gun rows and a gun model, in which tests arm bare characters.</summary>
public abstract class GunTest : CharacterTest
{
    /// <summary>
    /// The ids key the GunBattleDeploy rows below; all but the last two, Unloadable and Modelless,
    /// also have a GunBodyDeploy row.
    /// </summary>
    protected const int Rifle = 1;
    protected const int Pistol = 2;
    protected const int Burst = 3;
    protected const int Laser = 4;
    protected const int Sniper = 5;
    protected const int TapGun = 6;
    protected const int Rail = 7;
    protected const int LockOn = 8;
    /// <summary>
    /// Its row names guns/missing.prefab, which the constructor does not ship, so there is no
    /// archive to load the model from.
    /// </summary>
    protected const int Unloadable = 9;
    /// <summary>
    /// Its model cell is empty, so unlike Unloadable the row names no prefab at all.
    /// </summary>
    protected const int Modelless = 10;

    private const string Model = "guns/test.prefab";
    private const string BulletModel = "entitys/bullets/test.prefab";

    protected GunTest()
    {
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf(
                $"""
                <Template resource="{Model}">
                  <GunSlotBind Muzzle="@Muzzle" />
                  <Object name="Muzzle" position="0 1 0.6" />
                </Template>
                """
            )
        );
        ShipFile(
            PathUtility.GetAbName(BulletModel),
            ArchiveOf($"""<Template resource="{BulletModel}"><Object name="Glow" /></Template>""")
        );
        ShipTable("battle/effect/effect", "effectName");
        ShipTable("battle/sound/bullet/bullet_sound", "id");
        ShipTable("battle/effect/effectPathList", "id");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        SetRows<GunSoundDeploy>("id");
        SetRows<GunTypeAimUIDeploy>("id");
        // The ids are the ones the gun rows refer to: 1 for plain guns, 60 and 61 for LockOn's two
        // bullets, 70 to 75 for Rail's stages and 99 for LockOn's TrackBulletId. The other columns
        // are equal in all rows, so only the id tells one bullet from another.
        SetRows<BulletDeploy>([
            "id|propsClass|model|velocity|firingRange|damageFactor",
            .. new[] { 1, 60, 61, 70, 71, 72, 73, 74, 75, 99 }.Select(id => $"{id}|Bullet|{BulletModel}|300|40|1"),
        ]);
        SetRows<GunTypeDeploy>("id|autoLookId", "AssaultRifle|1", "Pistol|1", "Sniper|1", "Shotgun|1");
        SetRows<AutoFireDeploy>("Id|PreciseType|PreciseValue_Tps|PreciseValue_Fps", "1|Angle|5|2");
        // Rows with a JSON param use the $$ raw string, where single braces are plain text and
        // double ones interpolate: the Sniper row begins with 5 and ends in {"fullTime": 1}. Cells
        // go by position, so a new column has to be added to the heading and to the rows alike.
        SetRows<GunBattleDeploy>(
            "id|gunType|BulletType|propsClass|fireType|model|bullets|shootDelay|takeOutTime|putDownTime|HeatSink|param",
            $"{Rifle}|AssaultRifle|AssaultBullet|Gun|FullAuto|{Model}|1,1|0|0.5|0.4|false|",
            $"{Pistol}|Pistol|PistolBullet|Gun|Single|{Model}|1,1|0|0.3|0.2|false|",
            $"{Burst}|AssaultRifle|AssaultBullet|Gun|ThreeShoot|{Model}|1,1|0|0.5|0.4|false|",
            $"{Laser}|AssaultRifle|PistolBullet|Gun|FullAuto|{Model}|1,1|0|0.5|0.4|true|",
            $$"""{{Sniper}}|Sniper|SniperBullet|SnipeGun|Single|{{Model}}|1,1|0|0.5|0.4|false|{"fullTime": 1}""",
            $"{TapGun}|AssaultRifle|AssaultBullet|Gun|ReleaseAuto|{Model}|1,1|0|0.5|0.4|false|",
            $$"""{{Rail}}|Sniper|SniperBullet|SnipeGun|Single|{{Model}}|1,1|0|0.5|0.4|false|{"fullTime": 99, "ChargedTime": [0.5, 1.2, 2], "MultistageBullet": [70, 71, 72, 73, 74, 75]}""",
            $$"""{{LockOn}}|Shotgun|ShotGunBullet|ShotGun|ShotGun|{{Model}}|60,61|0|0.5|0.4|false|{"LockTime": 0.3, "Radius": 10, "Angle": 60, "TrackBulletId": 99}""",
            $"{Unloadable}|Pistol|PistolBullet|Gun|Single|guns/missing.prefab|1,1|0|0.3|0.2|false|",
            $"{Modelless}|Pistol|PistolBullet|Gun|Single||1,1|0|0.3|0.2|false|"
        );
        // Only Pistol (10,10) and LockOn (0,0) fill scatteringAngleHorz; the other rows end one
        // cell early.
        SetRows<GunBodyDeploy>(
            "id|fireRate|clipCount|loadRate|loadRate_tactical|bulletCost|scatteringAngleHorz",
            $"{Rifle}|8,8|30,30|2,2|1.5,1.5|1,1",
            $"{Pistol}|3,3|12,12|1.5,1.5|1,1|1,1|10,10",
            $"{Burst}|10,10|30,30|2,2|1.5,1.5|1,1",
            $"{Laser}|10,10|20,20|4,4|2,2|1,1",
            $"{Sniper}|1,1|5,5|3,3|2.5,2.5|1,1",
            $"{TapGun}|1,1|30,30|2,2|1.5,1.5|1,1",
            $"{LockOn}|1,1|6,6|2,2|2,2|1,1|0,0",
            $"{Rail}|1,1|5,5|3,3|2.5,2.5|1,1"
        );
    }

    public override void Dispose()
    {
        // These go before the base teardown, while the battle that the timers and pooled objects
        // belong to still stands.
        TimerUtility.Clear();
        GunFactory.ReleasePool(int.MaxValue);
        BulletFactory.ReleasePool(int.MaxValue);
        ZoneParams.Clear();
        base.Dispose();
    }

    /// <summary>Queues the gun for the slot and runs frames until it has been made.</summary>
    protected Gun Arm(Character chr, int gunId, int slot)
    {
        chr.GunMgr.LogicPickUpGun(NewGunData(gunId), slot, fullBullet: true);
        // The pattern rules out null, the bare gun test asks the object's own bool conversion, and
        // the id check keeps a different gun already in the slot from ending the wait early.
        RunUntil(() => chr.GunMgr.GetGunByIndex(slot) is { } gun && gun && gun.Deploy.id == gunId);
        return chr.GunMgr.GetGunByIndex(slot)!;
    }

    /// <summary>Runs frames with the one-shot timers that the game fires after each of them.</summary>
    protected void RunWithTimers(double seconds)
    {
        // A frame counts as 0.02 s, so 0.5 s makes 25 passes. Rounding keeps a quotient a hair
        // above a whole number from adding a frame; 0.01 s gives 0.5, which rounds to even, so
        // nothing runs.
        for (var frame = 0; frame < Math.Round(seconds / 0.02); frame++)
        {
            RunFrames();
            TimerUtility.OnUpdate();
        }
    }

    protected static GunData NewGunData(int gunId)
    {
        var data = new GunData();
        data.SetLocalData(gunId);
        return data;
    }

    /// <summary>A local player standing on the ground, free to shoot.</summary>
    protected static Character Shooter()
    {
        var chr = Player();
        // The state is set directly, so a caller need not run frames until the character has
        // landed.
        chr.StateMgr.ForceState(EChrState.InGround);
        return chr;
    }
}
