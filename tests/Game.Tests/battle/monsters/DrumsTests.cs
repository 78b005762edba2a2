/*
 * Drives a drum monster, made from a shipped prefab and one row, and checks when its explosion
 * goes off. The constructor ships files and rows before it opens the archives and starts the
 * resource database. Each test then makes the local player, summons a drum through the factory and
 * acts on it. The streamer, the monster pool and the callback table are static, so Dispose empties
 * them for the next test.
 */
namespace Windfall.Game.Tests;

/// <summary>A drum that hits arm once, with its fuse from the first; and a car's push, which only hands it over.</summary>
public sealed class DrumsTests : CharacterTest
{
    private const string Model = "monsters/test/drum.prefab";
    private const int Drum = 601;

    public DrumsTests()
    {
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf(
                $"""<Template resource="{Model}" layer="11"><CapsuleCollider radius="0.4" height="1" /></Template>"""
            )
        );
        ShipTable("battle/effect/effectPathList", "id");
        SetRows<MonsterDeploy>(
            "id|name|entityClass|model|HP|MaxCacheCount|extra_param",
            $$"""{{Drum}}|油桶|Drums|{{Model}}|1|0|{"WaitTime":0.5,"BombRange":4,"DamageFac":1}"""
        );
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|1|1");
        SetRows<ChunkStreamerDeploy>("id|MonsterLoadTile|MonsterUnloadTile", "1|2|4");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        MonsterStreamer.Clear();
    }

    public override void Dispose()
    {
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        MonsterFactory.CreatorCallBackDictionary.Clear();
        base.Dispose();
    }

    [Fact]
    public void A_drum_hit_twice_blows_once_half_a_second_after_the_first_hit()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var drum = Summon(player);
        Assert.True(drum.ImmuneMgr.Get(ImmuneState.Hit), "a drum takes no damage");

        Hit(drum, player);
        var first = Clock.Time;
        RunSeconds(0.3);
        Hit(drum, player);
        Assert.True(drum.ReadyBomb);

        RunUntil(() => drum.Explosion!.Bombed);
        var fuse = Clock.Time - first;
        // The row's WaitTime is 0.5 s, counted from the first hit. Had the second hit, 0.3 s
        // later, restarted the fuse, the blast would come at about 0.8 s and miss this range.
        Assert.InRange(fuse, 0.48f, 0.58f);
    }

    [Fact]
    public void A_car_driven_from_here_that_pushes_a_drum_takes_it_over_without_arming_it()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var drum = Summon(player);
        // A summoned drum already has the local player as its master, so the mastery is cleared
        // first; otherwise the check on SyncMasterId would pass without any push.
        drum.LogicSetMaster(0);
        var car = new SceneObject("Car").AddComponent<VehiclesMonster>();
        var body = car.SceneObject.AddComponent<BoxCollider>();
        car.EnterExitCarMgr.Init(car, car.SceneObject.AddComponent<VehicleController>());
        car.EnterExitCarMgr.EnterCar(player, isDriver: true, seatIdx: VehEnterExitCar.DriverIndex);

        var own = drum.GetComponentInChildren<Collider>()!;
        ((IContactListener)drum).WhenContactBegins(new(own, body, default, Vector3.UnitX, Vector3.UnitX * 8));

        Assert.Equal(player.UniqueId, drum.SyncMasterId);
        Assert.False(drum.ReadyBomb);
        // One second is twice the row's fuse, so a drum armed by the push would have blown by now.
        RunSeconds(1);
        Assert.False(drum.Explosion!.Bombed);
    }

    private static void Hit(Drums drum, Character attacker) =>
        drum.Hit(attacker, 0, 0, Vector3.Zero, DamageParamPool.Create(1, 10, attacker)!, eDamageType.Bullet);

    private Drums Summon(Character creator)
    {
        SimpleMonster? made = null;
        MonsterFactory.CreateMonster(Drum, Vector3.Zero, Vector3.Zero, creator, monster => made = monster);
        RunUntil(() => made is { } monster && monster);
        return (Drums)made!;
    }
}
