/*
 * Places a car, returns it to the pool and places it again under a new uid while a driver is
 * already waiting for that uid. The second placement has to reuse the same object, seat the driver
 * and start the engine. ZoneCharacter holds the waiting riders in a static table, which Dispose
 * clears along with the streamer, the pool and the factory's callbacks.
 */
namespace Windfall.Game.Tests;

/// <summary>A car that comes back from the pool with a rider waiting for it.</summary>
public sealed class VehicleReuseTests : CharacterTest
{
    private const string Model = "monsters/test/car.prefab";
    private const int Car = 701;

    public VehicleReuseTests()
    {
        ShipFile(
            PathUtility.GetAbName(Model),
            ArchiveOf(
                $"""
                <Template resource="{Model}" layer="11">
                  <Body has-gravity="false" />
                  <VehicleController />
                  <BoxCollider size="2 1 4" />
                </Template>
                """
            )
        );
        ShipTable("battle/effect/effectPathList", "id");
        SetRows<MonsterDeploy>(
            "id|name|entityClass|model|HP|MaxCacheCount|extra_param",
            $$"""{{Car}}|越野车|VehiclesMonster|{{Model}}|100|1|{"MaxPassenger":4}"""
        );
        SetRows<MonsterAttrDeploy>("id|HP|ATK", "1|1|1");
        SetRows<ChunkStreamerDeploy>("id|MonsterLoadTile|MonsterUnloadTile", "1|2|4");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        MonsterStreamer.Clear();
    }

    public override void Dispose()
    {
        ZoneCharacter.Clear();
        MonsterStreamer.Clear();
        MonsterFactory.ReleasePool(int.MaxValue);
        MonsterFactory.CreatorCallBackDictionary.Clear();
        base.Dispose();
    }

    [Fact]
    public void A_rider_waiting_for_a_pooled_car_is_seated_with_its_engine_running()
    {
        var player = GamePlayer.ActiveCharacter = Player();
        var first = Place(player, uid: 9001);
        MonsterFactory.DestroyMonster(first, fromRelease: false);
        RunFrames();
        Assert.True(first.InCache);

        var driver = Join(9, team: 2);
        // Keyed by the uid of the car still to come, and entered before Place, because the seating
        // happens while that car is being made. The first car had 9001, so this entry cannot
        // concern it.
        ZoneCharacter.CarActionCallBacks[9002] = new(driver, VehEnterExitCar.DriverIndex);
        var car = Place(player, uid: 9002);

        Assert.Same(first, car);
        Assert.Same(driver, car.GetDriver());
        Assert.True(car.GetCarController()!.EngineRunning, "the rider's engine runs");
    }

    /// <summary>
    /// The master is passed for both character ids, while the uid is the caller's choice, so that a
    /// test can tie a waiting rider to one placement.
    /// </summary>
    private VehiclesMonster Place(Character master, ulong uid)
    {
        SimpleMonster? made = null;
        MonsterFactory.CreateMonsterClient(
            Car,
            Vector3.Zero,
            Quaternion.Identity,
            monster => made = monster,
            master.UniqueId,
            master.UniqueId,
            uid
        );
        RunUntil(() => made is { } monster && monster);
        return (VehiclesMonster)made!;
    }
}
